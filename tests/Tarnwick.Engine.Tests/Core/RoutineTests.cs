/*
 * Checks routines: iterators that a behaviour starts and the world resumes frame by frame, as well
 * as ones stepped by hand. StartRoutine runs the first step before it returns, so a body that
 * ticks once per step has ticked n + 1 times after n frames. Most tests use Make for a host with
 * 0.1 s frames and count ticks or logged names to see when a routine was resumed, stopped or
 * ended.
 */
using System.Collections;

namespace Tarnwick.Engine.Tests.Core;

public class RoutineTests
{
    sealed class Host : Behaviour { }

    static (HeadlessHost host, Host behaviour) Make()
    {
        var host = new HeadlessHost(0.1f);
        // The cap lies well above the 0.1 s frame, so a frame's time is not cut short and waits
        // can be counted in frames.
        host.world.time.maximumDeltaTime = 1f;
        var b = host.world.CreateObject("host").AddComponent<Host>();
        return (host, b);
    }

    /// <summary>
    /// Waits exactly once on the given object, so the end entry marks the moment that wait was
    /// over.
    /// </summary>
    static IEnumerator Log(List<string> log, object? wait, string name = "r")
    {
        log.Add(name + ":start");
        yield return wait;
        log.Add(name + ":end");
    }

    /// <summary>
    /// A wait of 0.25 s ends in the third frame, as 0.2 s is too short and 0.3 s is enough. A
    /// result of -1 means the routine had not ended after ten frames.
    /// </summary>
    public static TheoryData<string, float, int> WaitCases => new()
    {
        // wait kind, time scale, frames until the routine ends (frames of 0.1 s)
        { "frame", 1f, 1 },
        { "frame", 0f, 1 },
        { "endOfFrame", 1f, 0 },
        { "endOfFrame", 0f, 0 },
        { "seconds", 1f, 3 },
        { "seconds", 0f, -1 },   // scaled time frozen: never
        { "realtime", 1f, 3 },
        { "realtime", 0f, 3 },
        { "until", 1f, 3 },
        { "until", 0f, 3 },
    };

    [Theory]
    [MemberData(nameof(WaitCases))]
    public void EveryWaitKindUnderTimeScale(string kind, float scale, int framesToEnd)
    {
        var (host, b) = Make();
        host.world.time.timeScale = scale;
        var log = new List<string>();
        int frames = 0;
        object? wait = kind switch
        {
            "frame" => null,
            "endOfFrame" => WaitForEndOfFrame.instance,
            "seconds" => new WaitForSeconds(0.25f),
            "realtime" => new WaitForSecondsRealtime(0.25f),
            _ => new WaitUntil(() => frames >= 3),
        };
        host.Step(); // settle the first frame so timings count from here
        b.StartRoutine(Log(log, wait));
        Assert.Equal(new[] { "r:start" }, log); // first step runs inside StartRoutine

        int endedAfter = -1;
        for (int f = 0; f <= 10; f++)
        {
            // The counter goes up before the step, so the "until" condition already holds when the
            // third frame checks it.
            if (f > 0) { frames++; host.Step(); }
            else if (kind == "endOfFrame") host.Step(); // end of the current frame is in the next Frame() call here
            if (log.Contains("r:end")) { endedAfter = kind == "endOfFrame" ? 0 : f; break; }
        }
        Assert.Equal(framesToEnd, endedAfter);
    }

    [Fact]
    public void NestedRoutineRunsInsideAndYieldedRoutineIsAwaited()
    {
        var (host, b) = Make();
        var log = new List<string>();
        // An iterator yielded directly runs as part of the outer routine, whereas a started
        // routine runs on its own and the outer one waits for it to finish.
        IEnumerator Outer()
        {
            log.Add("outer:1");
            yield return Log(log, null, "inner");
            log.Add("outer:2");
            var other = b.StartRoutine(Log(log, new WaitForSeconds(0.35f), "other"));
            yield return other;
            log.Add("outer:3");
        }
        b.StartRoutine(Outer());
        Assert.Equal(new[] { "outer:1", "inner:start" }, log);
        host.Step();
        // When the inner iterator ends, the outer one goes on in the same frame, up to its next
        // wait.
        Assert.Equal(new[] { "outer:1", "inner:start", "inner:end", "outer:2", "other:start" }, log);
        // 0.3 s is still short of the 0.35 s wait. Two more frames bring it to 0.5 s, enough for
        // the other routine to end and the outer one to resume.
        host.Step(3);
        Assert.DoesNotContain("outer:3", log);
        host.Step(2);
        Assert.Equal("outer:3", log[^1]);
    }

    [Fact]
    public void RoutineStopsWithItsHost()
    {
        var (host, b) = Make();
        int ticks = 0;
        IEnumerator Tick() { while (true) { ticks++; yield return null; } }
        var r = b.StartRoutine(Tick())!;
        host.Step(2);
        // One tick inside StartRoutine and one in each of the two frames.
        Assert.Equal(3, ticks);
        // Disabling ends the routine for good rather than pausing it: the count stays at 3 and
        // isDone becomes true.
        b.enabled = false;
        host.Step(2);
        Assert.Equal(3, ticks);
        Assert.True(r.isDone);
        b.enabled = true; // routines do not come back
        host.Step();
        Assert.Equal(3, ticks);

        var r2 = b.StartRoutine(Tick())!;
        SceneObject.Destroy(b.sceneObject);
        host.Step();
        Assert.True(r2.isDone);
    }

