using System.Diagnostics;
using System.Numerics;
using States;
using Tarnwick.Engine.Platform;
using Tarnwick.Game.UIResources;
using UIContexts;

namespace Tarnwick.Desktop.Tests;

/// <summary>
/// A new player's first launch in a real window, with the real pointer and keyboard (xdotool):
/// the consent question, the tutorial's marked taps and free throws, the first run; then a second
/// launch on the same data folder, which opens at the menu.
/// </summary>
public sealed class FirstLaunchWindowTests : IDisposable
{
    readonly DirectoryInfo m_dir = Directory.CreateTempSubdirectory("tarnwick-first-launch-");
    WindowGame? m_game;

    string data => Path.Combine(m_dir.FullName, "data");

    // The tutorial's free-throw targets, canvas units from the centre: where a player taps under their pieces.
    static readonly float[] knifeTargets = [-260, -130, 0, 130, 260];
    static readonly float[] maceTargets = [-220, 0, 220];
    const float freeThrowY = -300;

    static Vector2 Canvas(Vector2 world) => world * UITutorial.canvasUnitsPerWorldUnit;

    [PointerWindowFact]
    public void ConsentThenTheTutorialThenTheFirstRunAndTheNextLaunchOpensAtTheMenu()
    {
        var game = m_game = WindowGame.Start(m_dir.FullName, "--data-dir", data, "--frames", "40000");
        game.WaitForLog("State MainMenuLoadingState -> GDPRState", 60, "the boot did not reach the consent step");
        var window = game.window;

        game.Retry(() => window.Click(UIPrivacyDialogBuilder.yesButtonCenter), "State GDPRState -> TutorialState", "agreeing did not start the tutorial");
        CloseMessage("tutor_start");
        CloseMessage("tutor_1");
        game.WaitForLog("Tutorial phase 0", 10, "the first marker did not come");
        game.Retry(() => window.Click(Canvas(TutorialState.leftTapAt)), "Tutorial phase 2", "the left marker did not throw");
        game.Retry(() => window.Click(Canvas(TutorialState.rightTapAt)), "Tutorial phase 4", "the right marker did not throw");
        game.Retry(() => window.Click(Canvas(TutorialState.centralTapAt)), "Tutorial message: tutor_2", "the central marker did not throw");
        CloseMessage("tutor_2");
        game.WaitForLog("Tutorial phase 6", 10, "the marker in frozen time did not come");
        game.Retry(() => window.Click(Canvas(TutorialState.additionalTapAt)), "Tutorial message: tutor_3", "the marker in frozen time did not throw");
        CloseMessage("tutor_3");
        ThrowUntil(knifeTargets, "Tutorial message: tutor_4");
        CloseMessage("tutor_4");
        ThrowUntil(maceTargets, "Tutorial message: tutor_5");
        CloseMessage("tutor_5");
        game.WaitForLog("State TutorialState -> StruggleGameState", 20, "the tutorial did not lead into a run");
        game.WaitForLog("Tutorial message: tutor_6", 20, "the first run did not start with its message");
        Assert.True(game.HasLog(" at position 1:"), game.LogText());
        Assert.False(game.HasLog("Tutorial message: tutor_fail"), game.LogText());
        game.AssertNoErrors();

        var record = new FilePreferenceStore(data).GetString("Prefs.Models.PlayerModel");
        Assert.Contains("\"tutorialFinished\":\"True\"", record);
        Assert.Contains("\"gdprStatus\":\"2\"", record);
        game.Dispose();

        // The second launch: no question, no tutorial.
        game = m_game = WindowGame.Start(m_dir.FullName, "--data-dir", data, "--frames", "40000");
        game.WaitForLog("State GDPRState -> MainMenuState", 60, "the second launch did not open at the menu");
        Assert.False(game.HasLog("-> TutorialState"), game.LogText());
        Assert.False(game.HasLog("is_request_in_eea_or_unknown"), game.LogText());
        game.AssertNoErrors();
    }

    // A message goes with the back key, as a player's Escape closes it.
    void CloseMessage(string key)
    {
        m_game!.WaitForLog("Tutorial message: " + key, 30, "the message " + key + " did not come");
        m_game.Retry(() => m_game.window.Key("Escape"), "Tutorial message closed: " + key, "the message " + key + " did not close");
    }

    // Free throws, a tap every 0.3 s in turn under each of the target's pieces, until the tutorial moves on.
    void ThrowUntil(float[] xs, string next)
    {
        var game = m_game!;
        var watch = Stopwatch.StartNew();
        for (int i = 0; !game.HasLog(next); i++)
        {
            Assert.False(game.process.HasExited, "the game ended\n" + game.LogText());
            Assert.True(watch.Elapsed.TotalSeconds < 90, $"{i} throws did not clear the target\n" + game.LogText());
            game.window.Click(new Vector2(xs[i % xs.Length], freeThrowY));
            Thread.Sleep(300);
        }
    }

    public void Dispose()
    {
        m_game?.Dispose();
        try { m_dir.Delete(recursive: true); }
        catch (IOException) { }
    }
}
