using System.Diagnostics;
using System.Globalization;
using System.Text.Json;
using System.Text.RegularExpressions;
using Tarnwick.Engine;

namespace Tarnwick.Game.Content;

/// <summary>
/// Judges levels by playing each, at its own position, with two players under several seeds (one
/// headless <see cref="LevelTrial"/> per run): the skilled <see cref="Gameplay.AutoplayBot"/>, and
/// the <see cref="Gameplay.PlainBot"/> that neither leads moving pieces nor picks its spot. A level
/// passes when the skilled player clears it in at least <see cref="minSkilledClears"/> and the
/// plain one in at least <see cref="minPlainClears"/> of <see cref="seeds"/> runs, the plain player
/// needs on average at least <see cref="minPlainBudgetUsed"/> of the budget (less is too easy) and
/// no more than <see cref="maxThrows"/> throws (<see cref="maxBossThrows"/> on a boss), and its
/// pieces stay inside the walls and below the HUD's band over their whole motion. The whole
/// set must also follow the difficulty curve (<see cref="LevelCurve"/>). Prints
/// <code>
/// LEVEL 7 skilled=10/10 plain=8/10 plain_budget_used=0.61 skilled_budget_used=0.50 budget=40 ... verdict=pass
/// CURVE block=2 levels=7-12 median_plain_budget_used=0.58 boss=0.66 ...
/// SUMMARY levels=60 passing=60 min_skilled=9/10 min_plain=6/10 min_plain_budget_used=0.47 ... seconds=95
/// </code>
/// Runs take a fixed 1/60 s clock as fast as the machine allows; levels are spread over
/// <see cref="TrialWorkers"/>.
/// </summary>
public static partial class LevelValidator
{
    /// <summary>Seeds each level is played with by each player (1 … seeds).</summary>
    public const int seeds = 10;
    /// <summary>Clears out of <see cref="seeds"/> the skilled player needs on a level.</summary>
    public const int minSkilledClears = 9;
    /// <summary>Clears out of <see cref="seeds"/> the plain player needs on a level.</summary>
    public const int minPlainClears = 6;
    /// <summary>The least average share of the budget the plain player must need on a level.</summary>
    public const float minPlainBudgetUsed = 0.45f;
    /// <summary>The most throws the plain player may need on average on a level that is not a boss.</summary>
    public const int maxThrows = 60;
    /// <summary>The most throws the plain player may need on average on a boss.</summary>
    public const int maxBossThrows = 80;
    /// <summary>Seconds of game time a run may take before it counts as not cleared.</summary>
    public const float timeLimit = 120f;

    [GeneratedRegex(@"^Level_([1-9][0-9]*)\.json$")]
    private static partial Regex LevelFile();

    /// <summary>The level numbers with a file in <paramref name="contentRoot"/>/Levels, ascending.</summary>
    public static List<int> FindLevels(string contentRoot)
    {
        var dir = Path.Combine(contentRoot, LevelLoader.folder);
        var found = new List<int>();
        if (!Directory.Exists(dir)) return found;
        foreach (var path in Directory.EnumerateFiles(dir, "Level_*.json"))
        {
            var m = LevelFile().Match(Path.GetFileName(path));
            if (m.Success && int.TryParse(m.Groups[1].Value, NumberStyles.None, CultureInfo.InvariantCulture, out var n)) found.Add(n);
        }
        found.Sort();
        return found;
    }

    /// <summary>The path of level <paramref name="level"/>'s file under <paramref name="contentRoot"/>.</summary>
    public static string FileOf(string contentRoot, int level) =>
        Path.Combine(contentRoot, LevelLoader.folder, "Level_" + level.ToString(CultureInfo.InvariantCulture) + ".json");

    /// <summary>Plays one job in this process; a level that does not read as one is reported, not played.</summary>
    public static LevelReport Judge(TrialJob job)
    {
        string json;
        try
        {
            json = job.levelJson ?? File.ReadAllText(FileOf(job.contentRoot, job.level));
            LevelLoader.Parse(json);
        }
        catch (Exception e) when (e is LevelFormatException or IOException or UnauthorizedAccessException)
        {
            return new LevelReport(job.level, Array.Empty<TrialResult>(), e.Message);
        }
        bool quiet = Log.writeToStandardError;
        Log.writeToStandardError = false;
        try
        {
            var runs = new List<TrialResult>(2 * job.seeds);
            foreach (var player in new[] { TrialPlayer.Skilled, TrialPlayer.Plain })
                for (int seed = 1; seed <= job.seeds; seed++)
                    runs.Add(LevelTrial.Run(job.level, seed, job.timeLimit, job.contentRoot, player, job.levelJson));
            // What the game says while it builds and runs the level: a pin over a clear pixel, a
            // broken reference. A shipped level should make it say nothing.
            var complaints = new List<string>();
            LevelReach.Sweep sweep;
            using (Log.Listen((lvl, text) => { if (lvl >= LogLevel.Warning && !complaints.Contains(text)) complaints.Add(text); }))
                sweep = LevelReach.Measure(job.level, job.contentRoot, job.levelJson);
            return new LevelReport(job.level, runs, null, sweep, complaints);
        }
        finally { Log.writeToStandardError = quiet; }
    }

