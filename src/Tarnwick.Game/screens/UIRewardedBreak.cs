using System.Globalization;
using Binding.Base;
using Tarnwick.Services;

namespace UIContexts;

/// <summary>
/// The rewarded break on screen: a full-screen card with a countdown of the break's seconds and
/// a close button. It tells the break when it is on view, when the countdown ran out (the
/// reward is earned) and when the player closed it; closing before the end earns nothing.
/// Opened by the video client through <see cref="Show"/>, drawn in front of every screen.
/// </summary>
public sealed class UIRewardedBreak : BaseContext
{
    /// <summary>Whole seconds left, as text ("0" once the reward is earned).</summary>
    public StringProperty m_secondsLeft = new();
    /// <summary>How much of the break has passed, 0 to 1.</summary>
    public FloatProperty m_progress = new();
    /// <summary>The countdown ran out and the reward is earned.</summary>
    public BoolProperty m_rewardEarned = new();

    RewardedBreak? m_break;
    double m_shownAt = double.NaN;

    /// <summary>The break on screen, or null.</summary>
    public RewardedBreak? current => m_break;

    /// <summary>
    /// Puts <paramref name="rewardedBreak"/> on screen (forced: a video may start while a switch
    /// runs). False when it cannot be shown; the caller then closes the break itself.
    /// </summary>
    public static bool Show(RewardedBreak rewardedBreak)
    {
        if (ContextManager.instance is not { } manager) return false;
        if (manager.Get<UIRewardedBreak>() is { isActive: true, m_break: { isClosed: false } previous }) previous.ReportClosed();
        var screen = manager.Activate<UIRewardedBreak>(false, true);
        if (screen is null) return false;
        screen.m_break = rewardedBreak;
        screen.m_shownAt = double.NaN;
        screen.m_rewardEarned.value = false;
        screen.m_progress.value = 0;
        screen.m_secondsLeft.value = SecondsText(rewardedBreak.seconds);
        // Already on view, the screen gets no new show notification: the break starts now.
        if (screen.isActive) screen.OnShow();
        return true;
    }

    protected override void OnShow()
    {
        m_shownAt = world.time.realtimeSinceStartupAsDouble;
        m_break?.ReportShown();
    }

    protected override void Update()
    {
        if (m_break is null || double.IsNaN(m_shownAt)) return;
        var elapsed = world.time.realtimeSinceStartupAsDouble - m_shownAt;
        var seconds = Math.Max(m_break.seconds, 0.001f);
        m_progress.value = (float)Math.Clamp(elapsed / seconds, 0, 1);
        var left = Math.Max(0, m_break.seconds - elapsed);
        m_secondsLeft.value = SecondsText(left);
        if (left <= 0 && !m_rewardEarned.value) m_rewardEarned.value = m_break.ReportWatched();
    }

    static string SecondsText(double seconds) => ((int)Math.Ceiling(seconds - 1e-6)).ToString(CultureInfo.InvariantCulture);

    /// <summary>The close button: the break ends, rewarded only if its countdown had run out.</summary>
    public void HandleClose()
    {
        CloseBreak();
        Deactivate(this, true);
    }

    /// <summary>The back key closes the break as its button does.</summary>
    public override bool TryGoBack()
    {
        if (isActive) HandleClose();
        return false;
    }

    // However the screen goes (a state switch, a scene load), the client must hear the close.
    protected override void OnDeactivate() => CloseBreak();

    protected override void OnDestroy()
    {
        CloseBreak();
        base.OnDestroy();
    }

    void CloseBreak()
    {
        var b = m_break;
        m_break = null;
        m_shownAt = double.NaN;
        b?.ReportClosed();
    }
}
