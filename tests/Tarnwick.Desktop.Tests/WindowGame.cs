using System.Collections.Concurrent;
using System.Diagnostics;

namespace Tarnwick.Desktop.Tests;

/// <summary>
/// The program running in a real window on a virtual X display of its own (started here), its
/// log collected line by line: a window test gives it pointer and keys through
/// <see cref="window"/> and waits for the log lines that answer them.
/// </summary>
sealed class WindowGame : IDisposable
{
    readonly ConcurrentQueue<string> m_log = new();

    public VirtualDesktop desktop { get; }
    public Process process { get; }

    WindowGame(VirtualDesktop desktop, Process process)
    {
        this.desktop = desktop;
        this.process = process;
    }

    /// <summary>Starts a display and the program on it (with <c>--verbose</c>, so every log line is seen) with <paramref name="args"/>.</summary>
    public static WindowGame Start(string workDir, params string[] args)
    {
        var desktop = VirtualDesktop.Start();
        var psi = ChildProgram.Start(workDir, virtualDisplay: false, new Dictionary<string, string?> { ["DISPLAY"] = desktop.display },
            ["--verbose", .. args]);
        psi.RedirectStandardInput = false;
        var game = new WindowGame(desktop, Process.Start(psi)!);
        game.process.ErrorDataReceived += (_, e) => { if (e.Data is not null) game.m_log.Enqueue(e.Data); };
        game.process.OutputDataReceived += (_, e) => { if (e.Data is not null) game.m_log.Enqueue(e.Data); };
        game.process.BeginErrorReadLine();
        game.process.BeginOutputReadLine();
        return game;
    }

    /// <summary>The game's window, once it is mapped.</summary>
    public VirtualDesktop.Window window => m_window ??= desktop.FindWindow("Tarnwick");
    VirtualDesktop.Window? m_window;

    public IReadOnlyCollection<string> log => m_log;

    /// <summary>The last lines of the log, for a failure message.</summary>
    public string LogText() => string.Join("\n", m_log.TakeLast(60));

    /// <summary>Whether a log line holds <paramref name="text"/>, counting only the lines after the first <paramref name="after"/>.</summary>
    public bool HasLog(string text, int after = 0) => m_log.Skip(after).Any(l => l.Contains(text, StringComparison.Ordinal));

    /// <summary>Where the last line holding <paramref name="text"/> is in the log, or -1.</summary>
    public int LastIndexOf(string text)
    {
        int found = -1, i = 0;
        foreach (var line in m_log)
        {
            if (line.Contains(text, StringComparison.Ordinal)) found = i;
            i++;
        }
        return found;
    }

    /// <summary>
    /// Waits up to <paramref name="seconds"/> for a log line holding <paramref name="text"/> (after
    /// the first <paramref name="after"/> lines, so an answer to an earlier input is not taken for
    /// this one); fails with <paramref name="failure"/> otherwise.
    /// </summary>
    public void WaitForLog(string text, double seconds, string failure, int after = 0)
    {
        var watch = Stopwatch.StartNew();
        while (!HasLog(text, after))
        {
            Assert.False(process.HasExited, failure + ": the game ended\n" + LogText());
            Assert.True(watch.Elapsed.TotalSeconds < seconds, failure + "\n" + LogText());
            Thread.Sleep(50);
        }
    }

    /// <summary>
    /// Gives the input until the game answers with the log line <paramref name="answer"/>. The
    /// first input waits for the game's line <paramref name="ready"/> (after the first
    /// <paramref name="readyAfter"/> lines) that says it takes that input, or without one a moment
    /// for a screen to finish animating. An answer that comes late is waited for before the input
    /// is given again, so the game never gets it twice for one answer.
    /// </summary>
    public void Retry(Action input, string answer, string failure, int attempts = 5, string? ready = null, int readyAfter = 0)
    {
        for (int i = 0; i < attempts; i++)
        {
            if (i > 0 && Answered(answer, 1.2)) return;
            if (i == 0 && ready is not null) WaitForLog(ready, 30, failure + ": the game was never ready for it", readyAfter);
            else if (i == 0) Thread.Sleep(1200);
            input();
            if (Answered(answer, 2)) return;
        }
        Assert.Fail(failure + "\n" + LogText());
    }

    // Waits for the answer: at least the given seconds, and on a busy machine also until the game
    // itself has run for a while (its own processor time), so a slow machine does not read as a
    // missed input.
    bool Answered(string answer, double seconds)
    {
        var watch = Stopwatch.StartNew();
        var ranBefore = ProcessorTime();
        while (watch.Elapsed.TotalSeconds < seconds || (ProcessorTime() - ranBefore < answerWork && watch.Elapsed.TotalSeconds < 20))
        {
            if (HasLog(answer)) return true;
            Assert.False(process.HasExited, "the game ended while waiting for " + answer + "\n" + LogText());
            Thread.Sleep(50);
        }
        return HasLog(answer);
    }

    // The game's own running time that answers an input several times over (a frame takes a few milliseconds).
    static readonly TimeSpan answerWork = TimeSpan.FromSeconds(0.6);

    TimeSpan ProcessorTime()
    {
        try
        {
            process.Refresh();
            return process.TotalProcessorTime;
        }
        catch (InvalidOperationException) { return TimeSpan.MaxValue; }
    }

    /// <summary>No line of the log is an error or an exception.</summary>
    public void AssertNoErrors() => Assert.DoesNotContain(m_log, l => l.StartsWith("[error]") || l.StartsWith("[exception]"));

    public void Dispose()
    {
        if (!process.HasExited) process.Kill(entireProcessTree: true);
        process.Dispose();
        desktop.Dispose();
    }
}
