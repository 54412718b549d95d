/*
 * Checks the animation engine by stepping a headless host with a fixed frame time and reading the
 * resulting state, pose and events, so expected values follow from counting frames. Most animator
 * tests share one small screen machine built by Make, and set a trigger or call Play before
 * stepping. Others cover looping, the single-clip player, curves and cloning. A second class
 * checks the behaviours attached to states: which updates they hear, and that one that throws does
 * not stop the machine.
 */
using Tarnwick.Engine.Animation;

namespace Tarnwick.Engine.Tests.Animation;

public class AnimatorTests
{
    // A screen-like machine: Idle --Show--> Show (0.5 s) --exit--> Shown --Hide--> Hide (0.25 s).
    static (HeadlessHost host, Animator animator, SceneObject panel, List<string> events) Make()
    {
        // Each Step is 0.05 s, so Show lasts ten frames and Hide five.
        var host = new HeadlessHost(0.05f);
        var root = host.world.CreateObject("screen");
        var panel = new SceneObject("Panel", root);
        var events = new List<string>();
        // The event records the name of the object it is given, which is the animator's own object
        // (screen) and not the animated Panel.
        var show = new AnimationClip("show")
            .Add("Panel", AnimatedProperty.ScaleX, Curve.Linear(0, 0, 0.5f, 1))
            .AddEvent(0.25f, o => events.Add("mid:" + o.name));
        var hide = new AnimationClip("hide").Add("Panel", AnimatedProperty.ScaleX, Curve.Linear(0, 1, 0.25f, 0));
        var c = new AnimatorController("screen");
        var idle = c.AddState("Idle", null);
        var showState = c.AddState("Show", show);
        var shown = c.AddState("Shown", null);
        var hideState = c.AddState("Hide", hide);
        // With no from state, the Show and Hide transitions can be taken from any state; tests
        // rely on this to go from Idle straight to Hide. Only the move to Shown is tied to a
        // source state, and it waits for the end of the clip instead of a trigger.
        c.AddTransition(new AnimatorTransition { to = showState, trigger = "Show" });
        c.AddTransition(new AnimatorTransition { from = showState, to = shown, exitTime = 1f });
        c.AddTransition(new AnimatorTransition { to = hideState, trigger = "Hide" });
        var a = root.AddComponent<Animator>();
        a.controller = c;
        return (host, a, panel, events);
    }

    [Fact]
    public void TriggerMovesToItsStateAndNormalisedTimeReachesOneAtClipLength()
    {
        var (host, a, panel, events) = Make();
        host.Step();
        Assert.True(a.GetCurrentAnimatorStateInfo(0).IsName("Idle"));
        Assert.True(a.HasParameter(Animator.StringToHash("Show")));
        Assert.False(a.HasParameter(Animator.StringToHash("Nope")));

        a.SetTrigger("Show");
        host.Step();
        var info = a.GetCurrentAnimatorStateInfo(0);
        // The full path hash covers the layer name as well as the state name, while IsName also
        // accepts the short name.
        Assert.Equal(Animator.StringToHash("Base Layer.Show"), info.fullPathHash);
        Assert.Equal(0.5f, info.length, 4);

        // The step that took the trigger entered Show at time 0 without playing any of it, so the
        // whole clip is still to be counted. The limit of 100 ends the loop if the state never
        // finishes.
        int frames = 0;
        while (a.GetCurrentAnimatorStateInfo(0).IsName("Show") && a.GetCurrentAnimatorStateInfo(0).normalizedTime < 1 && frames < 100)
        {
            host.Step();
            frames++;
        }
        Assert.Equal(10, frames); // 0.5 s of 0.05 s frames
        Assert.Equal(1f, panel.transform.localScale.X, 4);
        Assert.Equal(new[] { "mid:screen" }, events);
        host.Step();
        Assert.True(a.GetCurrentAnimatorStateInfo(0).IsName("Shown")); // exit-time transition
    }

