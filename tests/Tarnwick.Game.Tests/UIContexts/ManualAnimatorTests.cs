/*
 * Checks animations that start on demand, and that a screen switch waits for them. AddList gives a
 * screen a bound list and a UIListManualAnimator, whose hide is started either by an event in the
 * screen's Hide clip or directly by a test. UIManual instead runs the state machine from
 * ManualStates through its own show and hide calls. Open activates a list screen, fills it and
 * lets it settle before a test begins. Expected frame counts are worked out from the clip lengths
 * and the delay between rows, at 60 frames per second.
 */
using System.Numerics;
using Binding.Base;
using Binding.Components;
using Binding.Elements;
using Custom.UI.ManualAnimators;
using Tarnwick.Engine;
using Tarnwick.Engine.Animation;
using Tarnwick.Engine.UI;
using UIContexts;

namespace Tarnwick.Game.Tests.UIContexts;

/// <summary>A screen holding one animated list.</summary>
public sealed class UIListed : JournalScreen
{
    /// <summary>
    /// Found by name in two places: the binding path set in AddList and the reflection in Open.
    /// Renaming the field breaks both without a compile error.
    /// </summary>
    public ListProperty m_items = new();
}

/// <summary>The same without any "Show"/"Hide" animation of its own.</summary>
public sealed class UIListedPlain : JournalScreen
{
    public ListProperty m_items = new();
}

public sealed class Item(string name) : BaseListElementData
{
    public override string ToString() => name;
}

/// <summary>A screen with its own "ManualShow"/"ManualHide" animations.</summary>
public sealed class UIManual : BaseManualAnimatedContext { }

public sealed class UIManualAnimator : UIBaseContextManualAnimator<UIManual> { }

/// <summary>On-demand animations that a state switch waits for.</summary>
public class ManualAnimatorTests : ContextTest
{
    /// <summary>
    /// Time in seconds for one row to hide, and the delay between rows. The waits and frame ranges
    /// in the list tests are worked out from these two values.
    /// </summary>
    const float ElementHide = 0.1f, Stagger = 0.1f;

    public ManualAnimatorTests()
    {
        // The screen's own hide starts the lists' staggered hide, as the knife grids do.
        var animations = ScreenAnimations.FadeScale(showSeconds: 0.25f, hideSeconds: 0.2f);
        // The component is looked up when the event fires, 0.01 s into the hide, because the
        // animator does not exist yet while this controller is being set up: AddList adds it when
        // the prefab is built.
        animations.states.First(s => s.name == "Hide").clip!.AddEvent(0.01f, root => root.GetComponent<UIListManualAnimator>()?.HideListsManually());
        ScreenResources.Register<UIListed>(world, animations: animations, widgets: AddList);
        ScreenResources.Register<UIListedPlain>(world, widgets: AddList);
        ScreenResources.Register<UIGamma>(world);
        ScreenResources.Register<UIManual>(world, animations: ManualStates(), widgets: root => root.AddComponent<UIManualAnimator>());
    }

    /// <summary>
    /// Builds the list area, an animated row template and the binding that joins them to the
    /// screen's m_items, then hands the binding to a manual animator on the root, where both the
    /// clip event and the tests look for it.
    /// </summary>
    static void AddList(SceneObject root)
    {
        var content = UIFactory.CreateObject("List", root).Stretch();
        content.sceneObject.AddComponent<VerticalLayoutGroup>();
        var template = UIFactory.Create<Image>("Row", root);
        template.rectTransform.sizeDelta = new Vector2(400, 100);
        // The template hangs directly under the root, so it would show up as an extra row beside
        // the list if it stayed active.
        template.sceneObject.SetActive(false);
        var element = template.sceneObject.AddComponent<CommonAnimatedListElement>();
        ScreenAnimations.Attach(template.sceneObject, ScreenAnimations.ListElementPop(0.1f, ElementHide));
        var list = content.sceneObject.AddComponent<ListBinding>();
        list.m_path = "m_items";
        list.m_elementTemplate = element;
        list.m_elementAnimationDelay = Stagger;
        root.AddComponent<UIListManualAnimator>().m_lists = [list];
    }

    /// <summary>
    /// Each trigger leads to a 0.3 s clip, and an exit time of 1 lets the clip play to its end
    /// before moving to its resting state. The tests check these state names and rely on the 0.3 s.
    /// </summary>
    static AnimatorController ManualStates()
    {
        var c = new AnimatorController("Manual");
        c.AddState("Idle", null);
        var show = c.AddState("ManualShow", new AnimationClip("ManualShow", 0.3f).Add("", AnimatedProperty.ScaleX, Curve.Linear(0, 0.5f, 0.3f, 1)));
        var shown = c.AddState("ManualShown", null);
        var hide = c.AddState("ManualHide", new AnimationClip("ManualHide", 0.3f).Add("", AnimatedProperty.ScaleX, Curve.Linear(0, 1, 0.3f, 0.5f)));
        var hidden = c.AddState("ManualHidden", null);
        c.AddTransition(new AnimatorTransition { to = show, trigger = "ManualShow" });
        c.AddTransition(new AnimatorTransition { to = hide, trigger = "ManualHide" });
        c.AddTransition(new AnimatorTransition { from = show, to = shown, exitTime = 1f });
        c.AddTransition(new AnimatorTransition { from = hide, to = hidden, exitTime = 1f });
        return c;
    }

