using System.Globalization;
using System.Text.RegularExpressions;

namespace Tarnwick.Game.Content;

/// <summary>
/// Sets a level's <see cref="LevelData.knivesMult"/> so that the plain player needs the share of
/// the budget the curve asks for at its position. It plays the level once with a generous budget:
/// the budget changes nothing else in a run, so each seeded run spends the same throws under any
/// budget it lasts under, and from those throws it reads which budget clears which runs and what
/// share of it they use. It keeps the skilled player clearing every run and the plain one at least
/// <see cref="minPlainClears"/> of them (one more than the bar, as a margin), picks the budget whose
/// share comes nearest the target, the multiplier that gives that budget, and plays the level again
/// with it to confirm.
/// </summary>
public static partial class LevelTuner
{
    /// <summary>The budget the first, generous play gets.</summary>
    public const int generousBudget = 240;
    /// <summary>Plain clears out of <see cref="LevelValidator.seeds"/> a tuned level keeps.</summary>
    public const int minPlainClears = LevelValidator.minPlainClears + 1;
    /// <summary>How far the tuned share may lie from the target.</summary>
    public const float tolerance = 0.025f;

    /// <summary>What came of tuning one level.</summary>
    /// <param name="json">The level's text with the tuned multiplier; null when it was rejected.</param>
    /// <param name="rejection">Why no multiplier serves; null when one does.</param>
    public sealed record Outcome(int level, float target, string? json, float knivesMult, LevelReport? measured, LevelReport? final, string? rejection)
    {
        public bool accepted => rejection is null;

        public string Format()
        {
            var inv = CultureInfo.InvariantCulture;
            var head = string.Create(inv, $"TUNE {level} target={target:0.00}");
            if (!accepted) return head + " verdict=rejected reason=\"" + rejection + "\"";
            return head + string.Create(inv, $" knivesMult={knivesMult:0.##} budget={final!.budget} plain_budget_used={final.plainBudgetUsed:0.00} plain={final.plainCleared}/{LevelValidator.seeds} skilled={final.skilledCleared}/{LevelValidator.seeds} plain_throws={final.plainThrows:0.0} verdict=accepted");
        }
    }

