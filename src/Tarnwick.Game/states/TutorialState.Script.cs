using System.Collections;
using Gameplay;
using Localization;
using Prefs;
using Services;
using Tarnwick.Engine;
using Tarnwick.Services;
using UIContexts;
using Utils;

namespace States;

// The tutorial's script: one routine on the state, every wait in real time (time stands still in
// one step), each condition tested once a frame.
public sealed partial class TutorialState
{
    /// <summary>Size of the hints' text.</summary>
    const float hintSize = 0.65f;

    IEnumerator TutorialFlow()
    {
        LogAnalytics(AnalyticsEvents.tutorialBegin);
        Activate<UITutorial>();
        SetPhase(-1);
        m_level = SpawnTarget(aimBlock);

        Say("tutor_start", () => started = true);
        while (!started) yield return null;
        yield return new WaitForSecondsRealtime(0.5f);
        Say("tutor_1", () => started2 = true);
        while (!started2) yield return null;
        yield return new WaitForSecondsRealtime(0.5f);

        // Two marked throws at the first target.
        SetPhase(0);
        while (phase < 1) yield return null;
        yield return new WaitForSecondsRealtime(0.4f);
        SpawnHint(m_leftTapPos, "bonus_good".Localized(), Color.white, false, hintSize);
        yield return new WaitForSecondsRealtime(1.2f);
        SetPhase(2);
        while (phase < 3) yield return null;
        yield return new WaitForSecondsRealtime(0.4f);
        SpawnHint(m_rightTapPos, "bonus_good".Localized(), Color.white, false, hintSize);
        yield return new WaitForSecondsRealtime(1.2f);

        // The cut that lets a piece fall, in slow motion, then frozen for one more throw.
        DestroyPieces();
        m_level = SpawnTarget(fallBlock);
        SetPhase(4);
        while (phase < 5) yield return null;
        SlowGravity();
        yield return new WaitForSecondsRealtime(0.4f);
        SpawnHint(m_centralTap, "bonus_good".Localized(), Color.white, false, hintSize);
        yield return new WaitForSecondsRealtime(1.1f);
        world.time.timeScale = 0f;
        Say("tutor_2", () => tutor2Showed = true);
        while (!tutor2Showed) yield return null;
        SetPhase(6);
        while (phase < 7) yield return null;
        world.time.timeScale = 1f;
        RestoreGravity();
        yield return new WaitForSecondsRealtime(0.4f);
        SpawnHint(m_additionalTap, "bonus_perfect".Localized(), Color.white, false, hintSize);
        yield return new WaitForSecondsRealtime(1f);

        // Free throws with the knife, then with the mace; a lost solid piece is warned about.
        SetPhase(8);
        warning = false;
        StartFailWatch();
        Say("tutor_3", () => maceTutor1 = true);
        while (!maceTutor1 || warning) yield return null;
        DestroyPieces();
        m_level = SpawnTarget(maceBlock.Count > 0 ? maceBlock[0] : null);
        while (DestructibleObject.hasActiveBlocks() || warning) yield return null;

        while (warning) yield return null;
        SetPhase(9);
        Say("tutor_4", () => maceTutor2 = true);
        while (!maceTutor2 || warning) yield return null;
        m_level = SpawnTarget(maceBlock.Count > 1 ? maceBlock[1] : null);
        while (DestructibleObject.hasActiveBlocks() || warning) yield return null;

        while (warning) yield return null;
        Say("tutor_5", () => maceTutor3 = true);
        while (!maceTutor3 || warning) yield return null;

        Finish();
    }

    // The tutorial is done for good, and the first run starts (the menu below it in the history).
    void Finish()
    {
        if (GamePrefs.instance?.player is { } player)
        {
            player.tutorialFinished = true;
            // Finished holds for this launch even when it cannot be stored.
            try { player.Save(); }
            catch (Exception e) { Log.Exception(e); }
        }
        DestroyPieces();
        StopFailWatch();
        if (StatesManager.instance is not { } states) return;
        states.ClearStacks();
        if (states.GetState<MainMenuState>() is { } menu) states.Push(menu);
        states.Switch<StruggleGameState>(true, StartFirstRun);
    }

    static void StartFirstRun()
    {
        StatesManager.game?.StartNewGame();
        Say("tutor_6", () =>
        {
            ContextManager.instance?.Get<UIGameHUD>()?.PlayBulletsAnimation();
            if (GamePrefs.instance?.player is { } player) player.shieldCount = 5;
        });
        LogAnalytics(AnalyticsEvents.tutorialComplete);
    }

    // Each step and message is in the log, to follow a player's way through the tutorial.
    void SetPhase(int value)
    {
        phase = value;
        Log.Info("Tutorial phase " + value);
    }

    static void Say(string key, Action onClose)
    {
        Log.Info("Tutorial message: " + key);
        UIDialog.Show(key.Localized(), () =>
        {
            Log.Info("Tutorial message closed: " + key);
            onClose();
        });
    }

    // Analytics never interrupts the tutorial.
    static void LogAnalytics(string name)
    {
        try { Analytics.instance?.LogEvent(name); }
        catch (Exception e) { Log.Exception(e); }
    }
}