    /// <summary>
    /// Reflection is needed because JournalScreen, the constraint on T, declares no m_items. The
    /// items are added after a first step, and the 0.6 s wait lets the screen's own show and the
    /// staggered 0.1 s row shows finish, so tests start from a settled list.
    /// </summary>
    T Open<T>(int items) where T : JournalScreen
    {
        var screen = manager.Activate<T>()!;
        host.Step();
        var list = (ListProperty)screen.GetType().GetField("m_items")!.GetValue(screen)!;
        for (int i = 0; i < items; i++) list.Add(new Item(i.ToString()));
        host.StepSeconds(0.6f);
        return screen;
    }

    static ListBinding ListOf(BaseContext screen) => screen.sceneObject.Find("List")!.GetComponent<ListBinding>()!;

    /// <summary>
    /// Also true for a list without elements, so it proves something only after Open has added
    /// rows.
    /// </summary>
    static bool AllIn(ListBinding list, string state) =>
        list.elements.All(e => e.GetComponent<Animator>()!.GetCurrentAnimatorStateInfo(0).IsName(state));

    [Fact]
    public void ASwitchWaitsForTheListsToHideOneAfterTheOther()
    {
        var screen = Open<UIListed>(3);
        var list = ListOf(screen);
        Assert.True(AllIn(list, "Shown"));
        manager.Switch<UIGamma>();
        // The lists' hide ends 0.01 + 3 × 0.1 + 0.1 = 0.41 s after the screen's hide begins, which
        // is 24.6 frames and gives the range of 24 to 28 below.
        int start = frame;

        host.StepSeconds(0.25f); // the screen's own hide is over, the lists' is not
        Assert.True(manager.delayers.inProgress);
        Assert.True(screen.manualHideInProgress);
        bool sawAllHidden = false;
        // The rows reach Hidden only just before the swap removes the screen, so the state is
        // sampled on every step rather than afterwards. The destroyed and active checks come first
        // so that the rows of a screen already gone are not read.
        Assert.True(host.StepUntil(() =>
        {
            if (!screen.isDestroyed && screen.isActive && AllIn(list, "Hidden")) sawAllHidden = true;
            return !manager.delayers.inProgress;
        }, 120));
        // The first element waits 3 × 0.1 s and then hides for 0.1 s: 0.41 s after the event.
        Assert.InRange(frame - start, 24, 28);
        Assert.True(sawAllHidden);
        Assert.True(manager.Get<UIGamma>()!.isActive);
    }

    [Fact]
    public void AnAnimatorThatIsNotAwaitedNeverHoldsASwitch()
    {
        ScreenResources.Register<UIDelta>(world, animations: HideStartsLists(), widgets: root =>
        {
            AddList(root);
            root.GetComponent<UIListManualAnimator>()!.m_awaitOnSwitch = false;
        });
        var screen = manager.Activate<UIDelta>()!;
        host.StepSeconds(0.5f);
        manager.Switch<UIGamma>();
        int start = frame;
        Assert.True(host.StepUntil(() => !manager.delayers.inProgress, 120));
        // The 0.2 s hide is 12 frames, and the range leaves a little room on either side.
        Assert.InRange(frame - start, 11, 15); // the 0.2 s of the screen's own hide only
    }

    /// <summary>
    /// Builds a fresh controller on each call, with the same event in its Hide clip as the one
    /// UIListed gets.
    /// </summary>
    static AnimatorController HideStartsLists()
    {
        var animations = ScreenAnimations.FadeScale(showSeconds: 0.25f, hideSeconds: 0.2f);
        animations.states.First(s => s.name == "Hide").clip!.AddEvent(0.01f, root => root.GetComponent<UIListManualAnimator>()?.HideListsManually());
        return animations;
    }

    [Fact]
    public void AScreenWhoseOnlyAnimationsAreManualStillHoldsASwitchForThem()
    {
        var screen = Open<UIListedPlain>(2);
        // This screen has no Hide clip to carry the event, so the test starts the lists itself,
        // and does so before the switch so that the pass finds them already hiding.
        screen.GetComponent<UIListManualAnimator>()!.HideListsManually();
        manager.Switch<UIGamma>();

        Assert.True(manager.delayers.inProgress);
        // With two rows the hide lasts 2 × 0.1 + 0.1 = 0.3 s, so after 0.15 s it is half done and
        // must still hold the switch.
        host.StepSeconds(0.15f);
        Assert.True(manager.delayers.inProgress);
        Assert.True(host.StepUntil(() => !manager.delayers.inProgress, 60));
        Assert.True(manager.Get<UIGamma>()!.isActive);
    }

