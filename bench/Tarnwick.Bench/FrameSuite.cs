using System.Diagnostics;
using States;
using Tarnwick.Engine;
using Tarnwick.Engine.Rendering;
using Tarnwick.Game.Content;

namespace Tarnwick.Bench;

/// <summary>
/// Whole frames of play, headless, in worlds booted like the game (the destructible kit warmed
/// up at load, as the game's boot does) on a fixed 1/60 s clock, each frame's update, physics and
/// draw-list build timed (a window would then hand the list to its driver):
/// <list type="bullet">
/// <item><c>frame.boss4_cold</c>: the first seconds of the first run of the process (the boss of
/// block 4, another seed), where the spawn, throw, hit, split and debris paths run for the first time.</item>
/// <item><c>frame.boss4</c>: the boss of block 4 (level 24) played to its end by the autoplay bot.</item>
/// <item><c>frame.level_start</c>: the worst frame around each level spawn (the spawning frame and
/// the next <see cref="spawnWindow"/>) of a run from level 1 played by the bot; the first spawn of
/// the process (the cold run's) is reported apart as <c>first_max_ms</c>.</item>
/// </list>
/// </summary>
public static class FrameSuite
{
    const int level = 24, seed = 1;
    /// <summary>Frames after a spawn that count as its start: the pieces' first frames and the first hits' set-up.</summary>
    const int spawnWindow = 10;

    public static void Run()
    {
        bool quiet = Log.writeToStandardError;
        Log.writeToStandardError = false;
        try
        {
            double firstSpawn = Cold();
            Boss4();
            LevelStart(firstSpawn);
        }
        finally { Log.writeToStandardError = quiet; }
    }

    /// <returns>The worst frame of the first spawn: the spawn itself or one of the frames right after it.</returns>
    static double Cold()
    {
        using var cold = new LevelTrial(level, seed + 1, warmUp: true, buildDrawList: true);
        var frames = new List<double>(360);
        for (int i = 0; i < 360; i++)
        {
            long t0 = Stopwatch.GetTimestamp();
            bool going = cold.Step();
            frames.Add(Ms(t0));
            if (!going) break;
        }
        double first = cold.spawnSeconds * 1000;
        for (int i = 0; i < Math.Min(spawnWindow, frames.Count); i++) first = Math.Max(first, frames[i]);
        var sorted = frames.ToArray();
        Array.Sort(sorted);
        Measure.Report("frame.boss4_cold", sorted, ("max_ms", sorted[^1]), ("spawn_ms", cold.spawnSeconds * 1000), ("frames", sorted.Length));
        return first;
    }

    static void Boss4()
    {
        using var trial = new LevelTrial(level, seed, warmUp: true, buildDrawList: true);
        var frames = new List<double>(8000);
        var physics = new List<double>(8000);
        var switches = new List<double>(8000);
        var render = trial.host.world.GetSystem<RenderSystem>()!;
        int limit = (int)(120f / LevelTrial.frameSeconds);
        while (frames.Count < limit)
        {
            long t0 = Stopwatch.GetTimestamp();
            bool going = trial.Step();
            frames.Add(Ms(t0));
            physics.Add(trial.host.world.lastPhysicsSeconds * 1000.0);
            switches.Add(BatchBreaks(render.drawList));
            if (!going) break;
        }
        if (Environment.GetEnvironmentVariable("FRAME_BENCH_SLOW") is not null)
            for (int i = 0; i < frames.Count; i++)
                if (frames[i] > 2.0) Console.WriteLine($"slow frame {i}: {frames[i]:0.00} ms, physics {physics[i]:0.00} ms");
        var sorted = frames.ToArray();
        Array.Sort(sorted);
        var sortedPhysics = physics.ToArray();
        Array.Sort(sortedPhysics);
        var sortedSwitches = switches.ToArray();
        Array.Sort(sortedSwitches);
        Measure.Report("frame.boss4", sorted,
            ("max_ms", sorted[^1]),
            ("batch_breaks_median", Measure.Median(sortedSwitches)),
            ("physics_p99_ms", Measure.Percentile(sortedPhysics, 0.99)),
            ("frames", sorted.Length),
            ("over_4ms", sorted.Count(t => t > 4.0)),
            ("outcome", (trial.outcome ?? TrialOutcome.TimedOut).ToString()),
            ("throws", trial.throwsUsed),
            ("budget", trial.budget));
    }

    // A run from level 1: the bot clears level after level, and the session spawns each next one
    // inside a frame, as in play.
    static void LevelStart(double firstSpawn)
    {
        const int spawnsWanted = 6;
        using var trial = new LevelTrial(1, seed + 2, warmUp: true, buildDrawList: true);
        var game = trial.game;
        int spawnFrame = -1, frame = 0;
        Action onSpawn = () => spawnFrame = frame;
        StruggleGameState.onNextLevel += onSpawn;
        var worst = new List<double>();
        double current = 0;
        try
        {
            int limit = (int)(600f / LevelTrial.frameSeconds);
            for (frame = 0; frame < limit && game.state == StruggleGameState.State.Game; frame++)
            {
                long t0 = Stopwatch.GetTimestamp();
                trial.host.Step();
                double ms = Ms(t0);
                if (spawnFrame < 0) continue;
                current = Math.Max(current, ms);
                if (frame - spawnFrame < spawnWindow) continue;
                worst.Add(current);
                current = 0;
                spawnFrame = -1;
                if (worst.Count == spawnsWanted) break;
            }
        }
        finally { StruggleGameState.onNextLevel -= onSpawn; }
        var sorted = worst.ToArray();
        Array.Sort(sorted);
        Measure.Report("frame.level_start", sorted, ("max_ms", sorted.Length > 0 ? sorted[^1] : 0), ("first_max_ms", firstSpawn),
            ("spawns", sorted.Length), ("reached_level", game.currentLevelIndex));
    }

    /// <summary>
    /// The times a driver must start a new batch in the frame's list: a change of texture (text
    /// counts as its font's), of blending, or a clip. Backend-neutral: what a flush or a draw call
    /// costs is the driver's business, how many there are is ours.
    /// </summary>
    static int BatchBreaks(DrawList list)
    {
        int breaks = 0;
        object? texture = null;
        var blend = BlendMode.Alpha;
        bool first = true;
        foreach (ref readonly var c in list.commands)
        {
            object? t = c.kind switch
            {
                DrawCommandKind.Triangles => c.texture,
                DrawCommandKind.Text => list.texts[c.first].style,
                _ => null,
            };
            if (c.kind == DrawCommandKind.SetClip) { breaks++; first = true; continue; }
            if (first || !Equals(t, texture) || c.blend != blend) breaks++;
            texture = t;
            blend = c.blend;
            first = false;
        }
        return breaks;
    }

    static double Ms(long start) => (Stopwatch.GetTimestamp() - start) * 1000.0 / Stopwatch.Frequency;
}
