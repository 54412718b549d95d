/*
 * Drives TimeController frame by frame and checks when its work runs: delayed calls, the
 * per-second tick, relayed application events, hand-offs from other threads, routines and thread
 * pool jobs. The constructor fetches the controller through its singleton; a test then registers
 * work and moves the host on, often comparing the frame number at which a callback ran. StepFrame
 * takes the frame's length in seconds, which makes due times exact. Delayed calls and hand-offs
 * run inside a frame step on the main thread, so threaded tests must keep stepping the host.
 * Exceptions thrown by callbacks end up in the log, which the tests read afterwards.
 */
using System.Collections;
using Tarnwick.Engine;
using Utils;

namespace Tarnwick.Game.Tests.Runtime;

public class TimeControllerTests : GameTest
{
    readonly TimeController tc;

    /// <summary>
    /// Reading instance creates the controller, so it is in the world before the first frame.
    /// </summary>
    public TimeControllerTests() => tc = TimeController.instance!;

    /// <summary>
    /// Is 0 before the first step and 1 during it, which the expected numbers below rely on.
    /// </summary>
    int frame => world.time.frameCount;

    [Fact]
    public void EmptyCallbackSchedulesNothing()
    {
        Assert.Null(tc.AddCallback(0, null));
        host.Step();
        // Info lines are let through because creating the singleton logs one.
        Assert.DoesNotContain(log.lines, l => l.level != LogLevel.Info);
    }

    [Fact]
    public void DelayedCallRunsWhenItsRealTimeIsDueAndOnlyOnce()
    {
        var ran = new List<int>();
        world.time.timeScale = 0; // real time ignores the scale
        tc.AddCallback(0.5f, () => ran.Add(frame));
        host.StepFrame(0.25f);
        Assert.Empty(ran);
        host.StepFrame(0.25f);
        // 0.5 s is reached in frame 2; this third frame shows that the call isn't repeated.
        host.StepFrame(0.25f);
        Assert.Equal(new[] { 2 }, ran);
    }

    [Fact]
    public void CallScheduledWithNoDelayFromInsideADueCallRunsInTheSameFrame()
    {
        var order = new List<string>();
        tc.AddCallback(0.25f, () =>
        {
            order.Add("first@" + frame);
            // Added while due calls are being worked through. With no delay it is due at once, so
            // the same pass must pick it up, giving "second@1".
            tc.AddCallback(0, () => order.Add("second@" + frame));
        });
        host.StepFrame(0.25f);
        Assert.Equal(new[] { "first@1", "second@1" }, order);
    }

    [Fact]
    public void CallDueWhileInTheBackgroundRunsInTheFirstFrameAfterReturn()
    {
        int ran = 0;
        tc.AddCallback(5, () => ran++);
        host.Step();
        world.NotifyPause(true);
        host.clock.Advance(60); // no frames run while the application is away
        world.NotifyPause(false);
        // Returning only relays the notification; the overdue call waits for a frame.
        Assert.Equal(0, ran);
        host.Step();
        Assert.Equal(1, ran);
    }

    [Fact]
    public void RemovedCallNeverRunsAndRemovingAgainChangesNothing()
    {
        var ran = new List<string>();
        var a = tc.AddCallback(0.25f, () => ran.Add("a"));
        var b = tc.AddCallback(0.25f, () => ran.Add("b"));
        tc.RemoveCallback(a);
        host.StepFrame(0.25f);
        // Removing a call that has run, one already removed or null must leave the schedule
        // intact, which the later "c" proves by still running.
        tc.RemoveCallback(b); // already ran
        tc.RemoveCallback(a);
        tc.RemoveCallback(null);
        var c = tc.AddCallback(0.25f, () => ran.Add("c"));
        host.StepFrame(0.25f);
        Assert.Equal(new[] { "b", "c" }, ran);
        Assert.NotNull(c);
    }

    [Fact]
    public void FailingCallsAreLoggedAndTheWalkGoesOn()
    {
        int ran = 0;
        // Each way in, delayed call and hand-off, gets one failing and one good call, so ran must
        // reach 2 although both kinds meet an exception.
        tc.AddCallback(0, () => throw new InvalidOperationException("func"));
        tc.CallFromMainThread<int>(_ => throw new InvalidOperationException("param"), 7);
        tc.CallFromMainThread(() => ran++);
        tc.AddCallback(0, () => ran++);
        host.Step();

        var errors = log.At(LogLevel.Error);
        Assert.Equal(2, errors.Count);
        Assert.StartsWith("Exception in delayed func: System.InvalidOperationException: func", errors[0]);
        Assert.StartsWith("Exception in delayed callback: System.InvalidOperationException: param", errors[1]);
        Assert.Equal(2, ran);
    }

