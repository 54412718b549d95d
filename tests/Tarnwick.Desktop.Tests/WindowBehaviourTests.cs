using System.Diagnostics;

namespace Tarnwick.Desktop.Tests;

/// <summary>
/// The window as a player handles it, on an X server of the test's own: resized and moved with
/// xdotool, closed with its close button, opened again where it was, letterboxed at any shape.
/// </summary>
public sealed class WindowBehaviourTests : IDisposable
{
    readonly DirectoryInfo m_dir = Directory.CreateTempSubdirectory("tarnwick-window-");
    string data => Path.Combine(m_dir.FullName, "data");

    public void Dispose()
    {
        try { m_dir.Delete(recursive: true); } catch (IOException) { }
    }

    [PointerWindowFact]
    public void TheCloseButtonQuitsWithTheSaveAndTheNextStartOpensWhereTheWindowWasLetterboxed()
    {
        using var x = VirtualDesktop.Start();
        // Into a run, whose state changes as it goes (a save of unchanged data writes nothing).
        using (var game = x.StartProgram(m_dir.FullName, "--data-dir", data, "--level", "1", "--verbose"))
        {
            var log = new System.Collections.Concurrent.ConcurrentQueue<string>();
            game.ErrorDataReceived += (_, e) => { if (e.Data is not null) log.Enqueue(e.Data); };
            game.BeginErrorReadLine();
            game.BeginOutputReadLine();
            // Every save of the player's data logs each record it writes (an unchanged one is not written again).
            int Saves() => log.Count(l => l.EndsWith("Model\"}", StringComparison.Ordinal));
            var window = x.WaitForWindow(game, TimeSpan.FromSeconds(60));
            Assert.True(window is not null, "no window appeared: " + Ended(game));
            // Let the boot finish: the first save happens once the player's data is read.
            WaitFor(() => File.Exists(Path.Combine(data, "prefs.json")), game);
            x.Run(10, "windowsize", window!, "800", "640");
            x.Run(10, "windowmove", window!, "120", "60");
            WaitFor(() => x.Geometry(window!) is { width: 800, height: 640 }, game);
            // The timers' record holds the uptime in whole seconds: after more than a second it
            // differs from the last one written, so the quit's save writes (and logs) it.
            Thread.Sleep(1500);
            int savesBefore = Saves();
            x.Close(window!);
            Assert.True(game.WaitForExit(30_000), "the close button did not end the program");
            game.WaitForExit();
            Assert.True(game.ExitCode == 0, "exit code " + game.ExitCode + ": " + string.Join("\n", log));
            // Quitting saved the player's data once more.
            Assert.True(Saves() > savesBefore, "no save at quit:\n" + string.Join("\n", log.TakeLast(20)));
        }
        var stored = WindowPlacement.Parse(File.ReadAllText(Path.Combine(data, WindowPlacement.fileName)));
        Assert.NotNull(stored);
        Assert.Equal((800, 640, false), (stored.width, stored.height, stored.fullscreen));

        var shot = Path.Combine(m_dir.FullName, "again.png");
        using (var again = x.StartProgram(m_dir.FullName, "--data-dir", data, "--frames", "240", "--screenshot", shot, "--verbose"))
        {
            var log = new System.Collections.Concurrent.ConcurrentQueue<string>();
            again.ErrorDataReceived += (_, e) => { if (e.Data is not null) log.Enqueue(e.Data); };
            again.OutputDataReceived += (_, e) => { if (e.Data is not null) log.Enqueue(e.Data); };
            again.BeginErrorReadLine();
            again.BeginOutputReadLine();
            var window = x.WaitForWindow(again, TimeSpan.FromSeconds(60));
            Assert.True(window is not null, "no window the second time: exit " + (again.HasExited ? again.ExitCode : 0) + "\n" + string.Join("\n", log));
            // The window system may place a new window itself once it shows: the program sets the
            // stored place again until it holds, and says so.
            WaitFor(() => log.Any(l => l.Contains("Window placed at ", StringComparison.Ordinal) || l.Contains("Window left at ", StringComparison.Ordinal)), again);
            var g = x.Geometry(window!);
            Assert.Equal((800, 640), (g.width, g.height));
            Assert.Equal((stored.x, stored.y), (g.x, g.y));
            Assert.True(again.WaitForExit(60_000), "the second start did not end after its frames");
            again.WaitForExit();
            Assert.True(again.ExitCode == 0, "exit code " + again.ExitCode + "\n" + string.Join("\n", log));
        }
        // 800×640 is wider than 9:16: the game's view is a 360×640 column in the middle, black beside it.
        var png = PngImage.Decode(File.ReadAllBytes(shot));
        Assert.Equal((800, 640), (png.width, png.height));
        foreach (var (px, py) in new[] { (20, 320), (200, 100), (600, 500), (780, 20) })
            Assert.Equal((0, 0, 0), Rgb(png, px, py));
        int inside = 0;
        for (int py = 10; py < 640; py += 40)
            if (Rgb(png, 400, py) != (0, 0, 0)) inside++;
        Assert.True(inside > 10, "the middle column is not drawn");
    }

    [PointerWindowFact]
    public void ADamagedWindowFileIsKeptAsideAndTheWindowOpensAtItsStandardSize()
    {
        Directory.CreateDirectory(data);
        File.WriteAllText(Path.Combine(data, WindowPlacement.fileName), "{\"width\": 800, \"hei");
        using var x = VirtualDesktop.Start();
        using var game = x.StartProgram(m_dir.FullName, "--data-dir", data, "--demo", "--frames", "60");
        var window = x.WaitForWindow(game, TimeSpan.FromSeconds(60));
        Assert.True(window is not null, Ended(game));
        var g = x.Geometry(window!);
        Assert.Equal((WindowRunner.defaultWidth, WindowRunner.defaultHeight), (g.width, g.height));
        Assert.True(game.WaitForExit(60_000));
        var aside = Assert.Single(Directory.GetFiles(data, WindowPlacement.fileName + ".unreadable-*"));
        Assert.Equal("{\"width\": 800, \"hei", File.ReadAllText(aside));
        Assert.Contains("window placement", game.StandardError.ReadToEnd());
        // The quit wrote a good file in its place.
        Assert.NotNull(WindowPlacement.Parse(File.ReadAllText(Path.Combine(data, WindowPlacement.fileName))));
    }

    static (byte, byte, byte) Rgb(PngImage png, int x, int y)
    {
        var (r, g, b, _) = png.Pixel(x, y);
        return (r, g, b);
    }

    static void WaitFor(Func<bool> condition, Process program)
    {
        var end = DateTime.UtcNow + TimeSpan.FromSeconds(60);
        while (!condition())
        {
            Assert.False(program.HasExited, "the program ended: " + Ended(program));
            Assert.True(DateTime.UtcNow < end, "timed out waiting on the window");
            Thread.Sleep(100);
        }
    }

    static string Ended(Process p) => p.HasExited ? $"exit {p.ExitCode}: {p.StandardError.ReadToEnd()}" : "still running";
}
