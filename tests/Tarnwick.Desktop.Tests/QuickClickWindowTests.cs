using System.Diagnostics;
using Prefs;
using Prefs.Models;
using Tarnwick.Engine;
using Tarnwick.Engine.Platform;
using Tarnwick.Game.Replays;

namespace Tarnwick.Desktop.Tests;

/// <summary>A test that clicks into a real window: skipped, with the reason, without xvfb-run and xdotool.</summary>
public sealed class PointerWindowFactAttribute : FactAttribute
{
    public PointerWindowFactAttribute() => Skip = SkipReason();

    /// <summary>Why a test that clicks into a window cannot run here, or null.</summary>
    public static string? SkipReason() =>
        WindowEnvironment.xvfbRun is null ? "no xvfb-run on PATH (install xvfb and xauth to run the window tests)"
        : WindowEnvironment.FindOnPath("xdotool") is null ? "no xdotool on PATH (install xdotool to click into the window)"
        : null;
}

/// <summary>A table of cases that click or type into a real window: skipped like <see cref="PointerWindowFactAttribute"/>.</summary>
public sealed class PointerWindowTheoryAttribute : TheoryAttribute
{
    public PointerWindowTheoryAttribute() => Skip = PointerWindowFactAttribute.SkipReason();
}

/// <summary>Clicks and key taps shorter than a frame, in the real window, with the real pointer and keyboard.</summary>
public sealed class QuickClickWindowTests : IDisposable
{
    readonly DirectoryInfo m_dir = Directory.CreateTempSubdirectory("tarnwick-clicks-");

    // Once the first level is up (the program prints its first interactive frame) and the run's
    // screens have slid in (taps are off while screens animate), five quick clicks: xdotool
    // presses and releases at once, as a touchpad's tap-to-click does.
    const string clicker = """
        "$@" > "$OUT" &
        pid=$!
        i=0
        until grep -q first_interactive "$OUT" 2>/dev/null || [ $i -ge 600 ] || ! kill -0 $pid 2>/dev/null; do sleep 0.1; i=$((i+1)); done
        sleep 1
        wid=$(xdotool search --onlyvisible --name '^Tarnwick$' | head -n 1)
        xdotool mousemove --window "$wid" 270 700
        xdotool click --repeat 5 --delay 250 1
        wait $pid
        """;

    [PointerWindowFact]
    public void FiveQuickClicksThrowFiveKnivesAndTheRecordingReplaysHeadless()
    {
        var data = Path.Combine(m_dir.FullName, "data");
        var recording = Path.Combine(m_dir.FullName, "clicks.json");
        var stdout = Path.Combine(m_dir.FullName, "out.txt");
        SeedReturningPlayer(data);

        var psi = ChildProgram.Start(m_dir.FullName, virtualDisplay: true, environment: new Dictionary<string, string?> { ["OUT"] = stdout },
            "--level", "2", "--stats", "--frames", "540", "--record", recording, "--data-dir", data);
        // Under xvfb-run, a shell starts the program and clicks into its window.
        int program = psi.ArgumentList.IndexOf(ChildProgram.dotnet);
        psi.ArgumentList.Insert(program, "-c");
        psi.ArgumentList.Insert(program, "sh");
        psi.ArgumentList.Insert(program + 2, clicker);
        psi.ArgumentList.Insert(program + 3, "sh");
        using (var p = Process.Start(psi)!)
        {
            var errors = p.StandardError.ReadToEndAsync();
            if (!p.WaitForExit(120_000))
            {
                p.Kill(entireProcessTree: true);
                Assert.Fail("the program did not finish within two minutes");
            }
            p.WaitForExit();
            Assert.True(p.ExitCode == 0, $"exit code {p.ExitCode}\n{File.ReadAllText(stdout)}\n{errors.Result}");
        }

        var file = ReplayFile.Read(recording);
        var taps = file.input.Where(e => e.down).ToList();
        Assert.Equal(5, taps.Count);
        // Each press came with its release before the frame took it: a whole tap in one frame.
        Assert.All(taps, t => Assert.True(t.up, $"frame {t.frame}: the press and its release should land together"));
        var position = file.input.Last(e => e.position is not null && e.frame <= taps[0].frame).position!.Value;
        Assert.Equal(new System.Numerics.Vector2(270, 700), position);
        Assert.Equal(5, file.end!.throws);

        // The window's session, real clock and all, plays back headless to the same end.
        bool writing = Log.writeToStandardError;
        Log.writeToStandardError = false;
        try
        {
            var (code, output, replayErrors) = ProgramRun.Run("--headless", "--replay", recording);
            Assert.True(code == 0, output + replayErrors);
            Assert.Contains("REPLAY same", output);
        }
        finally { Log.writeToStandardError = writing; }
    }

    [PointerWindowTheory]
    [InlineData("Escape")]
    [InlineData("BackSpace")]
    public void QuickTapsOfABackKeyPauseTheRunAndLeaveIt(string key)
    {
        var data = Path.Combine(m_dir.FullName, "data");
        SeedReturningPlayer(data);
        using var game = WindowGame.Start(m_dir.FullName, "--level", "2", "--stats", "--data-dir", data);
        game.WaitForLog("first_interactive", 60, "the first level did not come up");
        var window = game.window;
        // Pressed and released at once (a keyboard's fastest tap): both reach the window between
        // two frames, so the key never reads as down on a frame. The first tap pauses the run, the
        // next leaves it; a tap while a screen still animates is ignored, so it is given again.
        game.Retry(() =>
        {
            game.desktop.Run(10, "windowfocus", "--sync", window.id);
            game.desktop.Run(10, "key", "--delay", "0", key);
        }, "State StruggleGameState -> MainMenuState", $"quick taps of {key} did not lead out of the run", attempts: 8);
        game.desktop.Close(window.id);
        Assert.True(game.process.WaitForExit(30_000), "the close button did not end the program\n" + game.LogText());
        game.process.WaitForExit();
        Assert.True(game.process.ExitCode == 0, $"exit code {game.process.ExitCode}\n{game.LogText()}");
        game.AssertNoErrors();
    }

    /// <summary>A player past the first levels: no "how to play" message covers the field.</summary>
    static void SeedReturningPlayer(string data)
    {
        Directory.CreateDirectory(data);
        var store = new FilePreferenceStore(data);
        var player = new PlayerModel { knifeProgress = new() { [0] = 2 } };
        store.SetString(player.storageKey, RecordText.Write(player));
        Assert.True(store.Flush());
    }

    public void Dispose()
    {
        try { m_dir.Delete(recursive: true); } catch (IOException) { }
    }
}