    [Fact]
    public void PerSecondTickComesOnTheFirstFrameAndALongFrameYieldsOneTick()
    {
        var ticks = new List<int>();
        tc.onPerSecondUpdate += () => ticks.Add(frame);
        host.StepFrame(0.25f);              // frame 1, t = 0.25: first tick, next due at 1.25
        for (int i = 0; i < 4; i++) host.StepFrame(0.25f); // frames 2..5, t = 1.25 at frame 5
        // The long frame passes several whole seconds but they are not made up for: the next tick
        // counts from this frame, 4.75 + 1. Counting from the old due time would add a tick in
        // frame 7.
        host.StepFrame(3.5f);               // frame 6, t = 4.75: one tick, next due at 5.75
        host.StepFrame(0.5f);               // frame 7, t = 5.25
        host.StepFrame(0.5f);               // frame 8, t = 5.75
        Assert.Equal(new[] { 1, 5, 6, 8 }, ticks);
    }

    [Fact]
    public void FailingTickIsLoggedAndTheFrameStepGoesOn()
    {
        int updates = 0;
        tc.onPerSecondUpdate += () => throw new InvalidOperationException("tick");
        // Raised in the same frame as the failing tick, so it shows that the exception doesn't cut
        // the frame short.
        tc.onUpdate += () => updates++;
        host.Step();
        Assert.Equal(1, updates);
        Assert.Contains(log.At(LogLevel.Error), e => e.StartsWith("Exception in callback: System.InvalidOperationException: tick"));
    }

    [Fact]
    public void UpdateAndLateUpdateEventsComeEveryFrameInThatOrder()
    {
        var order = new List<string>();
        tc.onUpdate += () => order.Add("update" + frame);
        tc.onLateUpdate += () => order.Add("late" + frame);
        host.Step(2);
        Assert.Equal(new[] { "update1", "late1", "update2", "late2" }, order);
    }

    /// <summary>
    /// Columns are the notification, its flag and the event expected. Pausing and losing focus both
    /// raise pause; resuming and gaining focus both raise focus.
    /// </summary>
    public static TheoryData<string, bool, string> Notifications => new()
    {
        { "pause", true, "pause" },
        { "pause", false, "focus" },
        { "focus", true, "focus" },
        { "focus", false, "pause" },
    };

    [Theory]
    [MemberData(nameof(Notifications))]
    public void ApplicationNotificationsAreRelayed(string notification, bool flag, string raised)
    {
        var events = new List<string>();
        tc.onApplicationPause += () => events.Add("pause");
        tc.onApplicationFocus += () => events.Add("focus");
        host.Step();
        if (notification == "pause") world.NotifyPause(flag);
        else world.NotifyFocus(flag);
        Assert.Equal(new[] { raised }, events);
    }

    [Fact]
    public void QuitIsRelayedAndThenTheControllerIsGone()
    {
        int quits = 0;
        tc.onApplicationQuit += () => quits++;
        // By the time handlers run, instance already reads as null. An exception in a handler may
        // be logged instead of reaching the test, so the empty error log below matters too.
        tc.onApplicationQuit += () => Assert.Null(TimeController.instance);
        world.NotifyQuit();
        Assert.Equal(1, quits);
        Assert.Empty(log.At(LogLevel.Error));
        Assert.Null(TimeController.instance);
    }

    [Fact]
    public void HandOffsFromManyThreadsAllRunOnTheMainThreadInTheirOrder()
    {
        const int threads = 8, each = 500;
        int mainThread = Environment.CurrentManagedThreadId;
        // Has no lock, which is sound only while the hand-offs that fill it run on one thread, as
        // the check on ranOn demands.
        var seen = new List<(int thread, int index, int ranOn)>();
        var workers = Enumerable.Range(0, threads).Select(t => new Thread(() =>
        {
            for (int i = 0; i < each; i++)
            {
                // The lambda runs later, when i has moved on, so it needs a copy made in this pass
                // of the loop.
                int index = i;
                // Even threads use the plain form and odd ones the form with an argument, so both
                // are tested under load.
                if (t % 2 == 0) tc.CallFromMainThread(() => seen.Add((t, index, Environment.CurrentManagedThreadId)));
                else tc.CallFromMainThread<int>(v => seen.Add((t, v, Environment.CurrentManagedThreadId)), index);
            }
        })).ToList();

        workers.ForEach(w => w.Start());
        // The main loop keeps stepping while the workers hand work over.
        while (workers.Any(w => w.IsAlive)) host.Step();
        workers.ForEach(w => w.Join());
        // Picks up hand-offs that arrived after the last step in the loop, just before the workers
        // ended.
        host.Step();

        Assert.Equal(threads * each, seen.Count);
        Assert.All(seen, s => Assert.Equal(mainThread, s.ranOn));
        // Order is required within each thread only; calls from different threads may interleave
        // freely.
        for (int t = 0; t < threads; t++)
            Assert.Equal(Enumerable.Range(0, each), seen.Where(s => s.thread == t).Select(s => s.index));
        Assert.Equal(0, tc.pendingHandOffCount);
    }

