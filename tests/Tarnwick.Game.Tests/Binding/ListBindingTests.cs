/*
 * Exercises ListBinding against a real list property: building elements at the start, then
 * following assign, add, move and clear, and forwarding taps to the items. Each test sets up a
 * screen and list through BindingUI, changes m_items, and compares the elements and the labels
 * under the list's content. Where host.Step is called matters, because some effects are checked
 * straight after the change and others only once a frame has run.
 */
using Binding.Components;
using Binding.Elements;
using Tarnwick.Engine;
using Tarnwick.Engine.UI;

namespace Tarnwick.Game.Tests.Binding;

public class ListBindingTests : GameTest
{
    readonly BindingUI ui;

    /// <summary>
    /// xUnit constructs the class anew for each test, so no list or screen carries over between
    /// them.
    /// </summary>
    public ListBindingTests() => ui = new BindingUI(host);

    /// <summary>
    /// Reads the content's children in sibling order rather than list.elements, so it checks what
    /// the hierarchy shows. A child without a Text makes it throw.
    /// </summary>
    static string[] Labels(ListBinding list) =>
        list.content!.sceneObject.children.Select(c => c.GetComponentInChildren<Text>()!.text).ToArray();

    /// <summary>
    /// The array fixes the Row instances; a lazy query would create new rows on each pass and break
    /// the identity checks.
    /// </summary>
    static Row[] Rows(params string[] names) => names.Select(n => new Row(n)).ToArray();

    [Fact]
    public void ItemsPresentAtTheStartAreShownInTheScrollViewsContentAndTheirLabelsFollowTheItems()
    {
        var (screen, list) = ui.AddList();
        var rows = Rows("a", "b", "c");
        screen.m_items.value = rows;

        host.Step(2);

        Assert.Same(list.GetComponent<ScrollRect>()!.content, list.content);
        Assert.Equal(new[] { "a", "b", "c" }, Labels(list));
        Assert.Equal(rows, list.elements.Select(e => e.data));
        Assert.All(list.content!.sceneObject.children, c => Assert.True(c.activeSelf)); // the template is kept off
        // No step follows, so the label must change as soon as the item's title does.
        rows[1].m_title.value = "B";
        Assert.Equal(new[] { "a", "B", "c" }, Labels(list));
    }

    [Fact]
    public void ClearingAListOfThreeLeavesNoElementAndTheirItemsHearOfIt()
    {
        var (screen, list) = ui.AddList();
        var rows = Rows("a", "b", "c");
        screen.m_items.value = rows;
        host.Step();
        int counts = 0;
        list.OnElementsCountChanged += () => counts++;

        screen.m_items.Clear();

        Assert.Empty(list.elements);
        Assert.Equal(0, list.content!.sceneObject.childCount); // off the content at once
        Assert.Equal(2, counts); // emptied, then rebuilt with nothing
        // The elements have already left the content, but the items count their destroyed elements
        // only after this step.
        host.Step();
        Assert.All(rows, r => Assert.Equal(1, r.destroyedElements));
    }

    [Fact]
    public void AssigningTwoItemsOverThreeKeepsTheFirstTwoElementsAndShowsTheNewItems()
    {
        var (screen, list) = ui.AddList();
        screen.m_items.value = Rows("a", "b", "c");
        host.Step(2);
        // A snapshot is needed because the list's own elements change with the next assignment.
        var before = list.elements.ToArray();

        screen.m_items.value = Rows("x", "y");

        Assert.Equal(before.Take(2), list.elements);
        Assert.Equal(new[] { "x", "y" }, Labels(list)); // the labels re-resolved against the new items at once
        // The surplus element is detached at once but counts as destroyed only after the following
        // step.
        Assert.Null(before[2].sceneObject.parent);
        host.Step();
        Assert.True(before[2].isDestroyed);
    }

    [Fact]
    public void AddingAfterTheStartAppendsAnElementWhoseLabelBindsAtItsOwnStart()
    {
        var (screen, list) = ui.AddList();
        // Lets the list start while empty, so the item below arrives as a later addition and not
        // as part of the first build.
        host.Step();
        screen.m_items.Add(new Row("late"));

        Assert.Single(list.elements);
        host.Step();
        Assert.Equal(new[] { "late" }, Labels(list));
    }

