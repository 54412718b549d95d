/*
 * Checks DelayersManager, which runs registered routines one after another and then calls a
 * continuation. A test registers Waiters, calls Process and steps the host; each routine step and
 * the continuation write name and frame into the shared journal, so the expected arrays fix both
 * order and timing. The first step runs inside Process, in the current frame, and later ones take
 * one frame each. A routine's end shows only when it is resumed after its last yield, and whatever
 * follows starts in that same frame.
 */
using System.Collections;
using Tarnwick.Engine;
using Utils;

namespace Tarnwick.Game.Tests.Runtime;

public class DelayersManagerTests : GameTest
{
    readonly DelayersManager dm;
    readonly List<string> journal = new();

    public DelayersManagerTests()
    {
        dm = world.CreateObject("ContextManager").AddComponent<DelayersManager>();
        host.Step(); // frame 1 is running history from here on
    }

    int frame => world.time.frameCount;

    /// <summary>A delayer whose routine notes each of its steps and asks for a long wait in between (which the pass ignores).</summary>
    sealed class Waiter(string name, int steps, DelayersManagerTests test)
    {
        public Action<int>? onStep;

        public IEnumerator Run()
        {
            for (int i = 1; i <= steps; i++)
            {
                test.journal.Add($"{name}{i}@{test.frame}");
                onStep?.Invoke(i);
                yield return new WaitForSeconds(100);
            }
        }
    }

    /// <summary>
    /// The returned Waiter is needed to hook onStep or to remove the routine later, and hooks must
    /// be set before Process, which already runs step 1.
    /// </summary>
    Waiter Register(string name, int steps)
    {
        var w = new Waiter(name, steps, this);
        dm.Add(w.Run);
        return w;
    }

    void Done() => journal.Add($"done@{frame}");

    [Fact]
    public void WithNothingRegisteredTheContinuationRunsInsideProcess()
    {
        // Starts as true, so the later False proves that the continuation ran and that the pass
        // already counted as over by then.
        bool progressSeen = true;
        dm.Process(() => { progressSeen = dm.inProgress; Done(); });
        Assert.Equal(new[] { "done@1" }, journal);
        Assert.False(progressSeen);
        Assert.False(dm.inProgress);
    }

    [Fact]
    public void DelayersRunInTurnOneStepPerFrameAndEachServesOnePass()
    {
        Register("A", 2);
        Register("B", 1);
        dm.Process(Done);
        Assert.True(dm.inProgress);
        host.Step(5);

        // A's routine ends in frame 3, B starts in the same frame; B ends in frame 4.
        Assert.Equal(new[] { "A1@1", "A2@2", "B1@3", "done@4" }, journal);
        Assert.False(dm.inProgress);
        Assert.Equal(0, dm.registeredCount);

        // Five steps after frame 1 it is frame 6. Nothing is registered any more, so the
        // continuation runs at once.
        journal.Clear();
        dm.Process(Done);
        Assert.Equal(new[] { "done@6" }, journal);
    }

    /// <summary>
    /// Removing itself in step 2 lets B start in that very frame. Removal from outside, after frame
    /// 2 is done, is noticed only in frame 3, so B and the continuation come one frame later.
    /// </summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void DelayerRemovedDuringItsRunIsNotSteppedAgainAndThePassGoesOn(bool fromItsOwnStep)
    {
        var a = Register("A", 10);
        Register("B", 1);
        if (fromItsOwnStep) a.onStep = i => { if (i == 2) dm.Remove(a.Run); };
        dm.Process(Done);
        host.Step(); // frame 2: A2
        if (!fromItsOwnStep) dm.Remove(new Waiter("other", 0, this).Run); // not registered: nothing happens
        // Delegates are equal when target and method are, so this finds the registration, while
        // the same method on another Waiter doesn't.
        if (!fromItsOwnStep) dm.Remove(a.Run); // a fresh delegate of the same function on the same object
        host.Step(3);

        var expected = fromItsOwnStep
            ? new[] { "A1@1", "A2@2", "B1@2", "done@3" }
            : new[] { "A1@1", "A2@2", "B1@3", "done@4" };
        Assert.Equal(expected, journal);
    }