    [GeneratedRegex(@"""knivesMult""\s*:\s*[-+0-9.eE]+")]
    private static partial Regex KnivesMultMember();

    /// <summary>A multiplier as a level file writes it (two decimals at most), read back.</summary>
    public static float Written(float knivesMult) => float.Parse(Format(knivesMult), CultureInfo.InvariantCulture);

    /// <summary>A multiplier in a level file's form.</summary>
    public static string Format(float knivesMult) => knivesMult.ToString("0.##", CultureInfo.InvariantCulture);

    /// <summary><paramref name="json"/> with its knivesMult member set to <paramref name="knivesMult"/> (added first when it has none); nothing else changes.</summary>
    public static string WithKnivesMult(string json, float knivesMult)
    {
        var member = "\"knivesMult\": " + Format(knivesMult);
        if (KnivesMultMember().IsMatch(json)) return KnivesMultMember().Replace(json, member, 1);
        int brace = json.IndexOf('{');
        if (brace < 0) throw new LevelFormatException("the level is not an object");
        return json[..(brace + 1)] + member + "," + json[(brace + 1)..];
    }

    /// <summary>The smallest written multiplier whose budget at <paramref name="level"/> is at least <paramref name="budget"/>.</summary>
    public static float MultiplierFor(LevelData data, int level, int budget)
    {
        float lo = 0.01f, hi = 0.01f;
        while (LevelBudget.Of(data, level, Written(hi)) < budget)
        {
            hi *= 2f;
            if (hi > 2f * LevelLimits.maxKnivesMult) throw new LevelFormatException("no multiplier a level may have reaches a budget of " + budget);
        }
        // Whole hundredths between lo and hi.
        int a = (int)MathF.Round(lo * 100f), b = (int)MathF.Round(hi * 100f);
        while (a < b)
        {
            int mid = (a + b) / 2;
            if (LevelBudget.Of(data, level, mid / 100f) >= budget) b = mid;
            else a = mid + 1;
        }
        return Written(b / 100f);
    }

    /// <summary>Tunes the level <paramref name="json"/> played at <paramref name="level"/> towards <paramref name="target"/>.</summary>
    public static Outcome Tune(string json, int level, float target, TrialWorkers workers, string contentRoot)
    {
        LevelData data;
        try { data = LevelLoader.Parse(json); }
        catch (LevelFormatException e) { return new Outcome(level, target, null, 0, null, null, "unreadable: " + e.Message); }
        int seeds = LevelValidator.seeds;

        // The most a level may have, when even that gives less than the generous budget.
        float generous = LevelBudget.Of(data, level, LevelLimits.maxKnivesMult) < generousBudget
            ? LevelLimits.maxKnivesMult
            : MultiplierFor(data, level, generousBudget);
        var measured = workers.Judge(new TrialJob(level, contentRoot, WithKnivesMult(json, generous)));
        Outcome Reject(string why, LevelReport? final = null) => new(level, target, null, 0, measured, final, why);
        if (measured.error is not null) return Reject(measured.error);
        int expected = LevelBudget.Of(data, level, generous);
        if (measured.budget != expected) return Reject($"the game gave a budget of {measured.budget}, the file's pieces {expected}");

        var skilled = Throws(measured, TrialPlayer.Skilled);
        var plain = Throws(measured, TrialPlayer.Plain);
        if (skilled.Count < seeds) return Reject($"the skilled bot clears it {skilled.Count} times in {seeds} with throws to spare");
        if (plain.Count < minPlainClears) return Reject($"the plain bot clears it {plain.Count} times in {seeds} with throws to spare");

        int limit = level % 6 == 0 ? LevelValidator.maxBossThrows : LevelValidator.maxThrows;
        int lowest = Math.Max(skilled[^1], plain[minPlainClears - 1]);
        // Every budget a written multiplier can give, with the smallest multiplier that gives it.
        int best = -1;
        float bestUsed = 0f, mult = 0f;
        int lastBudget = -1;
        for (int hundredths = 1; hundredths <= (int)MathF.Round(generous * 100f); hundredths++)
        {
            int budget = LevelBudget.Of(data, level, hundredths / 100f);
            if (budget == lastBudget) continue;
            lastBudget = budget;
            if (budget < lowest) continue;
            var cleared = plain.Where(t => t <= budget).ToList();
            if (cleared.Average() > limit) break;
            float used = (float)cleared.Average(t => (double)t / budget);
            if (best < 0 || MathF.Abs(used - target) < MathF.Abs(bestUsed - target))
            {
                best = budget;
                bestUsed = used;
                mult = hundredths / 100f;
            }
            // Larger budgets only ease it further.
            if (used < target - tolerance) break;
        }
        if (best < 0) return Reject(string.Create(CultureInfo.InvariantCulture, $"the plain bot needs {plain.Average():0.0} throws, more than {limit}"));
        if (MathF.Abs(bestUsed - target) > tolerance)
            return Reject(string.Create(CultureInfo.InvariantCulture, $"the nearest share is {bestUsed:0.00} (a budget of {best}): the skilled bot needs up to {skilled[^1]} throws, the plain one {plain[0]}…{plain[^1]}"));

        var tuned = WithKnivesMult(json, mult);
        var final = workers.Judge(new TrialJob(level, contentRoot, tuned));
        if (!final.passes) return Reject("with knivesMult " + Format(mult) + " it fails: " + string.Join('+', final.faults), final);
        if (MathF.Abs(final.plainBudgetUsed - target) > tolerance)
            return Reject(string.Create(CultureInfo.InvariantCulture, $"with knivesMult {Format(mult)} the plain bot needs {final.plainBudgetUsed:0.00} of the budget"), final);
        return new Outcome(level, target, tuned, mult, measured, final, null);
    }

    /// <summary>
    /// Tunes every level file of <paramref name="contentRoot"/> in <paramref name="range"/> towards
    /// the curve (<see cref="LevelCurve.Target"/>) and rewrites the multiplier of each one that
    /// takes it, printing one TUNE line per level in order. Returns 0 when every level took it.
    /// </summary>
    public static int Run(TextWriter output, string contentRoot, LevelRange range, int jobs, Func<System.Diagnostics.ProcessStartInfo>? launchWorker)
    {
        var levels = LevelValidator.FindLevels(contentRoot).Where(range.Contains).ToList();
        var outcomes = new Outcome?[levels.Count];
        int printed = 0;
        var gate = new object();
        using (var workers = new TrialWorkers(jobs, launchWorker))
            Parallel.ForEach(System.Collections.Concurrent.Partitioner.Create(Enumerable.Range(0, levels.Count), System.Collections.Concurrent.EnumerablePartitionerOptions.NoBuffering),
                new ParallelOptions { MaxDegreeOfParallelism = workers.jobs }, i =>
            {
                int n = levels[i];
                var path = LevelValidator.FileOf(contentRoot, n);
                var outcome = Tune(File.ReadAllText(path), n, LevelCurve.Target(n), workers, contentRoot);
                if (outcome.accepted) LevelFileWriter.Write(path, outcome.json!);
                lock (gate)
                {
                    outcomes[i] = outcome;
                    while (printed < outcomes.Length && outcomes[printed] is { } next)
                    {
                        output.WriteLine(next.Format());
                        printed++;
                    }
                    output.Flush();
                }
            });
        return levels.Count > 0 && outcomes.All(o => o!.accepted) ? 0 : 1;
    }

    static List<int> Throws(LevelReport report, TrialPlayer player) =>
        report.RunsOf(player).Where(r => r.outcome == TrialOutcome.Cleared).Select(r => r.throwsUsed).OrderBy(t => t).ToList();
}
