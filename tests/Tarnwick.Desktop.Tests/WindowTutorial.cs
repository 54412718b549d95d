using System.Diagnostics;
using System.Numerics;
using States;
using Tarnwick.Game.UIResources;
using UIContexts;

namespace Tarnwick.Desktop.Tests;

/// <summary>
/// A new player's way through the consent question and the tutorial in a real window, as a player
/// goes: the agree button, the marked taps, free throws under the targets' pieces, and Escape for
/// each message. Each step waits for the log line that shows the game took it.
/// </summary>
static class WindowTutorial
{
    // The free-throw targets' pieces, canvas units from the centre: where a player taps under them.
    static readonly float[] knifeTargets = [-260, -130, 0, 130, 260];
    static readonly float[] maceTargets = [-220, 0, 220];
    const float freeThrowY = -300;

    static Vector2 Canvas(Vector2 world) => world * UITutorial.canvasUnitsPerWorldUnit;

    /// <summary>From the first launch's start to the consent question on view, grown in whole.</summary>
    public static void ReachConsent(WindowGame game)
    {
        game.WaitForLog("State MainMenuLoadingState -> GDPRState", 60, "the boot did not reach the consent step");
        game.WaitForLog("Screen UIPrivacyDialog shown", 20, "the consent question did not show");
        game.WaitForLog("Screen UIPrivacyDialog ready", 20, "the consent question did not finish showing");
    }

    /// <summary>Agrees, and goes on to the first marker (the hand pointing at it).</summary>
    public static void AgreeAndReachFirstMarker(WindowGame game)
    {
        game.Retry(() => game.window.Click(UIPrivacyDialogBuilder.yesButtonCenter), "State GDPRState -> TutorialState", "agreeing did not start the tutorial",
            ready: "Screen UIPrivacyDialog ready");
        CloseMessage(game, "tutor_start");
        CloseMessage(game, "tutor_1");
        game.WaitForLog("Tutorial screen at phase 0", 10, "the first marker did not come");
    }

    /// <summary>From the first marker to the first run, with its message closed.</summary>
    public static void FinishIntoFirstRun(WindowGame game)
    {
        TapMarker(game, TutorialState.leftTapAt, 0, "the left marker did not throw");
        TapMarker(game, TutorialState.rightTapAt, 2, "the right marker did not throw");
        TapMarker(game, TutorialState.centralTapAt, 4, "the central marker did not throw");
        CloseMessage(game, "tutor_2");
        TapMarker(game, TutorialState.additionalTapAt, 6, "the marker in frozen time did not throw");
        CloseMessage(game, "tutor_3");
        ThrowUntil(game, knifeTargets, "Tutorial message: tutor_4");
        CloseMessage(game, "tutor_4");
        ThrowUntil(game, maceTargets, "Tutorial message: tutor_5");
        CloseMessage(game, "tutor_5");
        game.WaitForLog("State TutorialState -> StruggleGameState", 20, "the tutorial did not lead into a run");
        CloseMessage(game, "tutor_6");
    }

    // Taps the marker of <paramref name="phase"/> once the screen shows it; its tap moves the phase on by one.
    static void TapMarker(WindowGame game, Vector2 world, int phase, string failure) =>
        game.Retry(() => game.window.Click(Canvas(world)), "Tutorial phase " + (phase + 1), failure, ready: "Tutorial screen at phase " + phase);

    /// <summary>
    /// Waits for the message <paramref name="key"/> and closes it with the back key, as a player's
    /// Escape does, once it has grown in; a message already closed is left alone.
    /// </summary>
    public static void CloseMessage(WindowGame game, string key)
    {
        game.WaitForLog("Tutorial message: " + key, 30, "the message " + key + " did not come");
        int shown = game.LastIndexOf("Tutorial message: " + key);
        if (game.HasLog("Tutorial message closed: " + key, shown)) return;
        game.Retry(() => game.window.Key("Escape"), "Tutorial message closed: " + key, "the message " + key + " did not close",
            ready: "Screen UIDialog ready", readyAfter: shown);
    }

    // Free throws, a tap every 0.3 s in turn under each of the target's pieces, until the tutorial moves on.
    static void ThrowUntil(WindowGame game, float[] xs, string next)
    {
        var watch = Stopwatch.StartNew();
        for (int i = 0; !game.HasLog(next); i++)
        {
            Assert.False(game.process.HasExited, "the game ended\n" + game.LogText());
            Assert.True(watch.Elapsed.TotalSeconds < 90, $"{i} throws did not clear the target\n" + game.LogText());
            game.window.Click(new Vector2(xs[i % xs.Length], freeThrowY));
            Thread.Sleep(300);
        }
    }
}
