/*
 * Checks the events a ListProperty raises and their order, and the contents it is left with.
 * Logged attaches a recorder to a list's events and turns each one into a short line of text. A
 * test then changes the list, or clicks and selects its rows, and compares the whole log, so a
 * missing, extra or misplaced event fails it. Tests that begin with rows clear the log after their
 * setup, so the expected lines cover just the step under test.
 */
using Binding.Elements;

namespace Tarnwick.Game.Tests.Binding;

public class ListPropertyTests
{
    static (ListProperty list, List<string> log) Logged(params Row[] rows)
    {
        var list = new ListProperty();
        // The rows go in before any handler is attached, so these additions leave no "added" lines
        // in the log.
        foreach (var r in rows) list.Add(r);
        var log = new List<string>();
        list.OnValueChanged += () => log.Add("value");
        list.OnElementAdded += i => log.Add($"added {i}");
        list.OnElementRemoved += i => log.Add($"removed {i}");
        list.OnElementChanged += (i, item) => log.Add($"changed {i} {item}");
        list.OnElementMoved += (i, p) => log.Add($"moved {i} {p}");
        list.OnChangeValueProcess += b => log.Add($"process {b}");
        list.OnClick += i => log.Add($"click {i}");
        list.OnSelectionChanged += i => log.Add($"selection {i} {i.selected}");
        return (list, log);
    }

    [Fact]
    public void ClearingRaisesAWholeListChangeOnlyWhenThereWasSomethingToClear()
    {
        var (list, log) = Logged();
        list.Clear();
        Assert.Empty(log);

        var a = new Row("a");
        list.Add(a);
        list.Clear();
        Assert.Equal(new[] { "added a", "value" }, log);
        a.ClickFromUI(); // a left the list: the list no longer hears it
        Assert.Equal(2, log.Count);
    }

    [Fact]
    public void ClickingAnotherItemReportsTheClickThenTheOldThenTheNewSelection()
    {
        Row a = new("a"), b = new("b"), c = new("c");
        var (list, log) = Logged(a, b, c);
        // Selecting through the property rather than by a click gives the list an old selection,
        // which the next click has to take away.
        a.selected = true;
        log.Clear();

        b.ClickFromUI();
        Assert.Equal(new[] { "click b", "selection a False", "selection b True" }, log);
        Assert.Same(b, list.GetSelected());
        Assert.False(a.selected);

        log.Clear();
        b.ClickFromUI(); // already selected: only the click
        Assert.Equal(new[] { "click b" }, log);
    }

    [Fact]
    public void AssigningTwoItemsOverThreeReplacesInPlaceAndRemovesTheSurplus()
    {
        Row a = new("a"), b = new("b"), c = new("c"), x = new("x"), y = new("y");
        var (list, log) = Logged(a, b, c);
        log.Clear();

        // Two items over three: positions 0 and 1 are replaced, then position 2 is removed. The
        // True and False "process" lines enclose the individual changes, and no "value" line
        // appears, because a list that had items and still has some is updated item by item.
        list.value = new[] { x, y };

        Assert.Equal(new[] { "process True", "changed 0 x", "changed 1 y", "removed 2", "process False" }, log);
        Assert.Equal(new BaseListElementData[] { x, y }, list.value);
        log.Clear();
        a.ClickFromUI(); // the replaced items are no longer heard, the new ones are
        x.ClickFromUI();
        Assert.Equal(new[] { "click x", "selection x True" }, log);
    }

    [Fact]
    public void AssigningALongerListAppendsTheRestAndAnyListOverAnEmptyOneIsAWholeChange()
    {
        Row a = new("a"), b = new("b"), c = new("c");
        var (list, log) = Logged();
        var source = new List<Row> { a };
        list.value = source;
        Assert.Equal(new[] { "value" }, log);
        source.Add(b); // the property took a copy
        Assert.Single(list.value);

        log.Clear();
        // The list holds just a here, so position 0 keeps its item without an event, and b and c
        // are appended.
        list.value = new[] { a, b, c };
        Assert.Equal(new[] { "process True", "added b", "added c", "process False" }, log);

        log.Clear();
        list.value = Array.Empty<Row>();
        Assert.Equal(new[] { "value" }, log);
        Assert.Empty(list.value);
    }

    [Fact]
    public void ReplacingAPositionWithTheItemAlreadyThereRaisesNothingForIt()
    {
        Row a = new("a"), b = new("b"), c = new("c"), x = new("x");
        var (list, log) = Logged(a, b, c);
        log.Clear();

        // Only position 0 differs; b and c are the same objects at the same positions, so they
        // raise no "changed" line.
        list.value = new[] { x, b, c };

        Assert.Equal(new[] { "process True", "changed 0 x", "process False" }, log);
    }

    [Fact]
    public void MovingReordersTheItemsAndIgnoresPositionsOutsideTheList()
    {
        Row r0 = new("0"), r1 = new("1"), r2 = new("2"), r3 = new("3");
        var (list, log) = Logged(r0, r1, r2, r3);
        log.Clear();

        // The target is the index after the item has been taken out: 0 1 2 3 becomes 1 2 0 3.
        list.Move(0, 2);
        Assert.Equal(new[] { r1, r2, r0, r3 }, list.value);
        list.Move(r3, 0);
        Assert.Equal(new[] { r3, r1, r2, r0 }, list.value);
        // With four items the valid positions are 0 to 3, so 4 is just past the end. This move,
        // the one from -1 and the one for a row not in the list change nothing and raise nothing.
        list.Move(0, 4);
        list.Move(-1, 0);
        list.Move(new Row("stranger"), 0);

        Assert.Equal(new[] { "moved 0 2", "moved 3 0" }, log);
    }

    [Fact]
    public void AnAssignmentMadeWhileAnotherIsUnderWayIsDropped()
    {
        Row a = new("a"), b = new("b"), x = new("x");
        var (list, _) = Logged(a, b);
        // This handler runs in the middle of the outer assignment, when position 0 is replaced.
        // Had its nested write been accepted, the list would not end as x alone.
        list.OnElementChanged += (_, _) => list.value = new[] { new Row("nested") };

        list.value = new[] { x };

        Assert.Equal(new[] { x }, list.value);
    }
}
