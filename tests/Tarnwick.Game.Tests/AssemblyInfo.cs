// The game's singletons and the engine's log listeners are class-level: tests run one at a time.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