    [Fact]
    public void DelayerAddedDuringAPassRunsInItAfterThoseQueued()
    {
        var a = Register("A", 2);
        Register("B", 1);
        a.onStep = i => { if (i == 1) Register("C", 1); };
        dm.Process(Done);
        host.Step(5);

        Assert.Equal(new[] { "A1@1", "A2@2", "B1@3", "C1@4", "done@5" }, journal);
        Assert.Equal(0, dm.registeredCount);
    }

    /// <summary>
    /// The flag only decides whether the registrations go too: Stop(false) leaves A registered,
    /// though its routine no longer runs.
    /// </summary>
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void StopDropsTheContinuationAtOnce(bool clear)
    {
        Register("A", 5);
        dm.Process(Done);
        host.Step();
        dm.Stop(clear);

        Assert.False(dm.inProgress);
        host.Step(10);
        Assert.Equal(new[] { "A1@1", "A2@2" }, journal);
        Assert.Equal(clear ? 0 : 1, dm.registeredCount);
        Assert.Equal(0, world.runningRoutineCount);
    }

    /// <summary>
    /// At step 1 Process has not returned yet, so it must cope with the pass being stopped under
    /// it. Take(atStep) cuts the expected journal to the steps that ran.
    /// </summary>
    [Theory]
    [InlineData(1)] // still inside Process
    [InlineData(2)]
    public void StopFromInsideADelayerEndsThePassQuietly(int atStep)
    {
        var a = Register("A", 5);
        Register("B", 1);
        a.onStep = i => { if (i == atStep) dm.Stop(true); };
        dm.Process(Done);
        host.Step(5);

        Assert.Equal(new[] { "A1@1", "A2@2" }.Take(atStep), journal);
        Assert.Equal(0, world.runningRoutineCount);
        Assert.False(dm.inProgress);
        Assert.Empty(log.At(LogLevel.Exception));
    }

    [Fact]
    public void AnimationDelayerRunsAfterTheDelayersAndTheSwitchComesInItsLastFrame()
    {
        var anim = new Waiter("anim", 2, this);
        dm.SetContextsAnimationsDelayer(anim.Run);
        Register("A", 1);
        dm.Process(Done);
        host.Step(5);
        // A ends in frame 2 and the animation starts in that frame; it ends in frame 4.
        Assert.Equal(new[] { "A1@1", "anim1@2", "anim2@3", "done@4" }, journal);

        journal.Clear();
        // No delayers are left, so the animation's first step runs inside Process, in frame 6.
        dm.Process(Done); // the animation delayer stays set: every pass plays it
        Assert.Equal(new[] { "anim1@6" }, journal);
    }

    /// <summary>
    /// The new pass starts while the old one is finishing; the old one must not wipe the new
    /// continuation or its progress afterwards.
    /// </summary>
    [Fact]
    public void ContinuationMayStartTheNextPassWithItsOwnContinuation()
    {
        Register("A", 1);
        dm.Process(() =>
        {
            Done();
            Register("B", 1);
            dm.Process(() => journal.Add($"second@{frame}"));
        });
        host.Step(4);

        Assert.Equal(new[] { "A1@1", "done@2", "B1@2", "second@3" }, journal);
        Assert.False(dm.inProgress);
    }

    /// <summary>
    /// Clearing drops only the callback; the pass itself runs on to its end.
    /// </summary>
    [Fact]
    public void ClearedContinuationIsNotInvoked()
    {
        Register("A", 1);
        dm.Process(Done);
        dm.ClearCurrentCallback();
        host.Step(3);
        Assert.Equal(new[] { "A1@1" }, journal);
        Assert.False(dm.inProgress);
    }

    /// <summary>
    /// The throwing factory is skipped within frame 1, Broken starts there and fails in frame 2,
    /// and A takes over in that frame. One bad delayer thus can't hold up the continuation.
    /// </summary>
    [Fact]
    public void FailingDelayerIsLoggedAndThePassStillEnds()
    {
        dm.Add(() => throw new InvalidOperationException("factory"));
        IEnumerator Broken() { yield return null; throw new InvalidOperationException("routine"); }
        dm.Add(Broken);
        Register("A", 1);
        dm.Process(Done);
        host.Step(3);

        Assert.Equal(new[] { "A1@2", "done@3" }, journal);
        var failures = log.At(LogLevel.Exception);
        Assert.Contains(failures, f => f.Contains("factory"));
        Assert.Contains(failures, f => f.Contains("routine"));
    }
}
