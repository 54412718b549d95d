using System.Collections;
using Localization;
using Prefs;
using Services;
using SharedConfigs;
using Tarnwick.Engine;
using Tarnwick.Services;
using UIContexts;
using Utils;

namespace States;

/// <summary>
/// The state machine's start state: the boot between the working scene and the first real state.
/// On entry it sets the frame rate, applies the player's mute setting before anything can sound,
/// and loads the shared configuration behind the waiting overlay (with its progress bar); then it
/// starts the analytics client's check without waiting for it, signs in to the game services (two
/// attempts, each waited for up to <see cref="signInWaitSeconds"/>), merges the cloud copy of the
/// player's data on success, and moves on to the consent state. A come-back reminder that fell due
/// while the game was closed shows once, in the notice strip. The program's start-up flags can
/// send it straight into a run instead (<see cref="next"/>), past sign-in, consent and tutorial.
/// </summary>
public sealed class MainMenuLoadingState : BaseLoadingState
{
    /// <summary>Sign-in attempts per launch.</summary>
    public const int signInAttempts = 2;
    /// <summary>Seconds of game time one sign-in attempt is waited for.</summary>
    public const float signInWaitSeconds = 10f;
    /// <summary>Seconds of real time the overlay shows before the first sign-in attempt.</summary>
    public const float signInLeadSeconds = 2f;
    /// <summary>Frames per second the game asks for.</summary>
    public const int frameRate = 60;

    /// <summary>
    /// Where the game goes once the configuration has loaded, instead of signing in and asking for
    /// consent; null: the whole boot. The program's start-up flags set it to go straight into a run.
    /// </summary>
    public Action? next;

    bool m_loaded, m_left;
    // The sign-in routine's budget and its wait: the attempt's result handler ends both.
    int m_attemptsLeft;
    bool m_waiting;
    int m_mainThread;

    /// <summary>True once the configuration has been reported loaded.</summary>
    public bool loaded => m_loaded;

    /// <summary>Sign-in attempts left in the running routine (0 once signed in and merged, or out of attempts).</summary>
    public int attemptsLeft => m_attemptsLeft;

    protected override void OnActivate()
    {
        m_mainThread = Environment.CurrentManagedThreadId;
        // The desktop keeps the window the player asked for (the full-screen flag), and the
        // system's own screen saver settings decide about sleep.
        world.screen.targetFrameRate = frameRate;
        var player = GamePrefs.instance?.player;
        // No cue and no music may sound before the player's mute setting is applied.
        if (SoundManager.hasInstance) SoundManager.instance!.Unmute();
        // A player who refused consent on an earlier launch gets no event written, even before
        // the consent state turns collection off.
        if (player?.gdprStatus == 1) Analytics.StopCollecting();
        if (m_loaded)
        {
            Continue();
            return;
        }
        // The texts are not loaded yet, so the overlay shows no words.
        ScreenBlocker.Add("...");
        ScreenBlocker.SetProgress(0f);
        ClientConfigManager.Initialize(_ => ConfigurationLoaded(), true, progress => ScreenBlocker.SetProgress(progress));
    }

    /// <summary>The configuration has loaded (whether or not completely): the boot goes on.</summary>
    public void ConfigurationLoaded()
    {
        if (m_loaded) return;
        m_loaded = true;
        ScreenBlocker.SetProgress(null);
        ScreenBlocker.Remove();
        if (isCurrent) Continue();
    }

    void Continue()
    {
        if (m_left) return;
        m_left = true;
        StartAnalytics();
        ShowDueReminder();
        if (next is { } go)
        {
            try { go(); }
            catch (Exception e) { Log.Exception(e); }
            return;
        }
        StartRoutine(SignIn());
    }

    /// <summary>Starts the analytics client's check; the handle is set on the worker that reports back. Nothing waits for it.</summary>
    static void StartAnalytics()
    {
        if (Analytics.client is not { } client) return;
        try
        {
            client.CheckDependencies(status =>
            {
                try
                {
                    if (status != AnalyticsStatus.Available)
                    {
                        Log.Error($"Could not resolve all analytics dependencies: {status}");
                        Analytics.instance = null;
                    }
                    else Analytics.instance = client;
                }
                catch (Exception e) { Log.Exception(e); }
            });
        }
        catch (Exception e) { Log.Exception(e); }
    }

    IEnumerator SignIn()
    {
        ScreenBlocker.Add("...");
        yield return new WaitForSecondsRealtime(signInLeadSeconds);
        ScreenBlocker.Remove();

        m_attemptsLeft = signInAttempts;
        while (GameServices.client is { } client && m_attemptsLeft > 0)
        {
            Log.Info("Try to auth iter: " + (signInAttempts - m_attemptsLeft));
            var attempt = new Attempt(this);
            m_waiting = true;
            ScreenBlocker.Add("sync_wait".Localized());
            try { client.Authenticate(attempt.Answer); }
            catch (Exception e)
            {
                m_waiting = false;
                attempt.CloseOverlay();
                Log.Exception(e);
                m_attemptsLeft--;
                break;
            }
            m_attemptsLeft--;
            ScreenBlocker.Add("sync_wait".Localized());
            float started = world.time.time;
            while (m_waiting && world.time.time - started <= signInWaitSeconds) yield return null;
            yield return new WaitForSeconds(1f);
            // An answer that never comes must not keep the overlay up for the rest of the game: the
            // attempt's own request closes here, and a late answer finds it closed.
            attempt.CloseOverlay();
            ScreenBlocker.Remove();
        }

        yield return null;
        SwitchState<GDPRState>(true);
    }

    void HandleAnswer(Attempt attempt, bool success)
    {
        Log.Info("Auth try result: " + (success ? "True" : "False"));
        attempt.CloseOverlay();
        if (!success)
        {
            m_waiting = false;
            return;
        }
        Prefs.Models.PlayerModel.LoadFromCloud(() =>
        {
            m_waiting = false;
            m_attemptsLeft = 0;
        });
    }

    /// <summary>One sign-in attempt: its answer reaches the main thread once, and its overlay request closes once.</summary>
    sealed class Attempt(MainMenuLoadingState state)
    {
        bool m_answered, m_overlayOpen = true;

        public void Answer(bool success)
        {
            if (Environment.CurrentManagedThreadId != state.m_mainThread)
            {
                TimeController.instance?.CallFromMainThread(Answer, success);
                return;
            }
            if (m_answered) return;
            m_answered = true;
            state.HandleAnswer(this, success);
        }

        public void CloseOverlay()
        {
            if (!m_overlayOpen) return;
            m_overlayOpen = false;
            ScreenBlocker.Remove();
        }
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
