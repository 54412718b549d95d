using System.Diagnostics;
using System.Numerics;
using Tarnwick.Game.UIResources;

namespace Tarnwick.Desktop.Tests;

/// <summary>
/// The program in a real window on a virtual X display of its own, driven by the real pointer
/// and keyboard through xdotool, watched through its log.
/// </summary>
public sealed class MenuWindowTests : IDisposable
{
    readonly DirectoryInfo m_dir = Directory.CreateTempSubdirectory("tarnwick-menu-window-");
    WindowGame? m_game;

    [PointerWindowFact]
    public void AReturningPlayerClicksPlayAndComesBackToTheMenuWithTheBackKey()
    {
        var data = Path.Combine(m_dir.FullName, "data");
        SeedReturningPlayer(data);
        var game = m_game = WindowGame.Start(m_dir.FullName, "--data-dir", data, "--frames", "10000");
        game.WaitForLog("State GDPRState -> MainMenuState", 60, "the game did not open at the main menu");
        var window = game.window;

        // Play, clicked where the button is drawn; clicked again if the menu was still fading in.
        game.Retry(() => window.Click(UIMainMenuBuilder.playButtonCenter), "State MainMenuState -> StruggleGameState", "the play button did not start a run");
        game.WaitForLog(" at position 1:", 20, "no level was spawned");

        // Pause, then leave: the back key each time.
        game.Retry(() => window.Key("Escape"), "State StruggleGameState -> MainMenuState", "the back key did not lead back to the menu", attempts: 6);

        // Out through the exit confirmation: the back key asks, "quit" answers.
        Thread.Sleep(1200);
        window.Key("Escape");
        Thread.Sleep(800);
        window.Click(UIMainMenuBuilder.exitYesCenter);
        Assert.True(game.process.WaitForExit(30_000), "the game did not quit from its exit confirmation\n" + game.LogText());
        game.process.WaitForExit();
        Assert.True(game.process.ExitCode == 0, $"exit code {game.process.ExitCode}\n{game.LogText()}");
        game.AssertNoErrors();
    }

    /// <summary>A player who has answered the consent question and been through the tutorial: the game opens at the menu.</summary>
    static void SeedReturningPlayer(string data)
    {
        Directory.CreateDirectory(data);
        var store = new Tarnwick.Engine.Platform.FilePreferenceStore(data);
        var player = new Prefs.Models.PlayerModel { tutorialFinished = true, gdprStatus = 2, knivesUnlocked = [0], knifeProgress = new() { [0] = 0 } };
        store.SetString(player.storageKey, Prefs.RecordText.Write(player));
        Assert.True(store.Flush());
    }

    public void Dispose()
    {
        m_game?.Dispose();
        try { m_dir.Delete(recursive: true); }
        catch (IOException) { }
    }
}

/// <summary>An Xvfb display started for one test, and xdotool pointed at it.</summary>
sealed class VirtualDesktop : IDisposable
{
    public static readonly string? xvfb = OnPath("Xvfb");
    public static readonly string? xdotool = OnPath("xdotool");

    readonly Process m_server;

    /// <summary>The display's name, ":N".</summary>
    public string display { get; }

    VirtualDesktop(Process server, string display)
    {
        m_server = server;
        this.display = display;
    }

    /// <summary>Starts Xvfb on the first free display (it reports the number it took).</summary>
    public static VirtualDesktop Start()
    {
        var psi = new ProcessStartInfo(xvfb!) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (var a in new[] { "-displayfd", "1", "-screen", "0", "1280x1024x24", "-nolisten", "tcp" }) psi.ArgumentList.Add(a);
        var server = Process.Start(psi)!;
        server.BeginErrorReadLine();
        var line = server.StandardOutput.ReadLineAsync();
        Assert.True(line.Wait(20_000) && int.TryParse(line.Result, out _), "Xvfb did not report its display");
        return new VirtualDesktop(server, ":" + line.Result!.Trim());
    }

    /// <summary>The window named <paramref name="name"/>, waiting up to 20 s for it to be mapped.</summary>
    public Window FindWindow(string name)
    {
        var id = Run(20, "search", "--sync", "--onlyvisible", "--name", "^" + name + "$").Split('\n', StringSplitOptions.RemoveEmptyEntries)[0];
        var geometry = Run(10, "getwindowgeometry", "--shell", id)
            .Split('\n', StringSplitOptions.RemoveEmptyEntries)
            .Select(l => l.Split('='))
            .Where(kv => kv.Length == 2)
            .ToDictionary(kv => kv[0], kv => int.Parse(kv[1]));
        return new Window(this, id, geometry["X"], geometry["Y"], geometry["WIDTH"], geometry["HEIGHT"]);
    }

    /// <summary>Runs xdotool on this display with <paramref name="args"/>; its output.</summary>
    public string Run(double seconds, params string[] args)
    {
        var psi = new ProcessStartInfo(xdotool!) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        psi.Environment["DISPLAY"] = display;
        foreach (var a in args) psi.ArgumentList.Add(a);
        using var p = Process.Start(psi)!;
        var output = p.StandardOutput.ReadToEndAsync();
        var errors = p.StandardError.ReadToEndAsync();
        if (!p.WaitForExit(TimeSpan.FromSeconds(seconds)))
        {
            p.Kill();
            Assert.Fail($"xdotool {string.Join(' ', args)} did not answer");
        }
        p.WaitForExit();
        Assert.True(p.ExitCode == 0, $"xdotool {string.Join(' ', args)} failed: {errors.Result}");
        return output.Result;
    }

    public void Dispose()
    {
        if (!m_server.HasExited) m_server.Kill();
        m_server.Dispose();
    }

    static string? OnPath(string name) =>
        (Environment.GetEnvironmentVariable("PATH") ?? "").Split(Path.PathSeparator, StringSplitOptions.RemoveEmptyEntries)
            .Select(d => Path.Combine(d, name)).FirstOrDefault(File.Exists);

    /// <summary>A top-level window: where it is on the display and how big.</summary>
    public sealed record Window(VirtualDesktop desktop, string id, int x, int y, int width, int height)
    {
        /// <summary>
        /// Moves the real pointer to a point of the game's 1080×1920 canvas, given from the
        /// canvas centre (y up), inside this window's letterboxed 9:16 view, and clicks there.
        /// </summary>
        public void Click(Vector2 fromCentre)
        {
            float scale = Math.Min(width / 1080f, height / 1920f);
            float left = (width - 1080 * scale) / 2, top = (height - 1920 * scale) / 2;
            int px = x + (int)MathF.Round(left + (540 + fromCentre.X) * scale);
            int py = y + (int)MathF.Round(top + (960 - fromCentre.Y) * scale);
            desktop.Run(10, "mousemove", px.ToString(System.Globalization.CultureInfo.InvariantCulture), py.ToString(System.Globalization.CultureInfo.InvariantCulture));
            // Held for a tenth of a second, as a finger or a mouse button is.
            desktop.Run(10, "mousedown", "1");
            Thread.Sleep(100);
            desktop.Run(10, "mouseup", "1");
        }

        /// <summary>Gives this window the keyboard and presses <paramref name="key"/> for a tenth of a second.</summary>
        public void Key(string key)
        {
            desktop.Run(10, "windowfocus", "--sync", id);
            desktop.Run(10, "keydown", key);
            Thread.Sleep(100);
            desktop.Run(10, "keyup", key);
        }
    }
}
