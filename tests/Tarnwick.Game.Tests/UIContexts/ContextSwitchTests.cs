/*
 * Checks what happens between asking the manager for another screen and that screen appearing. The
 * constructor registers two screens with show and hide animations and one with none, because a
 * switch is held only when the outgoing screen has something to play. While the pass runs,
 * manager.delayers.inProgress is true and the new screen is absent; the swap comes when it ends.
 * Tests advance time by stepping the host, so durations are compared as frame counts. The manager,
 * host and frame counter come from the ContextTest base.
 */
using Tarnwick.Engine.UI;
using UIContexts;

namespace Tarnwick.Game.Tests.UIContexts;

/// <summary>Screen switches through the delayer pass: hide animations with input off, then the swap.</summary>
public class ContextSwitchTests : ContextTest
{
    /// <summary>
    /// Shared by both animated screens. The frame ranges of 12 to 16 in the tests are literals
    /// derived from it (0.2 × 60 = 12), so they have to change together with it.
    /// </summary>
    const float Hide = 0.2f;

    public ContextSwitchTests()
    {
        ScreenResources.Register<UIAlpha>(world, animations: ScreenAnimations.FadeScale(showSeconds: 0.25f, hideSeconds: Hide));
        ScreenResources.Register<UIBeta>(world, animations: ScreenAnimations.FadeScale(showSeconds: 0.25f, hideSeconds: Hide));
        ScreenResources.Register<UIGamma>(world);
    }

    /// <summary>
    /// Returns only after the show animation has ended, so that a switch made next starts hiding at
    /// once instead of first waiting for the show. The limit of 60 steps is one second, against 15
    /// frames for a 0.25 s show.
    /// </summary>
    UIAlpha ShowAlpha()
    {
        var alpha = manager.Activate<UIAlpha>()!;
        host.Step();
        Assert.True(host.StepUntil(() => !alpha.showAnimationInProgress, 60));
        return alpha;
    }

    [Fact]
    public void SwitchPlaysTheHideAnimationWithInputOffThenSwapsTheScreens()
    {
        var alpha = ShowAlpha();
        bool called = false;
        manager.Switch<UIBeta>(callback: () => called = true);
        int start = frame;

        Assert.True(manager.delayers.inProgress);
        Assert.False(manager.eventSystem.enabled);
        // Three steps are 0.05 s, well inside the 0.2 s hide, so the old screen must still be
        // active and the new one not yet created.
        host.Step(3);
        Assert.True(alpha.isActive);
        Assert.True(alpha.animator!.GetCurrentAnimatorStateInfo(0).IsName("Hide"));
        Assert.False(manager.Contains<UIBeta>());

        Assert.True(host.StepUntil(() => !manager.delayers.inProgress, 60));
        Assert.InRange(frame - start, 12, 16); // 0.2 s of hide at 60 frames per second
        Assert.True(called);
        Assert.True(manager.eventSystem.enabled);
        Assert.False(alpha.isActive);
        Assert.True(manager.Get<UIBeta>()!.isActive);
        Assert.Equal(new HashSet<System.Type> { typeof(UIBeta) }, activeTypes);
        // Deactivation is visible as soon as the pass ends, but destruction is checked only after
        // one more step.
        host.Step();
        Assert.True(alpha.isDestroyed);
    }

    [Fact]
    public void NothingIsFlaggedDuringAPassUnlessForced()
    {
        ShowAlpha();
        manager.Preload<UIAlpha>();
        // Gives UIGamma an instance before the pass starts. That is why activating it during the
        // pass returns an object, while UIDelta, which was not loaded, yields null.
        manager.Preload<UIGamma>();
        manager.Load();
        manager.Switch<UIBeta>();
        Assert.True(manager.delayers.inProgress);
        host.Step();

        Assert.Null(manager.Activate<UIDelta>());
        Assert.NotNull(manager.Activate<UIGamma>()); // the loaded instance comes back, unflagged
        manager.Deactivate<UIAlpha>();
        manager.Switch<UIGamma>();
        Assert.Empty(manager.m_flagsToActivation);
        Assert.Empty(manager.m_flagsToDeactivation);
        Assert.False(manager.Contains<UIDelta>());

        // Forcing gets past the check that ignored the same call above, so the type does reach the
        // activation flags while the pass is still running.
        manager.Activate<UIGamma>(force: true);
        Assert.Contains(typeof(UIGamma), manager.m_flagsToActivation);

        Assert.True(host.StepUntil(() => !manager.delayers.inProgress, 60));
        host.Step();
        // The dropped Switch<UIGamma> never ran: the pass ended on UIBeta alone.
        Assert.Equal(new HashSet<System.Type> { typeof(UIBeta) }, activeTypes);
    }

    [Fact]
    public void SwitchWaitsForARunningShowAnimationBeforeHiding()
    {
        var alpha = manager.Activate<UIAlpha>()!;
        // Leaves the 0.25 s show only 0.05 s in, so the switch below meets an animation that is
        // still running.
        host.Step(3);
        Assert.True(alpha.showAnimationInProgress);
        manager.Switch<UIGamma>();

        Assert.True(host.StepUntil(() => !alpha.showAnimationInProgress, 60));
        Assert.True(manager.delayers.inProgress);
        Assert.True(alpha.isActive);
        // Counting starts where the show ended, not at the switch, so the range below measures the
        // hide alone. If the two overlapped, the count would fall under 12.
        int shown = frame;
        Assert.True(host.StepUntil(() => !manager.delayers.inProgress, 60));
        Assert.InRange(frame - shown, 12, 16);
        Assert.True(manager.Get<UIGamma>()!.isActive);
    }

    [Fact]
    public void ScreenWithoutAnimationsDoesNotHoldASwitch()
    {
        manager.Activate<UIGamma>();
        host.Step();
        manager.Switch<UIDelta>();
        Assert.False(manager.delayers.inProgress);
        Assert.False(manager.Contains<UIGamma>()); // flushed inside the call: no hide to wait for
    }

    [Fact]
    public void ScreenStillOnViewAfterTheSwitchGetsItsShownPoseBack()
    {
        var alpha = ShowAlpha();
        // The lock keeps this screen active through the switch. The pass still plays its hide, so
        // the screen has to be brought back to the Shown state with full opacity, or it would stay
        // active but faded out.
        manager.Lock<UIAlpha>();
        manager.Switch<UIGamma>();
        Assert.True(host.StepUntil(() => !manager.delayers.inProgress, 60));

        Assert.True(alpha.isActive);
        Assert.True(host.StepUntil(() => alpha.animator!.GetCurrentAnimatorStateInfo(0).IsName("Shown"), 60));
        Assert.Equal(1f, alpha.GetComponent<CanvasGroup>()!.alpha);
    }

    [Fact]
    public void PassStoppedHalfWayGivesInputBack()
    {
        ShowAlpha();
        manager.Switch<UIBeta>();
        // Two steps are about 0.03 s, so the pass is stopped while the hide is still playing and
        // input is still off.
        host.Step(2);
        manager.delayers.Stop(false);
        host.Step();

        Assert.True(manager.eventSystem.enabled);
        Assert.False(manager.Contains<UIBeta>()); // the continuation was dropped
        // The hidden screen is still the one on view: it shows itself again.
        var alpha = manager.Get<UIAlpha>()!;
        Assert.True(host.StepUntil(() => alpha.animator!.GetCurrentAnimatorStateInfo(0).IsName("Shown"), 60));
    }
}