    /// <summary>
    /// Serves jobs for a parent's <see cref="TrialWorkers"/>: reads one <see cref="TrialJob"/> per
    /// line (JSON) until the input ends, and answers each with one line
    /// (<see cref="TrialWorkers.Answer"/>). A line that is not a job is answered with an error report.
    /// </summary>
    public static int Serve(TextReader input, TextWriter output)
    {
        Log.writeToStandardError = false;
        int served = 0;
        while (input.ReadLine() is { } line)
        {
            if (line.Length == 0) continue;
            TrialJob? job = null;
            try { job = JsonSerializer.Deserialize<TrialJob>(line); }
            catch (JsonException) { }
            var report = job is null
                ? new LevelReport(0, Array.Empty<TrialResult>(), "not a trial job")
                : Judge(job);
            output.WriteLine(TrialWorkers.Answer(report));
            output.Flush();
            // Every trial boots a world with its own large pictures; a long-serving child would
            // otherwise keep growing on a fragmented large-object heap.
            if (++served % 16 == 0)
            {
                System.Runtime.GCSettings.LargeObjectHeapCompactionMode = System.Runtime.GCLargeObjectHeapCompactionMode.CompactOnce;
                GC.Collect();
            }
        }
        return 0;
    }

    /// <summary>What to validate and how.</summary>
    public sealed record Options
    {
        /// <summary>The content folder; null: "content" next to the program.</summary>
        public string? contentRoot { get; init; }
        /// <summary>The levels to play (those of them that exist).</summary>
        public LevelRange range { get; init; } = LevelRange.all;
        /// <summary>Levels played at once.</summary>
        public int jobs { get; init; } = Environment.ProcessorCount;
        /// <summary>How to start a child process that serves jobs; null: everything runs in this process.</summary>
        public Func<ProcessStartInfo>? launchWorker { get; init; }
    }

    /// <summary>
    /// Validates the levels of <paramref name="options"/>, printing to <paramref name="output"/> as
    /// the levels finish (in order). Returns 0 when every level passes, the whole blocks among them
    /// follow the curve and, for a full run, the levels run from 1 in whole blocks of six without a
    /// gap; 1 otherwise.
    /// </summary>
    public static int Run(TextWriter output, Options options)
    {
        var contentRoot = options.contentRoot ?? Path.Combine(AppContext.BaseDirectory, "content");
        var all = FindLevels(contentRoot);
        var levels = all.Where(options.range.Contains).ToList();
        var clock = Stopwatch.StartNew();
        var reports = new LevelReport?[levels.Count];
        int printed = 0;
        var printLock = new object();
        using (var workers = new TrialWorkers(options.jobs, options.launchWorker))
        {
            Parallel.ForEach(System.Collections.Concurrent.Partitioner.Create(Enumerable.Range(0, levels.Count), System.Collections.Concurrent.EnumerablePartitionerOptions.NoBuffering),
                new ParallelOptions { MaxDegreeOfParallelism = workers.jobs }, i =>
            {
                var report = workers.Judge(new TrialJob(levels[i], contentRoot));
                lock (printLock)
                {
                    reports[i] = report;
                    while (printed < reports.Length && reports[printed] is { } next)
                    {
                        output.WriteLine(next.Format());
                        printed++;
                    }
                    output.Flush();
                }
            });
        }

        var done = reports.Select(r => r!).ToList();
        var curve = LevelCurve.Of(done);
        foreach (var block in curve) output.WriteLine(block.Format());

        var inv = CultureInfo.InvariantCulture;
        bool fullRun = options.range == LevelRange.all;
        bool contiguous = all.Count > 0 && all.Count % 6 == 0 && all[^1] == all.Count;
        if (fullRun && !contiguous) output.WriteLine($"WARNING the levels must run from 1 in whole blocks of six; found {all.Count}: {string.Join(", ", all)}");
        if (levels.Count == 0) output.WriteLine($"WARNING no level in {options.range}");
        int passing = done.Count(r => r.passes);
        bool curveOk = curve.All(b => b.passes);
        string Min(Func<LevelReport, int> f) => done.Count == 0 ? "0" : done.Min(f).ToString(inv);
        output.WriteLine(string.Create(inv,
            $"SUMMARY levels={done.Count} passing={passing} min_skilled={Min(r => r.skilledCleared)}/{seeds} min_plain={Min(r => r.plainCleared)}/{seeds} min_plain_budget_used={(done.Count == 0 ? 0f : done.Min(r => r.plainBudgetUsed)):0.00} max_plain_throws={(done.Count == 0 ? 0f : done.Max(r => r.plainThrows)):0.0} blocks={curve.Count} curve={(curveOk ? "rising" : "broken")} jobs={options.jobs} seconds={clock.Elapsed.TotalSeconds:0}"));
        output.Flush();
        return levels.Count > 0 && passing == done.Count && curveOk && (!fullRun || contiguous) ? 0 : 1;
    }
}
