using Prefs;
using Services;
using Tarnwick.Engine;

namespace States;

/// <summary>
/// The state machine's start state: the player's sound setting takes effect before the first
/// frame, then the state waits for the boot to report the configuration loaded (so the first
/// screen shows in the player's language), shows a come-back reminder that fell due since the
/// last run, and moves on, to the main menu unless the boot asked for something else. The place for the rest of the boot flow (sign-in, consent, the tutorial
/// for a new player) to go between loading and the first real state.
/// </summary>
public sealed class MainMenuLoadingState : BaseLoadingState
{
    /// <summary>
    /// Where the game goes once loaded; null: the main menu. The program's start-up flags set it
    /// to go straight into a run.
    /// </summary>
    public Action? next;

    bool m_loaded, m_left;

    /// <summary>True once the configuration has been reported loaded.</summary>
    public bool loaded => m_loaded;

    protected override void OnActivate()
    {
        // No cue and no music may sound before the player's mute setting is applied.
        if (SoundManager.hasInstance) SoundManager.instance!.Unmute();
        if (m_loaded) Leave();
    }

    /// <summary>The boot reports the configuration loaded: the game moves on if this state is current (else as soon as it is).</summary>
    public void ConfigurationLoaded()
    {
        m_loaded = true;
        if (isCurrent) Leave();
    }

    void Leave()
    {
        if (m_left) return;
        m_left = true;
        ShowDueReminder();
        if (next is { } go)
        {
            try { go(); }
            catch (Exception e) { Log.Exception(e); }
            return;
        }
        SwitchState<MainMenuState>(true);
    }

    // A come-back reminder that fell due while the game was closed has no phone to pop up on:
    // the game shows it once, in the notice strip, and takes it out of the schedule.
    void ShowDueReminder()
    {
        if (ComeBackReminders.TakeDue(Notifications.scheduler, world.application.localNow) is not { } due) return;
        var text = string.IsNullOrWhiteSpace(due.title) ? due.text : due.title + " " + due.text;
        UIContexts.NoticeBanner.Show(text.Trim());
    }
}
