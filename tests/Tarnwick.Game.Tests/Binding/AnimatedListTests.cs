/*
 * Checks the timing of lists whose elements appear one by one and leave in reverse order. A test
 * changes the items or calls ShowManually and HideManually, moves the clock with host.StepSeconds,
 * and reads alpha, delays and animator state. With n elements and a step d, element i waits i x d
 * before its show and (n - i) x d before its hide. A show itself lasts 0.2 s, and the chosen times
 * fall between these moments.
 */
using Binding.Components;
using Binding.Elements;
using Tarnwick.Engine.UI;

namespace Tarnwick.Game.Tests.Binding;

/// <summary>Lists whose elements pop in one after the other and go out in reverse.</summary>
public class AnimatedListTests : GameTest
{
    readonly BindingUI ui;

    public AnimatedListTests() => ui = new BindingUI(host);

    static Row[] Rows(params string[] names) => names.Select(n => new Row(n)).ToArray();

    /// <summary>
    /// The cast throws on a plain element, so a list of the wrong kind fails here at once.
    /// </summary>
    static BaseAnimatedListElement[] Elements(ListBinding list) => list.elements.Cast<BaseAnimatedListElement>().ToArray();

    static float Alpha(BaseListElement e) => e.GetComponent<CanvasGroup>()!.alpha;

    /// <summary>
    /// The animator can only be asked whether it is in a named state, so the five names are tried
    /// in turn. First throws if none fits.
    /// </summary>
    static string State(BaseListElement e) =>
        new[] { "AwaitShow", "Show", "Shown", "Hide", "Hidden" }.First(n => e.GetComponent<Tarnwick.Engine.Animation.Animator>()!.GetCurrentAnimatorStateInfo(0).IsName(n));

    [Fact]
    public void TheStaggeredShowReachesEveryElementOneAfterTheOther()
    {
        var (screen, list) = ui.AddList(kind: ElementKind.Animated);
        host.Step();
        screen.m_items.value = Rows("a", "b", "c");
        var e = Elements(list);

        // Three elements with a step of 0.5 s: shows start at 0, 0.5 and 1 s. The hide delays run
        // the other way, so the last element leaves first.
        Assert.Equal(new[] { (0f, 1.5f), (0.5f, 1f), (1f, 0.5f) }, e.Select(x => (x.showDelay, x.hideDelay)));
        Assert.All(e, x => Assert.Equal(0f, Alpha(x))); // all waiting, unseen
        Assert.True(list.IsAnyManualShowInProgress());

        // The checks fall at 0.3, 0.8 and 1.3 s, each 0.1 s after one more element has finished
        // its show.
        host.StepSeconds(0.3f);
        Assert.Equal(new[] { 1f, 0f, 0f }, e.Select(Alpha));
        host.StepSeconds(0.5f);
        Assert.Equal(new[] { 1f, 1f, 0f }, e.Select(Alpha));
        host.StepSeconds(0.5f);
        Assert.All(e, x => Assert.Equal(1f, Alpha(x)));
        Assert.All(e, x => Assert.Equal("Shown", State(x)));
        Assert.All(e, x => Assert.Equal(1f, x.transform.localScale.X, 3));
        Assert.False(list.IsAnyManualShowInProgress());
    }

    [Fact]
    public void EachAdditionRestartsTheShowOfEveryElementAndTheLastOneSetsTheDelays()
    {
        var (screen, list) = ui.AddList(kind: ElementKind.Animated);
        host.Step();
        screen.m_items.Add(new Row("a"));
        host.StepSeconds(0.3f);
        var first = Elements(list)[0];
        Assert.Equal(1f, Alpha(first));

        screen.m_items.Add(new Row("b"));
        // No step lies between the addition and this check, so the reset happens within Add
        // itself.
        Assert.Equal(0f, Alpha(first)); // back to its waiting pose, to come in again
        Assert.Equal((0f, 1f), (first.showDelay, first.hideDelay));
        screen.m_items.Add(new Row("c"));

        Assert.Equal(new[] { (0f, 1.5f), (0.5f, 1f), (1f, 0.5f) }, Elements(list).Select(x => (x.showDelay, x.hideDelay)));
        // Counted from the last addition, which restarted the shows: the third starts at 1 s and
        // ends at 1.2 s.
        host.StepSeconds(1.3f);
        Assert.All(Elements(list), x => Assert.Equal("Shown", State(x)));
    }

    [Fact]
    public void AHideAskedForDuringTheShowStartsOnceTheShowEndedAndTheHideDelayPassed()
    {
        var (screen, list) = ui.AddList(kind: ElementKind.Animated);
        host.Step();
        screen.m_items.Add(new Row("only")); // show after 0 s, hide after 0.5 s
        var e = Elements(list)[0];
        host.StepSeconds(0.05f);
        Assert.Equal("Show", State(e));

        list.HideManually();
        // The hide counts as in progress from the request on, although the show is still running
        // and the hide delay has not passed.
        Assert.True(e.hideInProgress);
        Assert.True(list.IsAnyManualHideInProgress());
        host.StepSeconds(0.5f); // the show ended at 0.2 s; the hide waits until 0.7 s
        Assert.Equal("Shown", State(e));
        // Reaches 0.75 s, just after the hide began at 0.7 s; the next step reaches 0.9 s, when it
        // is over.
        host.StepSeconds(0.2f);
        Assert.Equal("Hide", State(e));
        host.StepSeconds(0.15f);
        Assert.Equal("Hidden", State(e));
        Assert.False(list.IsAnyManualHideInProgress());
    }

    [Fact]
    public void ANewShowDropsAHideUnderWayAndAListOffViewReportsNothing()
    {
        var (screen, list) = ui.AddList(kind: ElementKind.Animated);
        // Set before the items arrive, because their arrival sets the delays. The last show then
        // ends at 0.3 s, well within the 0.5 s below.
        list.m_elementAnimationDelay = 0.1f;
        host.Step();
        screen.m_items.value = Rows("a", "b");
        host.StepSeconds(0.5f);
        list.HideManually();
        // The hide delays are 0.2 and 0.1 s, so both elements are still waiting when the new show
        // drops their hides.
        host.StepSeconds(0.05f);

        list.ShowManually();
        Assert.All(Elements(list), x => Assert.False(x.hideInProgress));
        host.StepSeconds(0.5f);
        Assert.All(Elements(list), x => Assert.Equal("Shown", State(x)));

        list.HideManually();
        // Switched off while hides are pending; the list must report none, or code waiting for
        // them would wait for elements that no longer play.
        list.sceneObject.SetActive(false);
        Assert.False(list.IsAnyManualHideInProgress());
        list.ShowManually(); // off view: nothing starts
        list.sceneObject.SetActive(true);
        // The show asked for while the list was off is dropped and not kept for its return.
        Assert.False(list.IsAnyManualShowInProgress());
    }

    [Fact]
    public void PlainElementsAreNeverAnimated()
    {
        var (screen, list) = ui.AddList();
        host.Step();
        screen.m_items.value = Rows("a", "b");
        // On plain elements both calls must do nothing, so callers need not know the kind of list.
        list.ShowManually();
        list.HideManually();
        Assert.False(list.IsAnyManualShowInProgress());
        Assert.False(list.IsAnyManualHideInProgress());
    }
}
