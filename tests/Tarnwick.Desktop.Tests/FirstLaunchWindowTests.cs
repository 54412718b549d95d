using Tarnwick.Engine.Platform;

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

    [PointerWindowFact]
    public void ConsentThenTheTutorialThenTheFirstRunAndTheNextLaunchOpensAtTheMenu()
    {
        var game = m_game = WindowGame.Start(m_dir.FullName, "--data-dir", data, "--frames", "40000");
        WindowTutorial.ReachConsent(game);
        WindowTutorial.AgreeAndReachFirstMarker(game);
        WindowTutorial.FinishIntoFirstRun(game);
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

    public void Dispose()
    {
        m_game?.Dispose();
        try { m_dir.Delete(recursive: true); }
        catch (IOException) { }
    }
}