    [Fact]
    public void LoopingClipKeepsCyclingWhenATimeLandsOnACycleEndInFloat()
    {
        // 3.6 s cycles stepped at 60 frames a second: the end of the third cycle divides to just below 3.
        var host = new HeadlessHost(1f / 60f);
        var obj = host.world.CreateObject("pendulum");
        int fired = 0;
        var clip = new AnimationClip("swing", 3.6f) { loop = true }
            .Add("", AnimatedProperty.Rotation, Curve.Linear(0, 0, 3.6f, 360))
            .AddEvent(1f, _ => fired++);
        var c = new AnimatorController("pendulum");
        c.AddState("Move", clip, 1f, loop: true);
        obj.AddComponent<Animator>().controller = c;
        // 1200 frames are 20 s. The next event would be due at 22.6 s, so the run ends well clear
        // of one and rounding cannot change the count.
        host.Step(1200);
        Assert.Equal(6, fired); // 20 s: events at 1, 4.6, 8.2, 11.8, 15.4, 19
    }

    [Fact]
    public void TriggerIsUsedUpByItsTransition()
    {
        var (host, a, _, _) = Make();
        a.SetTrigger("Hide");
        host.Step();
        Assert.True(a.GetCurrentAnimatorStateInfo().IsName("Hide"));
        // Ten steps are 0.5 s, twice the length of the clip. Hide has no exit transition, so the
        // machine stays there after the clip ends.
        host.Step(10);
        Assert.True(a.GetCurrentAnimatorStateInfo().IsName("Hide")); // no second move to itself
    }

    [Fact]
    public void ZeroTimeUpdateAppliesAPlayAtTimePose()
    {
        var (_, a, panel, _) = Make();
        // The last argument is normalised time: 1 is the end of Hide, where the scale is 0. Below,
        // 0.5 of Show is 0.25 s, where the scale is 0.5.
        a.Play("Hide", 0, 1f);
        a.enabled = false;
        // A direct Update works on a disabled animator, and a zero step writes the pose without
        // moving time on.
        a.Update(0);
        Assert.Equal(0f, panel.transform.localScale.X, 4);
        a.Play("Show", 0, 0.5f);
        a.Update(0);
        Assert.Equal(0.5f, panel.transform.localScale.X, 4);
    }

    [Fact]
    public void DisabledAnimatorKeepsItsPose()
    {
        var (host, a, panel, _) = Make();
        a.SetTrigger("Show");
        // One step enters Show and three play 0.15 s, leaving the scale near 0.3. Had the five
        // steps after disabling also played, it would be near 0.8.
        host.Step(4);
        var x = panel.transform.localScale.X;
        a.enabled = false;
        host.Step(5);
        Assert.Equal(x, panel.transform.localScale.X);
    }

    [Fact]
    public void UnscaledAnimatorRunsWhileGameTimeIsFrozen()
    {
        var (host, a, panel, _) = Make();
        host.world.time.timeScale = 0;
        a.SetTrigger("Show");
        // The trigger is taken even with game time stopped: the panel goes to the first pose of
        // Show, scale 0, and stays there. The five unscaled steps later play 0.25 s, half the
        // clip.
        host.Step(3);
        Assert.Equal(0f, panel.transform.localScale.X, 4);
        a.updateMode = AnimationUpdateMode.UnscaledTime;
        host.Step(5);
        Assert.Equal(0.5f, panel.transform.localScale.X, 2);
    }

    [Fact]
    public void ClipPlayerPlaysOnceFromTheStart()
    {
        var host = new HeadlessHost(0.1f);
        var o = host.world.CreateObject("label");
        var p = o.AddComponent<AnimationPlayer>();
        p.clip = new AnimationClip("pop").Add("", AnimatedProperty.Rotation, Curve.Linear(0, 0, 0.3f, 90));
        p.Play();
        Assert.True(p.isPlaying);
        // Here the first step already plays: 0.2 s of 0.3 s gives 60 of 90 degrees. Two more steps
        // run past the end, and the last pose is held.
        host.Step(2);
        Assert.Equal(60f, o.transform.localRotation, 3);
        host.Step(2);
        Assert.False(p.isPlaying);
        Assert.Equal(90f, o.transform.localRotation, 3);
        p.Play();
        // Play writes the starting pose at once, with no step in between.
        Assert.Equal(0f, o.transform.localRotation, 3);
    }