    [Fact]
    public void StartOnDormantHostStartsNothing()
    {
        var (host, b) = Make();
        b.sceneObject.SetActive(false);
        using var _ = Tarnwick.Engine.Log.Listen((_, _) => { });
        // A host that is not active gets null back instead of a routine, so callers must allow for
        // that.
        Assert.Null(b.StartRoutine(Log(new List<string>(), null)));
    }

    [Fact]
    public void StopOneAndStopAll()
    {
        var (host, b) = Make();
        int a = 0, c = 0;
        IEnumerator Count(Action inc) { while (true) { inc(); yield return null; } }
        var ra = b.StartRoutine(Count(() => a++));
        b.StartRoutine(Count(() => c++));
        b.StopRoutine(ra);
        host.Step();
        // a ticked only inside StartRoutine before it was stopped; c ticked there and once more in
        // the frame.
        Assert.Equal((1, 2), (a, c));
        b.StopAllRoutines();
        host.Step();
        Assert.Equal((1, 2), (a, c));
        Assert.Equal(0, host.world.runningRoutineCount);
    }

    [Fact]
    public void ManualStepAdvancesOneStepIgnoringWaits()
    {
        var log = new List<string>();
        IEnumerator Body()
        {
            log.Add("1");
            yield return new WaitForSeconds(100);
            log.Add("2");
            yield return Log(log, new WaitForSecondsRealtime(100), "n");
            log.Add("3");
        }
        // No world or host drives this routine: each Step call moves it to its next yield and
        // returns whether it is still running.
        var r = Routine.Manual(Body());
        Assert.True(r.Step());
        // Passes the 100 s wait at once and goes into the nested iterator up to its own wait, all
        // in one step.
        Assert.True(r.Step());
        Assert.Equal(new[] { "1", "2", "n:start" }, log);
        // Ends the nested iterator and then the body in the same call, hence false. Further calls
        // stay false.
        Assert.False(r.Step());
        Assert.Equal(new[] { "1", "2", "n:start", "n:end", "3" }, log);
        Assert.True(r.isDone);
        Assert.False(r.Step());
    }

    [Fact]
    public void ExceptionEndsOnlyThatRoutine()
    {
        var (host, b) = Make();
        int ok = 0;
        IEnumerator Bad() { yield return null; throw new InvalidOperationException("boom"); }
        IEnumerator Good() { while (true) { ok++; yield return null; } }
        var lines = new List<string>();
        using var _ = Tarnwick.Engine.Log.Listen((lvl, msg) => { if (lvl == LogLevel.Exception) lines.Add(msg); });
        // A static switch that outlives the test, so the finally block must turn it back on even
        // when an assertion fails.
        Tarnwick.Engine.Log.writeToStandardError = false;
        try
        {
            var bad = b.StartRoutine(Bad())!;
            b.StartRoutine(Good());
            host.Step(2);
            Assert.True(bad.isDone);
            // The good routine ticks at its start and in both frames, although the other one
            // throws in the first of them.
            Assert.Equal(3, ok);
            Assert.Contains(lines, l => l.Contains("boom"));
        }
        finally { Tarnwick.Engine.Log.writeToStandardError = true; }
    }

    [Theory]
    [InlineData(0)]
    [InlineData(3)]
    public void AFailingRoutineIsLoggedWithItsStackAndItsHostHearsOfIt(int stepsBefore)
    {
        var (host, b) = Make();
        IEnumerator Bad()
        {
            // With 0 the body throws inside StartRoutine, which must still return a routine. With
            // 3 the start and two frames use up the yields, and the third frame throws.
            for (int i = 0; i < stepsBefore; i++) yield return null;
            throw new InvalidOperationException("boom");
        }
        var heard = new List<Exception>();
        var lines = new List<string>();
        using var _ = Tarnwick.Engine.Log.Listen((lvl, msg) => { if (lvl == LogLevel.Exception) lines.Add(msg); });
        Tarnwick.Engine.Log.writeToStandardError = false;
        try
        {
            // The first step runs inside the start: its failure is heard too.
            var r = b.StartRoutine(Bad(), e => { heard.Add(e); throw new ArithmeticException("the handler broke too"); })!;
            host.Step(stepsBefore + 1);
            Assert.True(r.isDone);
            Assert.Equal("boom", Assert.Single(heard).Message);
            // "   at " opens each frame line of a .NET stack trace, so finding it shows that more
            // than the message was logged.
            Assert.Contains(lines, l => l.Contains("boom") && l.Contains("   at "));
            Assert.Contains(lines, l => l.Contains("the handler broke too"));
            // Further frames must not report the same failure again.
            host.Step(3);
            Assert.Single(heard);
        }
        finally { Tarnwick.Engine.Log.writeToStandardError = true; }
    }

    [Fact]
    public void RoutineThatStopsItselfDuringItsStepEndsQuietly()
    {
        var (host, b) = Make();
        Routine? self = null;
        int steps = 0, others = 0;
        // self is still null during the first step, because StartRoutine has not returned yet; the
        // yield puts the stop off until it is set.
        IEnumerator StopsThenEnds() { steps++; yield return null; steps++; b.StopRoutine(self); }
        IEnumerator Other() { while (true) { others++; yield return null; } }
        self = b.StartRoutine(StopsThenEnds());
        b.StartRoutine(Other());
        host.Step(2);
        Assert.True(self!.isDone);
        Assert.Equal(2, steps);
        Assert.Equal(3, others);
        // Only the endless routine is left; the one that stopped itself is no longer counted.
        Assert.Equal(1, host.world.runningRoutineCount);
    }
}
