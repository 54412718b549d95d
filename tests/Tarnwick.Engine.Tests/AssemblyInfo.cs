// Engine log listeners are process-wide; tests that read the log must not see other tests' lines.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
