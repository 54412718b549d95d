using System.Diagnostics;
using Tarnwick.Engine;
using Tarnwick.Game.Content;

namespace Tarnwick.Bench;

/// <summary>
/// Whole frames of play, headless: the boss of block 4 (level 24) played to its end by the
/// autoplay bot on a fixed 1/60 s clock, in a world booted like the game (the destructible kit
/// warmed up at load, as the game's boot does). Every frame's update and physics (the whole world
/// step; headless nothing is drawn) is timed; the case prints the median, p99 and the worst frame.
/// </summary>
public static class FrameSuite
{
    public static void Run()
    {
        bool quiet = Log.writeToStandardError;
        Log.writeToStandardError = false;
        try { Boss4(); }
        finally { Log.writeToStandardError = quiet; }
    }

    static void Boss4()
    {
        const int level = 24, seed = 1;
        // The first seconds of play in a fresh process compile the spawn, throw, hit, split and
        // debris paths the load-time warm-up does not reach; the game pays that once, behind its
        // first level. Play them once untimed (another seed), and report their worst frame apart.
        double coldMax;
        using (var warm = new LevelTrial(level, seed + 1, warmUp: true))
        {
            coldMax = 0;
            for (int i = 0; i < 360; i++)
            {
                long w0 = Stopwatch.GetTimestamp();
                bool going = warm.Step();
                coldMax = Math.Max(coldMax, (Stopwatch.GetTimestamp() - w0) * 1000.0 / Stopwatch.Frequency);
                if (!going) break;
            }
        }
        using var trial = new LevelTrial(level, seed, warmUp: true);
        var frames = new List<double>(8000);
        var physics = new List<double>(8000);
        long freq = Stopwatch.Frequency;
        int limit = (int)(120f / LevelTrial.frameSeconds);
        while (frames.Count < limit)
        {
            long t0 = Stopwatch.GetTimestamp();
            bool going = trial.Step();
            frames.Add((Stopwatch.GetTimestamp() - t0) * 1000.0 / freq);
            physics.Add(trial.host.world.lastPhysicsSeconds * 1000.0);
            if (!going) break;
        }
        if (Environment.GetEnvironmentVariable("FRAME_BENCH_SLOW") is not null)
            for (int i = 0; i < frames.Count; i++)
                if (frames[i] > 2.0) Console.WriteLine($"slow frame {i}: {frames[i]:0.00} ms, physics {physics[i]:0.00} ms");
        var sorted = frames.ToArray();
        Array.Sort(sorted);
        var sortedPhysics = physics.ToArray();
        Array.Sort(sortedPhysics);
        Measure.Report("frame.boss4", sorted,
            ("max_ms", sorted[^1]),
            ("cold_max_ms", coldMax),
            ("physics_p99_ms", Measure.Percentile(sortedPhysics, 0.99)),
            ("frames", sorted.Length),
            ("over_4ms", sorted.Count(t => t > 4.0)),
            ("outcome", (trial.outcome ?? TrialOutcome.TimedOut).ToString()),
            ("throws", trial.throwsUsed),
            ("budget", trial.budget));
    }
}