    [Fact]
    public void MovingTheFirstOfFourItemsToPositionTwoMovesItsElementToChildPositionTwo()
    {
        var (screen, list) = ui.AddList();
        var rows = Rows("0", "1", "2", "3");
        screen.m_items.value = rows;
        host.Step(2);
        var moved = list.elements[0];

        // The target is the index after removal: taking 0 out of 0,1,2,3 leaves 1,2,3, and
        // inserting it at 2 gives 1,2,0,3.
        screen.m_items.Move(0, 2);

        Assert.Equal(new[] { rows[1], rows[2], rows[0], rows[3] }, screen.m_items.value);
        Assert.Equal(new[] { "1", "2", "0", "3" }, Labels(list));
        Assert.Same(moved, list.elements[2]);
        Assert.Equal(2, moved.sceneObject.siblingIndex);
    }

    [Fact]
    public void TappingARowClicksAndSelectsItsItem()
    {
        var (screen, list) = ui.AddList();
        var rows = Rows("a", "b");
        screen.m_items.value = rows;
        var clicked = new List<BaseListElementData>();
        screen.m_items.OnClick += clicked.Add;
        host.Step(2);

        // The second row spans canvas y 1310 down to 1210, so 1260 hits its middle.
        ui.Tap(540, 1410 - 150); // the second 100-unit row below the content's top edge

        Assert.Equal(new[] { rows[1] }, clicked);
        Assert.True(rows[1].selected);
        Assert.Same(rows[1], screen.m_items.GetSelected());
    }

    [Fact]
    public void AListOnANodeWithoutScrollViewPlacesItsElementsUnderItself()
    {
        var (screen, scrolled) = ui.AddList();
        // Both lists follow the same m_items, so one assignment must fill each of them
        // independently.
        var plain = UIFactory.Create<ListBinding>("Plain", screen.sceneObject);
        plain.m_path = "m_items";
        plain.m_elementTemplate = scrolled.m_elementTemplate;
        screen.m_items.value = Rows("a");

        host.Step(2);

        Assert.Same(plain.GetComponent<RectTransform>(), plain.content);
        Assert.Equal(new[] { "a" }, Labels(plain));
        Assert.Equal(new[] { "a" }, Labels(scrolled));
    }

    [Fact]
    public void AListWhoseNameIsMissingStaysEmpty()
    {
        var (screen, list) = ui.AddList();
        // The path is replaced before the first step, so the list starts with a name that matches
        // nothing; neither the assigned items nor the later addition may produce an element.
        list.m_path = "m_nothing";
        screen.m_items.value = Rows("a");
        host.Step(2);
        screen.m_items.Add(new Row("b"));
        Assert.Empty(list.elements);
        Assert.Equal(0, list.content!.sceneObject.childCount);
    }

    [Fact]
    public void AListInsideAnElementFollowsTheListOfWhateverItemTheElementShows()
    {
        var (_, inner) = ui.AddList();
        inner.m_path = "m_rows";
        var element = UIFactory.Create<CommonListElement>("Group", inner.sceneObject.parent!);
        // Puts the list beneath the element before any step runs, so that m_rows is looked up on
        // the item the element shows and not on the screen.
        inner.sceneObject.SetParent(element.sceneObject, keepWorld: false);
        Row a = new("a"), b = new("b"), c = new("c");
        Group first = new(a, b), second = new(c);
        element.Init(first);
        host.Step(2);
        Assert.Equal(new[] { "a", "b" }, Labels(inner));

        // Showing another item must switch the inner list to that item's m_rows without a step.
        element.Init(second);
        Assert.Equal(new[] { c }, inner.elements.Select(e => e.data)); // rebuilt at once, labels bind at their start
        host.Step();
        Assert.Equal(new[] { "c" }, Labels(inner));

        first.m_rows.Add(new Row("stale")); // the old list is no longer followed
        // Both groups get a row, and only this one may appear: the result is c, d with no trace of
        // the first group.
        second.m_rows.Add(new Row("d"));
        host.Step();
        Assert.Equal(new[] { "c", "d" }, Labels(inner));
    }
}
