using System.Diagnostics;
using Tarnwick.Engine.Destructible;

namespace Tarnwick.Bench;

/// <summary>
/// The load-time warm-up of the destructible kit (<see cref="DestructibleSceneWarmup"/>): its first
/// run in the process is what the game's boot pays (run this suite first, or alone, to see it),
/// the later runs what it costs once compiled.
/// </summary>
public static class BootSuite
{
    public static void Run()
    {
        long t0 = Stopwatch.GetTimestamp();
        DestructibleSceneWarmup.Run();
        double first = Stopwatch.GetElapsedTime(t0).TotalMilliseconds;
        var times = Measure.Time(() => DestructibleSceneWarmup.Run(), 10, warmup: 0);
        Measure.Report("boot.warmup", times, ("first_ms", first));
    }
}
