using System.Numerics;
using System.Text.RegularExpressions;
using Tarnwick.Game.UIResources;

namespace Tarnwick.Desktop.Tests;

/// <summary>
/// Every screen of the game, reached in the real window as a player reaches it (the real pointer
/// and keys through xdotool), each photographed with the game's own screenshot key (F12). The
/// pictures go to <c>TARNWICK_SCREENS_DIR</c> (CI keeps them in TestResults/screens/) as
/// <c>NN-name.png</c>; a picture that is blank, or unchanged from the screen before it, fails.
/// </summary>
public sealed class ScreenTourTests : IDisposable
{
    readonly DirectoryInfo m_dir = Directory.CreateTempSubdirectory("tarnwick-screens-");
    WindowGame? m_game;

    /// <summary>
    /// One screen: how a player gets there from the screen before it, and, for a screen the game
    /// does not have yet, why it is left out (the row is kept so adding the screen is one line).
    /// </summary>
    sealed record Screen(string name, Action<WindowGame> reach, string? missing = null);

    // Canvas points (1080×1920, from the centre, y up) of the main menu's buttons.
    static readonly Vector2 settingsButton = new(-438, 858), leaderboardButton = new(-375, -720);

    static readonly Screen[] tour =
    [
        // A new player's first launch: the consent question, then the tutorial's first marked tap.
        new("consent", WindowTutorial.ReachConsent),
        new("tutorial", WindowTutorial.AgreeAndReachFirstMarker),
        new("menu", g =>
        {
            // Through the tutorial into the first run, then out of it (pause, leave) to the menu.
            WindowTutorial.FinishIntoFirstRun(g);
            g.Retry(() => g.window.Key("Escape"), "State StruggleGameState -> MainMenuState", "the back key did not lead from the first run to the menu", attempts: 6);
        }),
        new("settings", g => g.Retry(() => g.window.Click(settingsButton), "State MainMenuState -> SettingsState", "the settings button did not open the settings")),
        new("leaderboard", g =>
        {
            Back(g, "State SettingsState -> MainMenuState");
            g.Retry(() => g.window.Click(leaderboardButton), "Screen UILeaderboard shown", "the leaderboard button did not open the leaderboard");
        }),
        new("customization", g =>
        {
            g.window.Key("Escape");
            g.Retry(() => g.window.Click(UIMainMenuBuilder.knivesButtonCenter), "State MainMenuState -> CustomizationState", "the knives button did not open the knife screen");
        }),
        new("hud", g =>
        {
            Back(g, "State CustomizationState -> MainMenuState");
            g.Retry(() => g.window.Click(UIMainMenuBuilder.playButtonCenter), "State MainMenuState -> StruggleGameState", "the play button did not start a run");
            g.WaitForLog(" at position 1:", 30, "no level was spawned");
            // A few throws at the target, so the picture is of a run under way.
            for (int i = 0; i < 4; i++)
            {
                Thread.Sleep(700);
                g.window.Click(new Vector2(-60 + 40 * i, 300));
            }
            Thread.Sleep(600);
        }),
        new("mutator offer", _ => { }, missing: "comes after a boss level is cleared; no quick way there yet"),
        new("fail", g =>
        {
            // Every throw wide of the target, up the left edge, until none are left.
            for (int i = 0; i < 80 && !g.HasLog("Screen UIFail shown"); i++)
            {
                g.window.Click(new Vector2(-500, -200));
                Thread.Sleep(350);
            }
            g.WaitForLog("Screen UIFail shown", 30, "spending every throw did not open the fail dialog");
        }),
        new("finished", _ => { }, missing: "comes after the last level is cleared; no quick way there yet"),
    ];

    [PointerWindowFact]
    public void EveryScreenReachedAsAPlayerReachesItIsDrawnAndDiffersFromTheOneBefore()
    {
        var shots = Environment.GetEnvironmentVariable("TARNWICK_SCREENS_DIR") is { Length: > 0 } dir ? dir : Path.Combine(m_dir.FullName, "screens");
        Directory.CreateDirectory(shots);
        var data = Path.Combine(m_dir.FullName, "data");
        var game = m_game = WindowGame.Start(m_dir.FullName, "--data-dir", data, "--frames", "30000");
        PngImage? previous = null;
        string? previousName = null;
        int number = 0;
        var left = new List<string>();
        foreach (var screen in tour)
        {
            number++;
            if (screen.missing is not null)
            {
                left.Add($"{screen.name}: {screen.missing}");
                continue;
            }
            screen.reach(game);
            // Screens come in with a short animation.
            Thread.Sleep(900);
            var picture = Photograph(game);
            var file = Path.Combine(shots, $"{number:00}-{screen.name.Replace(' ', '-')}.png");
            File.Copy(picture, file, overwrite: true);
            var png = PngImage.Decode(File.ReadAllBytes(file));
            Assert.True(ScreenPicture.Distinct(png) > 40, $"the {screen.name} screen is blank ({file})");
            if (previous is not null)
                Assert.True(ScreenPicture.Changed(previous, png) > 0.02, $"the {screen.name} screen looks just like the {previousName} screen ({file})");
            previous = png;
            previousName = screen.name;
        }
        game.AssertNoErrors();
        // The rows still to come, in the test output.
        Console.WriteLine("screens not yet in the tour: " + string.Join("; ", left));
    }

    /// <summary>Presses F12 and returns the file the game saved.</summary>
    static string Photograph(WindowGame game)
    {
        int before = game.log.Count(l => l.Contains("Screenshot saved: ", StringComparison.Ordinal));
        game.window.Key("F12");
        var watch = System.Diagnostics.Stopwatch.StartNew();
        while (true)
        {
            var saved = game.log.Where(l => l.Contains("Screenshot saved: ", StringComparison.Ordinal)).ToList();
            if (saved.Count > before) return Regex.Match(saved[^1], "Screenshot saved: (.*)$").Groups[1].Value;
            Assert.True(watch.Elapsed.TotalSeconds < 10, "F12 saved no screenshot\n" + game.LogText());
            Thread.Sleep(50);
        }
    }

    static void Back(WindowGame game, string answer) => game.Retry(() => game.window.Key("Escape"), answer, "the back key did not go back");

    public void Dispose()
    {
        m_game?.Dispose();
        try { m_dir.Delete(recursive: true); } catch (IOException) { }
    }
}
