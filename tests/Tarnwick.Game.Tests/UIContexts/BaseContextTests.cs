/*
 * Follows a single screen through its life: creation, activation, show, hide and deactivation,
 * with and without animations. The manager's Activate and Deactivate only raise flags, which Flush
 * or host.Step applies, while the screen's own Activation and Deactivation are called on it
 * directly. Flush does not advance the frame, and OnShow comes at the end of one, so the choice
 * between Flush and Step decides what a test can see. Results are read from the Journal, the
 * delayer data and the animator.
 */
using Tarnwick.Engine;
using Tarnwick.Engine.Animation;
using Tarnwick.Engine.UI;
using UIContexts;

namespace Tarnwick.Game.Tests.UIContexts;

/// <summary>A screen that overrides nothing.</summary>
public sealed class UIPlain : BaseContext { }

public class BaseContextTests : ContextTest
{
    /// <summary>
    /// Journal lines of one complete visit, without the class name in front. Creation and preload
    /// have no matching event, whereas the later hooks are each followed by theirs.
    /// </summary>
    static readonly string[] visit =
    [
        ".Create", ".OnPreload", ".OnActivate", ":OnContextActivate", ".OnShow", ":OnContextShow",
        ".OnHide", ":OnContextHide", ".OnDeactivate", ":OnContextDeactivate",
    ];

    [Fact]
    public void OneVisitRunsEveryHookOnceInOrderWithShowAtTheEndOfTheActivationFrame()
    {
        ScreenResources.Register<UIAlpha>(world);
        var alpha = manager.Activate<UIAlpha>()!;
        int activatedAt = -1, shownAt = -1;
        // Activate has already created the screen but only flagged it, so handlers added here are
        // still in time for the activation.
        alpha.OnContextActivate += _ => activatedAt = frame;
        alpha.OnContextShow += _ => shownAt = frame;
        host.Step();
        // Both numbers start at -1 and would also match if neither event came; the journal
        // comparison below rules that out.
        Assert.Equal(activatedAt, shownAt);
        manager.Deactivate(alpha);
        host.Step();

        Assert.Equal(visit, Journal.Of("UIAlpha"));
    }

    [Fact]
    public void ActivatingAnActiveScreenChangesNothing()
    {
        ScreenResources.Register<UIAlpha>(world);
        var alpha = manager.Activate<UIAlpha>()!;
        host.Step();
        Journal.lines.Clear();

        alpha.Activation(false);
        alpha.Activation(true);
        host.Step();
        Assert.Empty(Journal.lines);
    }

    /// <summary>
    /// The argument true means silent: the active flag changes but hooks and events are held back.
    /// </summary>
    [Fact]
    public void SilentVisitRaisesNothingAndALaterDeactivationDeliversTheHooksOnce()
    {
        ScreenResources.Register<UIAlpha>(world);
        manager.Preload<UIAlpha>();
        manager.Load();
        var alpha = manager.Get<UIAlpha>()!;
        // Loading has already written the creation line, which is not part of the silent visit.
        Journal.lines.Clear();

        alpha.Activation(true);
        host.Step();
        Assert.True(alpha.isActive);
        alpha.Deactivation(true);
        host.Step();
        Assert.False(alpha.isActive);
        Assert.Empty(Journal.lines);

        // The screen is already inactive, yet the first call still delivers the hide and
        // deactivate hooks that the silent one skipped. The second finds nothing owed and adds no
        // lines.
        alpha.Deactivation(false);
        alpha.Deactivation(false);
        Assert.Equal(new[] { ".OnHide", ":OnContextHide", ".OnDeactivate", ":OnContextDeactivate" }, Journal.Of("UIAlpha"));
    }

    [Fact]
    public void ScreenDeactivatedInItsActivationFrameNeverGetsOnShow()
    {
        ScreenResources.Register<UIAlpha>(world);
        var alpha = manager.Activate<UIAlpha>()!;
        // Flush applies the activation within the same frame, so the deactivation comes before the
        // frame's end, where OnShow would be delivered.
        manager.Flush();
        manager.Deactivate(alpha);
        manager.Flush();
        // Two full frames give a show left pending the chance to arrive late.
        host.Step(2);

        var lines = Journal.Of("UIAlpha");
        Assert.Contains(".OnActivate", lines);
        Assert.Contains(".OnDeactivate", lines);
        Assert.DoesNotContain(".OnShow", lines);
        Assert.DoesNotContain(":OnContextShow", lines);
    }

    [Fact]
    public void BaseLetsTheBackKeyThrough() => Assert.True(new UIPlain().TryGoBack());

    /// <summary>
    /// Each row gives the kind and the number of show and hide delayers expected. A kind must match
    /// an arm of the switch in the test, because any other text there means no animations.
    /// </summary>
    public static TheoryData<string, int, int> AnimationKinds => new()
    {
        { "none", 0, 0 },
        { "show and hide", 1, 1 },
        { "hide only", 0, 1 },
    };

