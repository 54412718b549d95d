using System.Numerics;
using System.Text.RegularExpressions;
using Tarnwick.Game.Scenes;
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
    Tour? m_tour;
    string? m_logFile;

    /// <summary>
    /// One screen: how a player gets there from the screen before it, and how long its opening
    /// animation is given before the picture (a screen a bot answers soon gets less).
    /// </summary>
    sealed record Screen(string name, Action<Tour> reach, int settleMs = 900);

    /// <summary>The running game and its data folder; the tour may close the game and start it again on the same folder.</summary>
    sealed class Tour(string workDir, string dataDir) : IDisposable
    {
        public WindowGame game { get; private set; } = WindowGame.Start(workDir, "--data-dir", dataDir, "--frames", "30000");

        /// <summary>Every game this tour ran, for the log kept with the pictures.</summary>
        public List<WindowGame> games { get; } = new();

        /// <summary>Quits the game with the window's close button (so it saves) and starts it again on the same data folder with <paramref name="args"/>.</summary>
        public void Restart(params string[] args)
        {
            Quit();
            game = WindowGame.Start(workDir, ["--data-dir", dataDir, "--frames", "60000", .. args]);
        }

        void Quit()
        {
            games.Add(game);
            if (game.process.HasExited) return;
            game.desktop.Close(game.window.id);
            if (!game.process.WaitForExit(20_000)) Assert.Fail("the close button did not quit the game\n" + game.LogText());
        }

        public void Dispose()
        {
            if (!games.Contains(game)) games.Add(game);
            foreach (var g in games) g.Dispose();
        }
    }

    // Canvas points (1080×1920, from the centre, y up) of the main menu's buttons.
    static readonly Vector2 settingsButton = new(-438, 858), leaderboardButton = new(-375, -720);

    static readonly Screen[] tour =
    [
        // A new player's first launch: the consent question, then the tutorial's first marked tap.
        new("consent", t => WindowTutorial.ReachConsent(t.game)),
        new("tutorial", t => WindowTutorial.AgreeAndReachFirstMarker(t.game)),
        new("menu", t =>
        {
            // Through the tutorial into the first run, then out of it (pause, leave) to the menu.
            var g = t.game;
            WindowTutorial.FinishIntoFirstRun(g);
            g.Retry(() => g.window.Key("Escape"), "State StruggleGameState -> MainMenuState", "the back key did not lead from the first run to the menu", attempts: 6);
        }),
        new("settings", t => t.game.Retry(() => t.game.window.Click(settingsButton), "State MainMenuState -> SettingsState", "the settings button did not open the settings")),
        new("leaderboard", t =>
        {
            Back(t.game, "State SettingsState -> MainMenuState");
            t.game.Retry(() => t.game.window.Click(leaderboardButton), "Screen UILeaderboard shown", "the leaderboard button did not open the leaderboard");
        }),
        new("customization", t =>
        {
            t.game.window.Key("Escape");
            t.game.Retry(() => t.game.window.Click(UIMainMenuBuilder.knivesButtonCenter), "State MainMenuState -> CustomizationState", "the knives button did not open the knife screen");
        }),
        new("hud", t =>
        {
            var g = t.game;
            Back(g, "State CustomizationState -> MainMenuState");
            int mark = g.log.Count;
            g.Retry(() => g.window.Click(UIMainMenuBuilder.playButtonCenter), "State MainMenuState -> StruggleGameState", "the play button did not start a run");
            // The first run spawned a level too: only a spawn after the play button counts.
            g.WaitForLog(" at position ", 30, "no level was spawned", after: mark);
            g.WaitForLog("Screen UIGameHUD shown", 10, "the HUD did not open over the run", after: mark);
            // A few throws up the left edge, wide of every piece, so the picture is of a run under way
            // with knives in flight. (Cutting a hanging piece loose can drop it into the fail zone,
            // and the level at position 1 differs from start to start.)
            for (int i = 0; i < 3; i++)
            {
                Thread.Sleep(500);
                g.window.Click(new Vector2(-500, -200));
            }
            Assert.False(g.HasLog("Screen UIFail shown", mark), "three throws wide of the pieces failed the run\n" + g.LogText());
        }, settleMs: 100),
        new("fail", t =>
        {
            var g = t.game;
            // Every throw wide of the target, up the left edge, until none are left.
            for (int i = 0; i < 80 && !g.HasLog("Screen UIFail shown"); i++)
            {
                g.window.Click(new Vector2(-500, -200));
                Thread.Sleep(350);
            }
            g.WaitForLog("Screen UIFail shown", 30, "spending every throw did not open the fail dialog");
        }),
        // The offer opens when a boss level is cleared, the finished screen when the last level is:
        // the game starts again at the first boss, then at the last level, with the bot playing (a
        // player watching the demo sees the same), and waits for the screen the clear brings.
        new("mutator offer", t => ReachByClearing(t, 6, "Screen UIMutator shown"), settleMs: 300),
        new("finished", t => ReachByClearing(t, GameBoot.HighestLevel(), "Screen UIFinishedGameDialog shown")),
    ];

    // The bot, unlike the levels' checks, plays on the real clock and may lose a level; the game is then started on it again.
    static void ReachByClearing(Tour t, int level, string shown)
    {
        var position = level.ToString(System.Globalization.CultureInfo.InvariantCulture);
        for (int attempt = 1; ; attempt++)
        {
            t.Restart("--level", position, "--autoplay");
            var g = t.game;
            var watch = System.Diagnostics.Stopwatch.StartNew();
            while (!g.HasLog(shown) && !g.HasLog("Screen UIFail shown"))
            {
                Assert.False(g.process.HasExited, "the game ended\n" + g.LogText());
                Assert.True(watch.Elapsed.TotalSeconds < 150, $"the bot neither cleared nor failed level {position}\n" + g.LogText());
                Thread.Sleep(50);
            }
            if (g.HasLog(shown)) return;
            Assert.True(attempt < 4, $"the bot failed level {position} {attempt} times\n" + g.LogText());
        }
    }

    [PointerWindowFact]
    public void EveryScreenReachedAsAPlayerReachesItIsDrawnAndDiffersFromTheOneBefore()
    {
        var shots = Environment.GetEnvironmentVariable("TARNWICK_SCREENS_DIR") is { Length: > 0 } dir ? dir : Path.Combine(m_dir.FullName, "screens");
        Directory.CreateDirectory(shots);
        var tourRun = m_tour = new Tour(m_dir.FullName, Path.Combine(m_dir.FullName, "data"));
        m_logFile = Path.Combine(shots, "tour-log.txt");
        PngImage? previous = null;
        string? previousName = null;
        int number = 0;
        foreach (var screen in tour)
        {
            number++;
            screen.reach(tourRun);
            var game = tourRun.game;
            Thread.Sleep(screen.settleMs);
            int mark = game.log.Count;
            var picture = Photograph(game);
            // A screen a bot answers must still be up when the picture was taken.
            if (screen.name == "mutator offer")
                Assert.False(LinesBefore(game, "Screenshot saved: ", 0).Any(IsOfferAnswer),
                    "the bot answered the mutator offer before its picture was taken\n" + game.LogText());
            if (screen.name == "finished")
                Assert.False(LinesBefore(game, "Screenshot saved: ", mark).Any(l => l.Contains("-> MainMenuState", StringComparison.Ordinal)),
                    "the finished screen was closed before its picture was taken\n" + game.LogText());
            var file = Path.Combine(shots, $"{number:00}-{screen.name.Replace(' ', '-')}.png");
            File.Copy(picture, file, overwrite: true);
            var png = PngImage.Decode(File.ReadAllBytes(file));
            Assert.True(ScreenPicture.Distinct(png) > 40, $"the {screen.name} screen is blank ({file})");
            if (previous is not null)
                Assert.True(ScreenPicture.Changed(previous, png) > 0.02, $"the {screen.name} screen looks just like the {previousName} screen ({file})");
            previous = png;
            previousName = screen.name;
        }
        foreach (var g in tourRun.games.Append(tourRun.game)) g.AssertNoErrors();
    }

    static bool IsOfferAnswer(string line) => line.Contains("Mutator taken: ", StringComparison.Ordinal) || line.Contains("Mutator offer closed", StringComparison.Ordinal);

    /// <summary>The log lines from <paramref name="after"/> up to the first one holding <paramref name="text"/>.</summary>
    static IEnumerable<string> LinesBefore(WindowGame game, string text, int after) =>
        game.log.Skip(after).TakeWhile(l => !l.Contains(text, StringComparison.Ordinal));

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
        if (m_tour is not null && m_logFile is not null)
        {
            // The games' logs stay with the pictures, so a failed tour in CI can be read afterwards.
            var text = m_tour.games.Append(m_tour.game).Distinct().Select((g, i) => $"--- game {i + 1}\n" + string.Join("\n", g.log));
            try { File.WriteAllText(m_logFile, string.Join("\n", text) + "\n"); } catch (IOException) { }
        }
        m_tour?.Dispose();
        try { m_dir.Delete(recursive: true); } catch (IOException) { }
    }
}
