using System.Numerics;
using Binding.Components;
using Binding.Elements;
using Tarnwick.Engine.UI;

namespace Tarnwick.Game.Tests.Binding;

/// <summary>Reordering a list by holding an element and dragging it, with the real pointer.</summary>
public class DraggableListTests : GameTest
{
    readonly BindingUI ui;
    readonly ListScreen screen;
    readonly ListBinding list;
    Row[] rows = [];

    public DraggableListTests()
    {
        ui = new BindingUI(host);
        (screen, list) = ui.AddList(kind: ElementKind.Draggable);
        host.Step();
    }

    void Fill(int count)
    {
        rows = Enumerable.Range(0, count).Select(i => new Row(i.ToString())).ToArray();
        screen.m_items.value = rows;
        host.Step(2);
    }

    // Canvas point → window pixel of the test window (540 × 960 for the 1080 × 1920 canvas).
    Vector2 W(float canvasX, float canvasY) => ui.canvas.CanvasToWindow(new Vector2(canvasX, canvasY));

    // Rows are 100 units high from the view's top edge at canvas y 1410: row k is centred at 1360 − 100 k.
    static float RowY(int k) => 1360 - 100 * k;

    string[] Order() => screen.m_items.value.Select(i => i.ToString()!).ToArray();

    /// <summary>Presses row <paramref name="from"/>, holds it past the pick-up time, moves to canvas y <paramref name="toY"/> and lets go there.</summary>
    void DragRow(int from, float toY)
    {
        var start = W(540, RowY(from));
        var end = W(540, toY);
        host.input.Press(start.X, start.Y, host.nextFrame);
        host.StepSeconds(1.05f);
        Assert.Same(list.elements[from], list.draggableElement);
        for (int i = 1; i <= 10; i++)
        {
            var p = Vector2.Lerp(start, end, i / 10f);
            host.input.Move(p.X, p.Y, host.nextFrame);
            host.Step();
        }
        host.Step(2);
        host.input.Release(end.X, end.Y, host.nextFrame);
        host.Step(2);
    }

    [Theory]
    [InlineData(0, 1110f, new[] { "1", "2", "0", "3", "4" })] // between the second and third of the others
    [InlineData(2, 1390f, new[] { "2", "0", "1", "3", "4" })] // above the first
    [InlineData(1, 945f, new[] { "0", "2", "3", "4", "1" })] // just above the content's bottom, below the last
    public void DroppingAnElementMovesItsItemInTheListProperty(int from, float toY, string[] expected)
    {
        Fill(5);
        DragRow(from, toY);

        Assert.Equal(expected, Order());
        Assert.Null(list.draggableElement);
        Assert.Equal(expected, list.elements.Select(e => e.data!.ToString()!));
        Assert.Equal(expected, list.content!.sceneObject.children.Select(c => c.GetComponent<BaseListElement>()!.data!.ToString()!));
        Assert.True(list.GetComponent<ScrollRect>()!.vertical); // scrolling is back
        Assert.DoesNotContain(rows, r => r.selected); // a drag is no click
    }

    [Fact]
    public void WhileHeldTheElementLeavesTheContentAndABlankKeepsItsPlace()
    {
        Fill(5);
        var start = W(540, RowY(0));
        host.input.Press(start.X, start.Y, host.nextFrame);
        host.StepSeconds(1.05f);

        var dragged = list.elements[0];
        Assert.Same(list.GetComponent<ScrollRect>()!.viewport.sceneObject, dragged.sceneObject.parent);
        Assert.Equal(ListBinding.blankName, list.content!.sceneObject.GetChild(0).name);
        Assert.False(list.GetComponent<ScrollRect>()!.vertical);
        var to = W(540, 1180);
        host.input.Move(to.X, to.Y, host.nextFrame);
        host.Step(3);
        Assert.Equal(1180f, dragged.GetComponent<RectTransform>()!.canvasPosition.Y, 1);
        host.input.Release(to.X, to.Y, host.nextFrame);
        host.Step(2);
        Assert.DoesNotContain(list.content.sceneObject.children, c => c.name == ListBinding.blankName);
    }

    [Fact]
    public void AShortTapClicksTheItemAndMovesNothing()
    {
        Fill(3);
        var clicked = new List<BaseListElementData>();
        screen.m_items.OnClick += clicked.Add;
        ui.Tap(540, RowY(1));

        Assert.Equal(new[] { rows[1] }, clicked);
        Assert.True(rows[1].selected);
        Assert.Equal(new[] { "0", "1", "2" }, Order());
    }

    [Fact]
    public void ALongPressAfterScrollingStartsNoDragAndItsReleaseIsNoClick()
    {
        Fill(12); // 1200 units of rows in a 900-unit view
        var clicked = new List<BaseListElementData>();
        screen.m_items.OnClick += clicked.Add;
        var start = W(540, RowY(3));
        var up = W(540, RowY(3) + 60);
        host.input.Press(start.X, start.Y, host.nextFrame);
        host.Step();
        for (int i = 1; i <= 6; i++)
        {
            var p = Vector2.Lerp(start, up, i / 6f);
            host.input.Move(p.X, p.Y, host.nextFrame);
            host.Step();
        }
        Assert.True(list.content!.anchoredPosition.Y >= 5);
        host.StepSeconds(1.2f);

        Assert.Null(list.draggableElement);
        host.input.Release(up.X, up.Y, host.nextFrame);
        host.Step(2);
        Assert.Empty(clicked);
        Assert.DoesNotContain(rows, r => r.selected);
        Assert.Equal(Enumerable.Range(0, 12).Select(i => i.ToString()), Order());
    }

    [Fact]
    public void HeldBelowTheViewTheListScrollsOnToItsEnd()
    {
        Fill(12);
        list.content!.sizeDelta = new Vector2(0, 1200); // as tall as its rows
        var start = W(540, RowY(0));
        var below = W(540, 480); // under the view's bottom edge at 510
        host.input.Press(start.X, start.Y, host.nextFrame);
        host.StepSeconds(1.05f);
        host.input.Move(below.X, below.Y, host.nextFrame);
        host.StepSeconds(1f);
        Assert.InRange(list.content.anchoredPosition.Y, 90, 110); // 100 units per second

        host.StepSeconds(5f);
        Assert.InRange(list.content.anchoredPosition.Y, 300 - 5, 300 + 5); // no further than the content's end
    }

    [Fact]
    public void TheListEmptiedWhileAnElementIsDraggedLeavesNoBlankBehind()
    {
        Fill(3);
        var start = W(540, RowY(1));
        host.input.Press(start.X, start.Y, host.nextFrame);
        host.StepSeconds(1.05f);
        Assert.NotNull(list.draggableElement);

        screen.m_items.Clear();
        host.Step();

        Assert.Null(list.draggableElement);
        Assert.Equal(0, list.content!.sceneObject.childCount);
        Assert.True(list.GetComponent<ScrollRect>()!.vertical);
    }
}