    [Fact]
    public void OnlyTheFirstEventOfAStateSwitchesTheListsUntilTheLastStateIsForgotten()
    {
        var screen = Open<UIListedPlain>(2);
        var animator = screen.GetComponent<UIListManualAnimator>()!;
        var list = ListOf(screen);
        // The two infos differ in their state hash and in the sign of the last argument. The
        // positive one makes the animator show the lists, the negative one makes it hide them.
        var forward = new AnimatorStateInfo(Animator.StringToHash("Base Layer.In"), 0, 1, 0, false, 1f);
        var backward = new AnimatorStateInfo(Animator.StringToHash("Base Layer.Out"), 0, 1, 0, false, -1f);
        // The remembered state starts as the blank value, which matches neither info, so whichever
        // event comes first counts as new.
        Assert.Equal(animator.LastStateBlankHash, animator.lastState);

        animator.SwitchListsManually(backward);
        Assert.True(animator.hideInProgress);
        host.StepSeconds(0.5f);
        Assert.True(AllIn(list, "Hidden"));

        animator.SwitchListsManually(forward);
        Assert.True(animator.showInProgress);
        host.StepSeconds(0.5f);
        animator.SwitchListsManually(forward); // the same state again: nothing
        Assert.False(animator.showInProgress);
        Assert.True(AllIn(list, "Shown"));

        // Forgetting the state makes the same info count as new again, so a show starts even
        // though the rows are already shown.
        animator.ResetLastState();
        animator.SwitchListsManually(forward);
        Assert.True(animator.showInProgress);
    }

    [Fact]
    public void AManualShowIsRefusedWhileItRunsAndAfterItUntilAManualHideHasCompleted()
    {
        var screen = manager.Activate<UIManual>()!;
        host.Step(2);
        var a = screen.animator!;
        screen.ShowManually();
        Assert.True(screen.manualShowInProgress);
        Assert.True(a.GetCurrentAnimatorStateInfo(0).IsName("ManualShow")); // taken at once
        host.StepSeconds(0.1f);
        float t = a.GetCurrentAnimatorStateInfo(0).normalizedTime;
        screen.ShowManually();
        // No step lies between the two readings, so exact equality is fair: a restart would have
        // put the time back from about a third to zero.
        Assert.Equal(t, a.GetCurrentAnimatorStateInfo(0).normalizedTime); // not restarted

        host.StepSeconds(0.3f);
        Assert.False(screen.manualShowInProgress);
        // The show has finished by now (0.1 + 0.3 s against a 0.3 s clip), yet another is refused
        // because no hide has completed since.
        screen.ShowManually();
        Assert.False(screen.manualShowInProgress);

        screen.HideManually();
        Assert.True(screen.manualHideInProgress);
        host.StepSeconds(0.4f);
        Assert.False(screen.manualHideInProgress);
        Assert.True(a.GetCurrentAnimatorStateInfo(0).IsName("ManualHidden"));
        // The same rule the other way round: a second hide does nothing once the screen is hidden,
        // while the show after it is accepted.
        screen.HideManually();
        Assert.False(screen.manualHideInProgress);
        screen.ShowManually();
        Assert.True(screen.manualShowInProgress);
    }

    [Fact]
    public void AManualHideAskedForDuringTheShowPlaysAfterItAndASwitchWaitsForBoth()
    {
        var screen = manager.Activate<UIManual>()!;
        host.Step(2);
        var animator = screen.GetComponent<UIManualAnimator>()!;
        Assert.Same(screen, animator.context);
        animator.ShowManually();
        host.StepSeconds(0.1f);
        // Asked for 0.1 s into the 0.3 s show, the hide is only queued: it already counts as in
        // progress while the animator stays in ManualShow.
        animator.HideManually();
        Assert.True(animator.hideInProgress);
        Assert.True(screen.animator!.GetCurrentAnimatorStateInfo(0).IsName("ManualShow"));
        manager.Switch<UIGamma>();
        int start = frame;

        // The show has 0.2 s left, so 0.25 s lands just inside the hide that follows it.
        host.StepSeconds(0.25f);
        Assert.True(screen.animator.GetCurrentAnimatorStateInfo(0).IsName("ManualHide"));
        Assert.True(manager.delayers.inProgress);
        Assert.True(host.StepUntil(() => !manager.delayers.inProgress, 120));
        // Together 0.5 s, or 30 frames. A switch that waited for the show alone would end after
        // about 12.
        Assert.InRange(frame - start, 28, 34); // the rest of the show (0.2 s), then the 0.3 s hide
    }
}