    [Fact]
    public void CallNextFrameWaitsOneFrame()
    {
        var ran = new List<int>();
        host.Step();
        tc.StartRoutine(TimeController.CallNextFrame(() => ran.Add(frame)));
        Assert.Empty(ran);
        // Frame 1 is over when the routine starts, so the call comes in frame 2; the further steps
        // show it comes once.
        host.Step(3);
        Assert.Equal(new[] { 2 }, ran);
    }

    [Theory]
    [InlineData(0, "done")]   // completes inside the call
    [InlineData(1, "done")]   // completes before the timer (0.5 s, frames of 0.25 s)
    [InlineData(3, "timeout")] // completes after the timer fired
    public void CallWithTimeoutReportsWhicheverComesFirstOnce(int completeAfterFrames, string expected)
    {
        var outcome = new List<string>();
        Action? complete = null;
        tc.CallWithTimeout(done =>
        {
            // Kept so that the test can report completion later, from outside the call.
            complete = done;
            if (completeAfterFrames == 0) done();
        }, 0.5f, () => outcome.Add("done"), () => outcome.Add("timeout"));

        for (int f = 1; f <= 4; f++)
        {
            host.StepFrame(0.25f);
            // Runs after the frame's own step, so 1 means 0.25 s and 3 means 0.75 s, on either
            // side of the timer at 0.5 s.
            if (f == completeAfterFrames) complete!();
        }
        complete!(); // a late second report changes nothing
        host.Step();

        Assert.Equal(new[] { expected }, outcome);
    }

    [Fact]
    public void QueuedRoutinesStartAndStopDuringTheNextFrameStep()
    {
        int steps = 0;
        // Never ends by itself, so steps goes up once per frame until the routine is removed.
        IEnumerator Count() { while (true) { steps++; yield return null; } }

        Assert.Null(tc.RunRoutine(null));
        var body = tc.RunRoutine(Count())!;
        Assert.Equal(0, steps);
        host.Step();
        Assert.Equal(1, steps); // started in the frame step, not stepped again in the same frame
        host.Step();
        Assert.Equal(2, steps);
        tc.RemoveRoutine(body);
        // The removal must take effect before the routine's turn in the next frame, otherwise
        // steps would reach 3.
        host.Step(2);
        Assert.Equal(2, steps);
        Assert.Equal(0, world.runningRoutineCount);
    }

    [Fact]
    public void ARoutineThatQueuesAnotherInItsFirstStepStartsItNextFrame()
    {
        var seen = new List<string>();
        IEnumerator Second() { seen.Add("second"); yield break; }
        IEnumerator First()
        {
            seen.Add("first");
            // Queues a routine while the queue is being started. It must wait for the next frame,
            // and the empty exception log shows that the queue copes with growing at that moment.
            tc.RunRoutine(Second());
            yield break;
        }
        tc.RunRoutine(First());
        host.Step();
        Assert.Equal(["first"], seen);
        host.Step();
        Assert.Equal(["first", "second"], seen);
        Assert.Empty(log.At(LogLevel.Exception));
    }

    [Fact]
    public void ThreadPoolJobResultComesBackOnTheMainThread()
    {
        int mainThread = Environment.CurrentManagedThreadId;
        // jobThread starts as the main thread's id, so the inequality below fails if the job never
        // ran.
        int jobThread = mainThread, callbackThread = 0, result = 0;
        tc.RunInThreadPool(() => { jobThread = Environment.CurrentManagedThreadId; return 42; },
            v => { result = v; callbackThread = Environment.CurrentManagedThreadId; });

        // Waits for the finished job's result to be queued, without stepping, so the result is
        // still 0 afterwards. The 30 s is only an upper limit for a slow machine.
        Assert.True(SpinWait.SpinUntil(() => tc.pendingHandOffCount > 0, TimeSpan.FromSeconds(30)));
        Assert.Equal(0, result);
        host.Step();

        Assert.Equal(42, result);
        Assert.NotEqual(mainThread, jobThread);
        Assert.Equal(mainThread, callbackThread);
    }

    [Fact]
    public void FailingThreadPoolJobIsLoggedAndItsCallbackNeverRuns()
    {
        bool called = false;
        tc.RunInThreadPool<int>(() => throw new InvalidOperationException("job"), _ => called = true);
        // The log entry is the sign that the job has failed; the two steps after it would run a
        // callback that had been queued by mistake.
        Assert.True(SpinWait.SpinUntil(() => log.At(LogLevel.Exception).Count > 0, TimeSpan.FromSeconds(30)));
        host.Step(2);
        Assert.False(called);
        Assert.Contains("job", log.At(LogLevel.Exception)[0]);
    }
}