    /// <summary>
    /// Times outside the keys give the nearest end value instead of extrapolating; the eased curve
    /// is symmetric, so its middle is exactly half.
    /// </summary>
    [Theory]
    [InlineData(-1f, 0f)]
    [InlineData(0f, 0f)]
    [InlineData(0.5f, 0.5f)]
    [InlineData(1f, 1f)]
    [InlineData(2f, 1f)]
    public void CurvesHoldTheirEndsAndBlendBetween(float t, float expected) =>
        Assert.Equal(expected, Curve.EaseInOut(0, 0, 1, 1).Evaluate(t), 4);

    [Fact]
    public void AClonedAnimatorHasItsOwnTriggersAndAnimatesItsOwnTree()
    {
        var (host, a, panel, _) = Make();
        var copy = host.world.Clone(a.sceneObject).GetComponent<Animator>()!;
        // Looked up under the copy, so this is the cloned panel and not the one Make returned.
        var copiedPanel = copy.sceneObject.Find("Panel")!;
        host.Step();

        copy.SetTrigger("Show");
        host.StepSeconds(0.6f);

        Assert.True(copy.GetCurrentAnimatorStateInfo(0).IsName("Shown"));
        Assert.True(a.GetCurrentAnimatorStateInfo(0).IsName("Idle")); // the original never saw the trigger
        Assert.Equal(1f, copiedPanel.transform.localScale.X, 3);
        Assert.Equal(1f, panel.transform.localScale.X, 3); // untouched
        // The other direction: a trigger on the source must not pull the copy out of Shown.
        a.SetTrigger("Hide");
        host.StepSeconds(0.1f);
        Assert.True(copy.GetCurrentAnimatorStateInfo(0).IsName("Shown"));
    }
}

public class StateMachineBehaviourTests
{
    /// <summary>
    /// Notes each update before it may throw, so a failing behaviour's calls are still counted.
    /// </summary>
    sealed class Recorder : StateMachineBehaviour
    {
        public readonly List<(Animator animator, float normalizedTime)> calls = new();
        public bool fail;
        public override void OnStateUpdate(Animator animator, AnimatorStateInfo stateInfo, int layerIndex)
        {
            Assert.Equal(0, layerIndex);
            calls.Add((animator, stateInfo.normalizedTime));
            if (fail) throw new InvalidOperationException("boom");
        }
    }

    [Fact]
    public void ABehaviourHearsEveryUpdateOfItsStateOnlyAndAFailureStopsNothing()
    {
        var host = new HeadlessHost(0.1f);
        var c = new AnimatorController("m");
        var first = c.AddState("First", new AnimationClip("a", 0.3f));
        var second = c.AddState("Second", new AnimationClip("b", 1f));
        c.AddTransition(new AnimatorTransition { from = first, to = second, exitTime = 1f });
        var onFirst = first.AddBehaviour(new Recorder { fail = true });
        var onSecond = second.AddBehaviour(new Recorder());
        var animator = host.world.CreateObject("o").AddComponent<Animator>();
        animator.controller = c;

        // The first behaviour throws on purpose, so log output is kept off standard error
        // meanwhile. The setting is static, and finally restores it for other tests even if a step
        // throws.
        Log.writeToStandardError = false;
        try { host.Step(5); }
        finally { Log.writeToStandardError = true; }
        // 0.1, 0.2 in the first state; at 0.3 it moves on, and the second state hears that update and the later ones.
        Assert.Equal(2, onFirst.calls.Count);
        Assert.Equal(3, onSecond.calls.Count);
        Assert.All(onSecond.calls, x => Assert.Same(animator, x.animator));
        // The second state is entered at time 0 and then hears 0.1 and 0.2; its clip is 1 s long,
        // so seconds and normalised time agree.
        Assert.Equal(0.2f, onSecond.calls[^1].normalizedTime, 4);
    }
}
