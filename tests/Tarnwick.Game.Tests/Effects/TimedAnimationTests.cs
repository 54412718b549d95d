/*
 * Checks LinearAnimatorHandler, which starts an animator after a delay and hides its objects again
 * on stopping, together with AnimationFinishDetector, a state behaviour reporting that the clip
 * has played out. Make wires both to a one-state controller. The detector does not stop the
 * handler by itself: a listener has to call Stop, which in turn raises OnAnimationFinish.
 */
using Effects;
using Tarnwick.Engine;
using Tarnwick.Engine.Animation;

namespace Tarnwick.Game.Tests.Effects;

public class TimedAnimationTests : GameTest
{
    // A star that the clip shows and flies across in 0.5 s; the state says when it has played out.
    (LinearAnimatorHandler handler, SceneObject star, AnimationFinishDetector detector) Make(float delay)
    {
        // Built inactive, so that the controller, delay and component list are in place before the
        // animator and the handler first wake.
        var root = world.CreateObject("Sky", active: false);
        var star = new SceneObject("Star", root);
        var clip = new AnimationClip("Shoot", 0.5f)
            .Add("Star", AnimatedProperty.Active, Curve.Constant(1))
            .Add("Star", AnimatedProperty.PositionX, Curve.Linear(0, 0, 0.5f, 10));
        var controller = new AnimatorController("Sky");
        var state = controller.AddState("Shoot", clip);
        var detector = state.AddBehaviour(new AnimationFinishDetector());
        root.AddComponent<Animator>().controller = controller;
        var handler = root.AddComponent<LinearAnimatorHandler>();
        handler.m_delayTime = delay;
        handler.m_animationComponents.Add(star);
        root.SetActive(true);
        return (handler, star, detector);
    }

    [Fact]
    public void PlayWaitsItsDelayThenRunsTheMachineFromTheStartAndStopRaisesTheFinish()
    {
        var (handler, star, detector) = Make(delay: 1f);
        int finished = 0, detected = 0;
        handler.OnAnimationFinish.Add(() => finished++);
        // Stopping from inside the callback is what keeps the count at one; left running, the
        // detector would raise again at the next update.
        detector.OnFinish += (animator, info, layer) =>
        {
            detected++;
            handler.Stop();
        };
        host.Step();
        // Nobody has called Play yet, so the handler keeps the star hidden and the clip does not
        // get to show it.
        Assert.False(star.activeSelf);
        Assert.False(handler.isPlaying);

        handler.Play();
        host.StepSeconds(0.9f);
        Assert.False(handler.isPlaying);
        Assert.False(star.activeSelf);
        host.StepSeconds(0.2f);
        Assert.True(handler.isPlaying);
        Assert.True(star.activeSelf);

        // By now 1.7 s have passed since Play: the delay of 1 s and 0.7 s of running, more than
        // the clip's 0.5 s.
        host.StepSeconds(0.6f);
        Assert.Equal(1, detected);
        Assert.Equal(1, finished);
        Assert.False(handler.isPlaying);
        Assert.False(star.activeSelf);
    }

    [Fact]
    public void TheDetectorRaisesAtEveryUpdateOnceTheStateHasPlayedOut()
    {
        var (handler, _, detector) = Make(delay: 0);
        var times = new List<float>();
        detector.OnFinish += (_, info, layer) => times.Add(info.normalizedTime);
        handler.Play();
        host.StepSeconds(0.5f);
        // Half a second is 30 frames, so the state reaches its end in the last of them. With
        // nothing calling Stop, the three extra frames add one call each, making four.
        Assert.Single(times);
        host.Step(3);
        Assert.Equal(4, times.Count);
        Assert.All(times, t => Assert.True(t >= 1));
    }

    [Fact]
    public void StopBeforeTheDelayDropsTheStartAndSwitchingOffStopsIt()
    {
        var (handler, star, _) = Make(delay: 0.5f);
        int finished = 0;
        handler.OnAnimationFinish.Add(() => finished++);
        handler.Play();
        // Stop raises the finish even though the animation had not begun, and cancels the waiting
        // start: a second later, twice the delay, nothing is playing.
        handler.Stop();
        host.StepSeconds(1);
        Assert.False(handler.isPlaying);
        Assert.Equal(1, finished);

        handler.Play();
        host.StepSeconds(0.6f);
        Assert.True(handler.isPlaying);
        // Deactivating the object has the same effect as Stop on the playing flag and the star,
        // without a further frame being stepped.
        handler.sceneObject.SetActive(false);
        Assert.False(handler.isPlaying);
        Assert.False(star.activeSelf);
    }
}
