using System.Collections.Concurrent;
using System.Diagnostics;
using System.Text.Json;

namespace Tarnwick.Game.Content;

/// <summary>
/// Judges levels on several cores. A game world is process-wide (its registries, the running world
/// and gameplay's random numbers are class-level), so trials cannot share a process; each job
/// slot is a child process of the program that serves <see cref="TrialJob"/>s from its standard
/// input (<see cref="LevelValidator.Serve"/>), one line per job and one line per answer.
/// <see cref="Judge"/> may be called from many threads at once; each call waits for a free child.
/// With one job, or without a way to start a child, every job runs in this process, one at a time.
/// A child that dies is replaced and its job is tried once more in a fresh one.
/// </summary>
public sealed class TrialWorkers : IDisposable
{
    /// <summary>The first characters of an answer line; anything else a child prints is not an answer.</summary>
    public const string answerMark = "@@REPORT ";

    readonly Func<ProcessStartInfo>? m_launch;
    readonly BlockingCollection<Child> m_idle = new();
    readonly List<Child> m_children = new();
    readonly object m_inProcess = new();
    bool m_disposed;

    /// <summary>How many jobs run at once.</summary>
    public int jobs { get; }

    /// <param name="jobs">Jobs at once (at least 1).</param>
    /// <param name="launch">How to start a child that serves jobs; null: every job runs in this process.</param>
    public TrialWorkers(int jobs, Func<ProcessStartInfo>? launch)
    {
        this.jobs = Math.Max(1, jobs);
        m_launch = this.jobs > 1 ? launch : null;
        if (m_launch is null) return;
        for (int i = 0; i < this.jobs; i++)
        {
            var child = new Child(m_launch);
            m_children.Add(child);
            m_idle.Add(child);
        }
    }

    /// <summary>Plays <paramref name="job"/> and returns its report; blocks until a slot is free and the job is done.</summary>
    public LevelReport Judge(TrialJob job)
    {
        ObjectDisposedException.ThrowIf(m_disposed, this);
        if (m_launch is null)
            lock (m_inProcess) return LevelValidator.Judge(job);
        var child = m_idle.Take();
        try
        {
            for (int attempt = 0; ; attempt++)
            {
                try { return child.Judge(job); }
                catch (IOException e)
                {
                    child.Restart();
                    if (attempt >= 1) return new LevelReport(job.level, Array.Empty<TrialResult>(), "the trial process failed: " + e.Message);
                }
            }
        }
        finally { m_idle.Add(child); }
    }

    public void Dispose()
    {
        if (m_disposed) return;
        m_disposed = true;
        foreach (var c in m_children) c.Dispose();
        m_idle.Dispose();
    }

    /// <summary>The line a child answers <paramref name="report"/> with.</summary>
    public static string Answer(LevelReport report) => answerMark + JsonSerializer.Serialize(new Wire(report.level, report.error, report.runs.ToList(), report.sweep, report.complaints?.ToList()));

    /// <summary>Reads an answer line back into a report.</summary>
    public static LevelReport ReadAnswer(string line)
    {
        var wire = JsonSerializer.Deserialize<Wire>(line.AsSpan(answerMark.Length)) ?? throw new IOException("an empty answer");
        return new LevelReport(wire.level, wire.runs ?? new List<TrialResult>(), wire.error, wire.sweep, wire.complaints);
    }

    sealed record Wire(int level, string? error, List<TrialResult>? runs, LevelReach.Sweep? sweep, List<string>? complaints);

    /// <summary>One child process serving jobs.</summary>
    sealed class Child : IDisposable
    {
        readonly Func<ProcessStartInfo> m_launch;
        Process? m_process;
        readonly Queue<string> m_lastErrors = new();

        public Child(Func<ProcessStartInfo> launch) => m_launch = launch;

        void Start()
        {
            var info = m_launch();
            info.UseShellExecute = false;
            info.RedirectStandardInput = true;
            info.RedirectStandardOutput = true;
            info.RedirectStandardError = true;
            var p = new Process { StartInfo = info };
            p.ErrorDataReceived += (_, e) =>
            {
                if (e.Data is null) return;
                lock (m_lastErrors)
                {
                    m_lastErrors.Enqueue(e.Data);
                    while (m_lastErrors.Count > 5) m_lastErrors.Dequeue();
                }
            };
            try { p.Start(); }
            catch (Exception e) when (e is System.ComponentModel.Win32Exception or InvalidOperationException)
            {
                p.Dispose();
                throw new IOException("cannot start a trial process: " + e.Message, e);
            }
            p.BeginErrorReadLine();
            m_process = p;
        }

        public LevelReport Judge(TrialJob job)
        {
            if (m_process is null) Start();
            var p = m_process!;
            // A child that has already died breaks the pipe on this write; what it left on its
            // output and standard error says why, so read that rather than report the pipe.
            try
            {
                p.StandardInput.WriteLine(JsonSerializer.Serialize(job));
                p.StandardInput.Flush();
            }
            catch (IOException) { }
            while (p.StandardOutput.ReadLine() is { } line)
                if (line.StartsWith(answerMark, StringComparison.Ordinal))
                {
                    try { return ReadAnswer(line); }
                    catch (JsonException e) { throw new IOException("an unreadable answer: " + e.Message, e); }
                }
            // Its last words on standard error come in on their own; wait for the end of them.
            if (p.WaitForExit(5000)) p.WaitForExit();
            string last;
            lock (m_lastErrors) last = string.Join(" | ", m_lastErrors);
            throw new IOException("it ended" + (last.Length > 0 ? ": " + last : ""));
        }

        public void Restart()
        {
            Stop();
            lock (m_lastErrors) m_lastErrors.Clear();
        }

        void Stop()
        {
            var p = m_process;
            m_process = null;
            if (p is null) return;
            try
            {
                p.StandardInput.Close();
                if (!p.WaitForExit(5000)) p.Kill(entireProcessTree: true);
            }
            catch (Exception e) when (e is IOException or InvalidOperationException or System.ComponentModel.Win32Exception) { }
            p.Dispose();
        }

        public void Dispose() => Stop();
    }
}
