using System.Collections.Concurrent;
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
    VirtualDesktop? m_desktop;
    Process? m_game;
    readonly ConcurrentQueue<string> m_log = new();

    string data => Path.Combine(m_dir.FullName, "data");

    // The tutorial's targets, canvas units from the centre: where a player taps to throw at them.
    static readonly float[] knifeTargets = [-260, -130, 0, 130, 260];
    static readonly float[] maceTargets = [-220, 0, 220];
    const float freeThrowY = -300;

    static Vector2 Canvas(Vector2 world) => world * UITutorial.canvasUnitsPerWorldUnit;

    [PointerWindowFact]
    public void ConsentThenTheTutorialThenTheFirstRunAndTheNextLaunchOpensAtTheMenu()
    {
        m_desktop = VirtualDesktop.Start();
        StartGame();
        WaitForLog("State MainMenuLoadingState -> GDPRState", 60, "the boot did not reach the consent step");
        var window = m_desktop.FindWindow("Tarnwick");

        Retry(() => window.Click(UIPrivacyDialogBuilder.yesButtonCenter), "State GDPRState -> TutorialState", "agreeing did not start the tutorial");
        CloseMessage(window, "tutor_start");
        CloseMessage(window, "tutor_1");
        WaitForLog("Tutorial phase 0", 10, "the first marker did not come");
        Retry(() => window.Click(Canvas(TutorialState.leftTapAt)), "Tutorial phase 2", "the left marker did not throw");
        Retry(() => window.Click(Canvas(TutorialState.rightTapAt)), "Tutorial phase 4", "the right marker did not throw");
        Retry(() => window.Click(Canvas(TutorialState.centralTapAt)), "Tutorial message: tutor_2", "the central marker did not throw");
        CloseMessage(window, "tutor_2");
        WaitForLog("Tutorial phase 6", 10, "the marker in frozen time did not come");
        Retry(() => window.Click(Canvas(TutorialState.additionalTapAt)), "Tutorial message: tutor_3", "the marker in frozen time did not throw");
        CloseMessage(window, "tutor_3");
        ThrowUntil(window, knifeTargets, "Tutorial message: tutor_4");
        CloseMessage(window, "tutor_4");
        ThrowUntil(window, maceTargets, "Tutorial message: tutor_5");
        CloseMessage(window, "tutor_5");
        WaitForLog("State TutorialState -> StruggleGameState", 20, "the tutorial did not lead into a run");
        WaitForLog("Tutorial message: tutor_6", 20, "the first run did not start with its message");
        Assert.Contains(m_log, l => l.Contains(" at position 1:"));
        Assert.DoesNotContain(m_log, l => l.Contains("Tutorial message: tutor_fail"));

        var record = new FilePreferenceStore(data).GetString("Prefs.Models.PlayerModel");
        Assert.Contains("\"tutorialFinished\":\"True\"", record);
        Assert.Contains("\"gdprStatus\":\"2\"", record);
        StopGame();

        // The second launch: no question, no tutorial.
        StartGame();
        WaitForLog("State GDPRState -> MainMenuState", 60, "the second launch did not open at the menu");
        Assert.DoesNotContain(m_log, l => l.Contains("-> TutorialState") || l.Contains("is_request_in_eea_or_unknown"));
        Assert.DoesNotContain(m_log, l => l.StartsWith("[error]") || l.StartsWith("[exception]"));
        StopGame();
    }

    void StartGame()
    {
        m_log.Clear();
        var psi = ChildProgram.Start(m_dir.FullName, virtualDisplay: false, new Dictionary<string, string?> { ["DISPLAY"] = m_desktop!.display },
            "--data-dir", data, "--verbose", "--frames", "40000");
        psi.RedirectStandardInput = false;
        m_game = Process.Start(psi)!;
        m_game.ErrorDataReceived += (_, e) => { if (e.Data is not null) m_log.Enqueue(e.Data); };
        m_game.OutputDataReceived += (_, e) => { if (e.Data is not null) m_log.Enqueue(e.Data); };
        m_game.BeginErrorReadLine();
        m_game.BeginOutputReadLine();
    }

    void StopGame()
    {
        if (m_game is { HasExited: false }) m_game.Kill(entireProcessTree: true);
        m_game?.WaitForExit();
        m_game?.Dispose();
        m_game = null;
    }

    // A message goes with the back key, as a player's Escape closes it.
    void CloseMessage(VirtualDesktop.Window window, string key)
    {
        WaitForLog("Tutorial message: " + key, 30, "the message " + key + " did not come");
        Retry(() => window.Key("Escape"), "Tutorial message closed: " + key, "the message " + key + " did not close");
    }

    // Free throws, one tap every 0.4 s in turn under each of the target's pieces, until the tutorial moves on.
    void ThrowUntil(VirtualDesktop.Window window, float[] xs, string next)
    {
        var watch = Stopwatch.StartNew();
        for (int i = 0; !HasLog(next); i++)
        {
            Assert.False(m_game!.HasExited, "the game ended\n" + LogText());
            Assert.True(watch.Elapsed.TotalSeconds < 90, $"{i} throws did not clear the target\n" + LogText());
            window.Click(new Vector2(xs[i % xs.Length], freeThrowY));
            Thread.Sleep(300);
        }
    }

    string LogText() => string.Join("\n", m_log.TakeLast(60));

    bool HasLog(string text) => m_log.Any(l => l.Contains(text, StringComparison.Ordinal));

    void WaitForLog(string text, double seconds, string failure)
    {
        var watch = Stopwatch.StartNew();
        while (!HasLog(text))
        {
            Assert.False(m_game!.HasExited, failure + ": the game ended\n" + LogText());
            Assert.True(watch.Elapsed.TotalSeconds < seconds, failure + "\n" + LogText());
            Thread.Sleep(50);
        }
    }

    // Input is given again until the game answers (a screen still animating ignores taps).
    void Retry(Action input, string answer, string failure, int attempts = 6)
    {
        for (int i = 0; i < attempts; i++)
        {
            Thread.Sleep(900);
            input();
            var watch = Stopwatch.StartNew();
            while (watch.Elapsed.TotalSeconds < 2.5)
            {
                if (HasLog(answer)) return;
                Thread.Sleep(50);
            }
        }
        Assert.Fail(failure + "\n" + LogText());
    }

    public void Dispose()
    {
        StopGame();
        m_desktop?.Dispose();
        try { m_dir.Delete(recursive: true); }
        catch (IOException) { }
    }
}
