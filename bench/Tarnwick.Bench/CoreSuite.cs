/*
 * Measures one host step in a world of 5000 updating Spinners and 1000 Ticker routines, first for
 * time, then for allocated bytes. Run builds that world once and keeps stepping it through all
 * phases, so the load has to stay constant; the routines therefore loop forever.
 */
using System.Collections;
using Tarnwick.Engine;

namespace Tarnwick.Bench;

/// <summary>The frame loop itself: many behaviours with per-frame hooks and many running routines.</summary>
public static class CoreSuite
{
    sealed class Spinner : Behaviour
    {
        public float angle;
        protected internal override void Update() => angle += 90f * world.time.deltaTime;
    }

    sealed class Ticker : Behaviour
    {
        public int ticks;
        public IEnumerator Tick()
        {
            // Made once per routine and yielded again each round, so the loop itself creates no
            // new wait objects.
            var wait = new WaitForSeconds(0.5f);
            while (true)
            {
                for (int i = 0; i < 10; i++) { ticks++; yield return null; }
                yield return wait;
            }
        }
    }

    public static void Run()
    {
        var host = new HeadlessHost();
        var w = host.world;
        for (int i = 0; i < 5000; i++) w.CreateObject("spinner").AddComponent<Spinner>();
        for (int i = 0; i < 1000; i++)
        {
            var t = w.CreateObject("ticker").AddComponent<Ticker>();
            t.StartRoutine(t.Tick());
        }
        // These steps also carry the routines past their first counting rounds and into their
        // waits.
        host.Step(120); // reach steady state (lists grown, code jitted)
        var times = Measure.Time(() => host.Step(), iterations: 3000, warmup: 300);
        var alloc = Measure.AllocatedPerCall(() => host.Step(), 1000);
        Measure.Report("core.frame", times, ("alloc_bytes", alloc), ("behaviours", 5000), ("routines", w.runningRoutineCount));
    }
}
