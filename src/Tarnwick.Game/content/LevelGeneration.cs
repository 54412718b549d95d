using System.Diagnostics;
using System.Globalization;

namespace Tarnwick.Game.Content;

/// <summary>
/// Makes levels with the <see cref="LevelGenerator"/> and keeps only those that pass: each attempt
/// is composed, tuned to the curve by <see cref="LevelTuner"/> (which plays it with both bots) and
/// taken when the tuner accepts it; otherwise the next attempt is composed, up to
/// <see cref="maxAttempts"/>. Blocks are made side by side, each block in order with its boss last,
/// and a boss is taken only when it asks more of the budget than every other level of its block.
/// Each taken level is written to content/Levels/Level_N.json and noted in the
/// <see cref="GenerationRecord"/>. Prints one GENERATE line per level and a GENERATED summary.
/// </summary>
public static class LevelGeneration
{
    /// <summary>The seed the shipped levels were generated with.</summary>
    public const int defaultSeed = 2600;
    /// <summary>Attempts per level before the generator gives up on it.</summary>
    public const int maxAttempts = 80;

    public static int Run(TextWriter output, string contentRoot, LevelRange range, int seed, int jobs, Func<ProcessStartInfo>? launchWorker)
    {
        if (range.first < LevelGenerator.firstLevel || range.last > States.StruggleGameState.orderLength)
        {
            output.WriteLine($"GENERATED levels=0 error=\"the generator makes levels {LevelGenerator.firstLevel} to {States.StruggleGameState.orderLength}; the ones before are made by hand\"");
            return 1;
        }
        var clock = Stopwatch.StartNew();
        var blocks = Enumerable.Range(range.first, range.last - range.first + 1).GroupBy(n => (n - 1) / 6).Select(g => g.ToList()).ToList();
        int made = 0, failed = 0, attempts = 0;
        var gate = new object();
        void Say(string line)
        {
            lock (gate)
            {
                output.WriteLine(line);
                output.Flush();
            }
        }
        using (var workers = new TrialWorkers(jobs, launchWorker))
            // One block at a time to each thread: blocks take very different times, and handing them
            // out in chunks left the last chunk running alone.
            Parallel.ForEach(System.Collections.Concurrent.Partitioner.Create(blocks, System.Collections.Concurrent.EnumerablePartitionerOptions.NoBuffering),
                new ParallelOptions { MaxDegreeOfParallelism = workers.jobs }, levels =>
            {
                // The boss last: it must top what the others ask.
                var order = levels.Where(n => n % 6 != 0).Concat(levels.Where(n => n % 6 == 0)).ToList();
                float othersMax = 0f;
                bool wholeBlock = levels.Count == 6;
                foreach (var n in order)
                {
                    var (entry, used, tries, why) = Make(n, seed, n % 6 == 0 && wholeBlock ? othersMax : 0f, workers, contentRoot, Say);
                    lock (gate) attempts += tries;
                    if (entry is null)
                    {
                        lock (gate) failed++;
                        Say(string.Create(CultureInfo.InvariantCulture, $"GENERATE {n} verdict=failed attempts={tries} reason=\"{why}\""));
                        continue;
                    }
                    // Noted at once, beside the file just written: a generator stopped half way
                    // must not leave files that the record says were made otherwise.
                    GenerationRecord.Merge(contentRoot, [entry]);
                    lock (gate) made++;
                    if (n % 6 != 0) othersMax = MathF.Max(othersMax, used);
                }
            });
        output.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"GENERATED levels={made} failed={failed} attempts={attempts} seed={seed} jobs={jobs} seconds={clock.Elapsed.TotalSeconds:0}"));
        return failed == 0 ? 0 : 1;
    }

    /// <summary>The fewest throws a plain player should need on generated level <paramref name="n"/>: a level is more than a couple of taps, and more so further on.</summary>
    public static float MinThrows(int n)
    {
        float t = Math.Clamp(((n - 1) / 6 + 1 - 11) / 89f, 0f, 1f);
        return (n % 6 == 0 ? 24f : 12f) + 10f * t;
    }

    static (GenerationRecord.Entry? entry, float used, int tries, string why) Make(int n, int seed, float mustTop, TrialWorkers workers, string contentRoot, Action<string> say)
    {
        string why = "";
        for (int attempt = 0; attempt < maxAttempts; attempt++)
        {
            var data = LevelGenerator.Compose(seed, n, attempt);
            var outcome = LevelTuner.Tune(LevelGenerator.Text(data, 1f), n, LevelCurve.Target(n), workers, contentRoot);
            if (!outcome.accepted)
            {
                why = outcome.rejection!;
                say(string.Create(CultureInfo.InvariantCulture, $"REJECT {n} attempt={attempt} reason=\"{why}\""));
                continue;
            }
            float used = outcome.final!.plainBudgetUsed;
            float least = MinThrows(n);
            // A little under the most a level may ask, so that a small change in play elsewhere does not tip it over.
            float most = (n % 6 == 0 ? LevelValidator.maxBossThrows : LevelValidator.maxThrows) * 0.95f;
            if (outcome.final.plainThrows > most)
            {
                why = string.Create(CultureInfo.InvariantCulture, $"{outcome.final.plainThrows:0.0} throws, near the most a level may ask");
                say(string.Create(CultureInfo.InvariantCulture, $"REJECT {n} attempt={attempt} reason=\"{why}\""));
                continue;
            }
            if (outcome.final.plainThrows < least)
            {
                why = string.Create(CultureInfo.InvariantCulture, $"over in {outcome.final.plainThrows:0.0} throws, fewer than {least:0}");
                say(string.Create(CultureInfo.InvariantCulture, $"REJECT {n} attempt={attempt} reason=\"{why}\""));
                continue;
            }
            if (used <= mustTop)
            {
                why = string.Create(CultureInfo.InvariantCulture, $"a boss that asks {used:0.00} of the budget does not top its block ({mustTop:0.00})");
                say(string.Create(CultureInfo.InvariantCulture, $"REJECT {n} attempt={attempt} reason=\"{why}\""));
                continue;
            }
            var text = LevelGenerator.Text(data, outcome.knivesMult);
            // The tuner only ever changes the multiplier: the file is the generator's own writing.
            if (text != outcome.json) throw new InvalidOperationException($"level {n}: the tuned text is not the generator's text");
            LevelFileWriter.Write(LevelValidator.FileOf(contentRoot, n), text);
            say(outcome.Format().Replace("TUNE ", "GENERATE ", StringComparison.Ordinal).Replace(" verdict=accepted", string.Create(CultureInfo.InvariantCulture, $" attempt={attempt} verdict=made"), StringComparison.Ordinal));
            return (new GenerationRecord.Entry(n, seed, attempt, outcome.knivesMult), used, attempt + 1, "");
        }
        return (null, 0f, maxAttempts, why);
    }
}
