using Tarnwick.Engine;
using UIContexts;

namespace Custom.UI.ManualAnimators;

/// <summary>
/// An on-demand animation placed on a screen's object: it says whether its show or hide is
/// running. The screen collects the ones with <see cref="m_awaitOnSwitch"/> set when it is
/// created, and a state switch waits for them (a running show before the hide starts, a hide
/// until it has finished).
/// </summary>
public abstract class UIBaseManualAnimator : Behaviour, IManualAnimator
{
    /// <summary>Whether a state switch waits for this animator (set in the scene; on by default).</summary>
    public bool m_awaitOnSwitch = true;

    /// <summary>Whether a state switch waits for this animator.</summary>
    public bool awaitOnSwitch => m_awaitOnSwitch;

    /// <summary>True while a manual show runs.</summary>
    public abstract bool showInProgress { get; }

    /// <summary>True while a manual hide runs.</summary>
    public abstract bool hideInProgress { get; }
}