    [Theory]
    [MemberData(nameof(AnimationKinds))]
    public void OnlyTheTriggersPresentRegisterDelayers(string kind, int showDelayers, int hideDelayers)
    {
        AnimatorController? animations = kind switch
        {
            "show and hide" => ScreenAnimations.FadeScale(),
            "hide only" => ScreenResources.HideOnly(),
            _ => null,
        };
        ScreenResources.Register<UIAlpha>(world, animations: animations);
        var alpha = manager.Activate<UIAlpha>()!;
        manager.Flush();

        // Both delayers are registered at activation, the hide one included, so "show and hide"
        // gives 2 and "hide only" gives 1.
        Assert.Equal(showDelayers + hideDelayers, manager.m_animationDelayersData.Count);
        Assert.Equal(showDelayers == 1, alpha.showAnimationInProgress); // without "Show" the show is instantaneous
        Assert.Equal(animations is null, alpha.animator is null);

        manager.Deactivate(alpha);
        manager.Flush();
        Assert.Empty(manager.m_animationDelayersData);
    }

    [Fact]
    public void ShowAnimationPlaysToItsEndThenTheStateMachineStops()
    {
        ScreenResources.Register<UIAlpha>(world, animations: ScreenAnimations.FadeScale(showSeconds: 0.25f));
        var alpha = manager.Activate<UIAlpha>()!;
        host.Step();
        var animator = alpha.animator!;
        var group = alpha.GetComponent<CanvasGroup>()!;
        Assert.True(alpha.showAnimationInProgress);
        Assert.True(animator.enabled);

        int start = frame;
        Assert.True(host.StepUntil(() => !alpha.showAnimationInProgress, 60));
        Assert.InRange(frame - start, 15, 20); // 0.25 s at 60 frames per second, plus the frame the trigger takes
        // The animator is disabled once the show is over, but its last state can still be read and
        // the group keeps its alpha of 1.
        Assert.False(animator.enabled);
        Assert.True(animator.GetCurrentAnimatorStateInfo(0).IsName("Shown"));
        Assert.Equal(1f, group.alpha);
    }

    [Fact]
    public void VisitCutShortMidShowDoesNotSpoilTheNextOne()
    {
        ScreenResources.Register<UIAlpha>(world, animations: ScreenAnimations.FadeScale(showSeconds: 0.25f, hideSeconds: 0.2f));
        ScreenResources.Register<UIBeta>(world);
        // Declaring the screen keeps its instance after deactivation; one made on demand would be
        // destroyed and could not be activated again.
        manager.Preload<UIAlpha>();
        manager.Load();
        var alpha = manager.Activate<UIAlpha>()!;
        // Six frames are about 0.1 s, well inside the 0.25 s show.
        host.Step(6);
        manager.Deactivate(alpha);
        host.Step();
        manager.Activate(alpha);
        host.Step();

        // The show plays again from its start, once.
        int start = frame;
        // A show resumed where it was cut would need only about 9 of its 15 frames and fall below
        // the range.
        Assert.True(host.StepUntil(() => !alpha.showAnimationInProgress, 60));
        Assert.InRange(frame - start, 14, 19);
        host.Step(10);
        Assert.True(alpha.animator!.GetCurrentAnimatorStateInfo(0).IsName("Shown"));

        // And the next switch hides it.
        manager.Switch<UIBeta>();
        // The hide lasts 0.2 s, about 12 frames, so it is still playing after three.
        host.Step(3);
        Assert.True(alpha.animator.GetCurrentAnimatorStateInfo(0).IsName("Hide"));
    }

    [Fact]
    public void ClipPlayerRestartsAtEveryActivation()
    {
        // Registered by hand because the object needs an AnimationPlayer beside the screen
        // component.
        world.resources.Register("UI/UIAlpha", new Prefab("UIAlpha", parent =>
        {
            var rt = UIFactory.CreateObject("UIAlpha", parent);
            rt.sceneObject.AddComponent<UIAlpha>();
            var player = rt.sceneObject.AddComponent<AnimationPlayer>();
            player.clip = new AnimationClip("Pulse", 0.1f).Add("", AnimatedProperty.ScaleX, Curve.EaseInOut(0, 1, 0.1f, 2));
            return rt.sceneObject;
        }));
        manager.Preload<UIAlpha>();
        manager.Load();
        var alpha = manager.Activate<UIAlpha>()!;
        // The clip lasts 0.1 s, about 6 frames, so it has ended long before the twentieth.
        host.Step(20);
        var clip = alpha.GetComponent<AnimationPlayer>()!;
        Assert.False(clip.isPlaying);

        manager.Deactivate(alpha);
        host.Step();
        manager.Activate(alpha);
        // A flush instead of a step: no frame passes, so the restarted clip must still stand at
        // exactly 0.
        manager.Flush();
        Assert.True(clip.isPlaying);
        Assert.Equal(0f, clip.time);
    }
}
