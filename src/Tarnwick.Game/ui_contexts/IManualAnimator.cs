namespace UIContexts;

/// <summary>
/// An on-demand animation on a screen's own object (list staggers, a second pair of triggers).
/// A screen collects the ones with <see cref="awaitOnSwitch"/> set when it is created, and a
/// switch waits while any of them reports a show or hide in progress.
/// </summary>
public interface IManualAnimator
{
    /// <summary>Whether a switch waits for this animator.</summary>
    bool awaitOnSwitch { get; }

    /// <summary>True while a manual show animation runs.</summary>
    bool showInProgress { get; }

    /// <summary>True while a manual hide animation runs.</summary>
    bool hideInProgress { get; }
}
