namespace Tarnwick.Game.Tests.Prefs;

/// <summary>Tests that touch the process-wide store, registry or log run one at a time.</summary>
[CollectionDefinition(name, DisableParallelization = true)]
public sealed class PrefsCollection
{
    public const string name = "Prefs";
}
