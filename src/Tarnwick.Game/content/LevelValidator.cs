using System.Diagnostics;
using System.Globalization;
using System.Text.RegularExpressions;
using Tarnwick.Engine;

namespace Tarnwick.Game.Content;

/// <summary>
/// Judges the shipped levels by playing each with the <see cref="AutoplayBot"/> under several
/// seeds (one headless <see cref="LevelTrial"/> per seed, each level at its own position): a level
/// passes when the bot clears it in at least <see cref="minClears"/> of <see cref="seeds"/> runs and,
/// over its cleared runs, needs on average at least <see cref="minBudgetUsed"/> of the budget (a
/// level it clears with most throws to spare is too easy). Prints one line per level and a summary:
/// <code>
/// LEVEL 1 cleared=10/10 throws_used=14.2 budget=20 budget_used=0.71 out_of_throws=0 fell_out=0 timed_out=0
/// SUMMARY levels=24 passing=24 min_clear=9/10 min_budget_used=0.62
/// </code>
/// Runs take a fixed 1/60 s clock as fast as the machine allows, one after the other (every game
/// world is process-wide).
/// </summary>
public static partial class LevelValidator
{
    /// <summary>Seeds each level is played with (1 … seeds).</summary>
    public const int seeds = 10;
    /// <summary>Clears out of <see cref="seeds"/> a level needs to pass.</summary>
    public const int minClears = 8;
    /// <summary>The least average share of the budget the bot must need on a level.</summary>
    public const float minBudgetUsed = 0.4f;
    /// <summary>Seconds of game time a run may take before it counts as not cleared.</summary>
    public const float timeLimit = 120f;

    /// <summary>The figures of one level over all its seeds.</summary>
    public sealed record LevelReport(int level, IReadOnlyList<TrialResult> runs, string? error)
    {
        public int cleared => runs.Count(r => r.outcome == TrialOutcome.Cleared);
        public int budget => runs.Count > 0 ? runs[0].budget : 0;
        /// <summary>Mean throws spent over the cleared runs (0 when none was cleared).</summary>
        public float throwsUsed => cleared == 0 ? 0f : (float)runs.Where(r => r.outcome == TrialOutcome.Cleared).Average(r => r.throwsUsed);
        /// <summary>Mean share of the budget spent over the cleared runs.</summary>
        public float budgetUsed => cleared == 0 ? 0f : (float)runs.Where(r => r.outcome == TrialOutcome.Cleared).Average(r => r.budget > 0 ? (double)r.throwsUsed / r.budget : 1.0);
        public int Count(TrialOutcome outcome) => runs.Count(r => r.outcome == outcome);
        public bool passes => error is null && cleared >= minClears && budgetUsed >= minBudgetUsed;
    }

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

    /// <summary>Plays <paramref name="level"/> under every seed; a file that does not read as a level is reported, not played.</summary>
    public static LevelReport Judge(int level, string contentRoot, int seedCount = seeds, float limit = timeLimit)
    {
        var path = Path.Combine(contentRoot, LevelLoader.folder, "Level_" + level.ToString(CultureInfo.InvariantCulture) + ".json");
        try { LevelLoader.Parse(File.ReadAllText(path)); }
        catch (Exception e) when (e is LevelFormatException or IOException or UnauthorizedAccessException)
        {
            return new LevelReport(level, Array.Empty<TrialResult>(), e.Message);
        }
        var runs = new List<TrialResult>(seedCount);
        for (int seed = 1; seed <= seedCount; seed++) runs.Add(LevelTrial.Run(level, seed, limit, contentRoot));
        return new LevelReport(level, runs, null);
    }

    /// <summary>The level's line of the report.</summary>
    public static string Format(LevelReport r, int seedCount = seeds)
    {
        var inv = CultureInfo.InvariantCulture;
        if (r.error is not null) return $"LEVEL {r.level} cleared=0/{seedCount} error=\"{r.error}\"";
        return string.Create(inv, $"LEVEL {r.level} cleared={r.cleared}/{seedCount} throws_used={r.throwsUsed:0.0} budget={r.budget} budget_used={r.budgetUsed:0.00} out_of_throws={r.Count(TrialOutcome.OutOfThrows)} fell_out={r.Count(TrialOutcome.FellOut)} timed_out={r.Count(TrialOutcome.TimedOut)}");
    }

    /// <summary>
    /// Validates every level of <paramref name="contentRoot"/> (default: "content" next to the
    /// program), printing to <paramref name="output"/>. Returns 0 when every level passes and the
    /// levels run from 1 in whole blocks of six without a gap, 1 otherwise.
    /// </summary>
    public static int Run(TextWriter output, string? contentRoot = null)
    {
        contentRoot ??= Path.Combine(AppContext.BaseDirectory, "content");
        var levels = FindLevels(contentRoot);
        bool quiet = Log.writeToStandardError;
        Log.writeToStandardError = false;
        var clock = Stopwatch.StartNew();
        var reports = new List<LevelReport>();
        try
        {
            foreach (var n in levels)
            {
                var report = Judge(n, contentRoot);
                reports.Add(report);
                output.WriteLine(Format(report));
                output.Flush();
            }
        }
        finally { Log.writeToStandardError = quiet; }

        int passing = reports.Count(r => r.passes);
        int minClear = reports.Count == 0 ? 0 : reports.Min(r => r.cleared);
        float minUsed = reports.Count == 0 ? 0f : reports.Min(r => r.budgetUsed);
        bool contiguous = levels.Count > 0 && levels.Count % 6 == 0 && levels[^1] == levels.Count;
        if (!contiguous) output.WriteLine($"WARNING the levels must run from 1 in whole blocks of six; found {levels.Count}: {string.Join(", ", levels)}");
        output.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"SUMMARY levels={reports.Count} passing={passing} min_clear={minClear}/{seeds} min_budget_used={minUsed:0.00} seconds={clock.Elapsed.TotalSeconds:0}"));
        return passing == reports.Count && contiguous ? 0 : 1;
    }
}
