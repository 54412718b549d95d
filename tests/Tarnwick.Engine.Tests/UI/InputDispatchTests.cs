/*
 * Checks which UI element receives a touch and whether it ends in a click, a drag or nothing.
 * Touches are queued on the fixture's input for a coming frame, and stepping the host lets the
 * dispatcher find the graphic under the point and pass the event on. f.W turns canvas units into
 * window pixels, and AddButton returns a button with a function that reads its click count, which
 * keeps adding up through a test. The scrolling tests share the scene that ScrollList builds.
 */
using System.Numerics;
using Tarnwick.Engine.UI;

namespace Tarnwick.Engine.Tests.UI;

public class InputDispatchTests
{
    [Fact]
    public void ClickLandsOnTheFrontMostTargetOnly()
    {
        var f = new UIFixture();
        var (_, back) = f.AddButton("Back", new Vector2(540, 960), new Vector2(300, 300));
        // Same place and size as Back, so only the later place in the hierarchy decides which of
        // the two is hit.
        var (_, front) = f.AddButton("Front", new Vector2(540, 960), new Vector2(300, 300));
        f.Tap(f.W(540, 960));
        Assert.Equal((0, 1), (back(), front()));

        // A canvas with a higher sorting order is in front even though it comes first in the hierarchy.
        var top = UIFactory.CreateCanvas(f.world, "Top", sortingOrder: 5);
        top.sceneObject.siblingIndex = 0;
        // Smaller than the buttons below it but centred on the same point, so the tap falls on all
        // three.
        var (_, overlay) = f.AddButton("Overlay", new Vector2(540, 960), new Vector2(100, 100), top.sceneObject);
        f.Tap(f.W(540, 960));
        Assert.Equal((0, 1, 1), (back(), front(), overlay()));
    }

    [Fact]
    public void APanelInsideABlockingGroupHidesTheButtonBehindIt()
    {
        var f = new UIFixture();
        var (_, behind) = f.AddButton("Behind", new Vector2(540, 960), new Vector2(300, 300));
        var panel = UIFactory.Create<Image>("Panel", f.root);
        // The panel covers the whole canvas and has no click handler of its own; it must still
        // stop the tap from reaching the button.
        panel.rectTransform.Stretch();
        var group = panel.sceneObject.AddComponent<CanvasGroup>();

        f.Tap(f.W(540, 960));
        Assert.Equal(0, behind());
        Assert.Same(panel, f.dispatcher.lastRaycast);

        group.blocksRaycasts = false;
        f.Tap(f.W(540, 960));
        Assert.Equal(1, behind());

        // An inactive panel does not block either; a disabled graphic neither.
        group.blocksRaycasts = true;
        panel.sceneObject.SetActive(false);
        f.Tap(f.W(540, 960));
        panel.sceneObject.SetActive(true);
        panel.enabled = false;
        f.Tap(f.W(540, 960));
        // One click came while the group let raycasts through, one while the panel was inactive
        // and one while its graphic was disabled: 3 in all.
        Assert.Equal(3, behind());
    }

    [Fact]
    public void ANonInteractableGroupSwallowsTheClick()
    {
        var f = new UIFixture();
        var (button, clicks) = f.AddButton("B", new Vector2(540, 960), new Vector2(300, 300));
        var group = f.root.AddComponent<CanvasGroup>();
        group.interactable = false;
        f.Tap(f.W(540, 960));
        Assert.Equal(0, clicks());
        Assert.False(button.IsInteractable());
        // The group is opened again before the button itself is closed, so that the second tap
        // tests the button's own flag alone.
        group.interactable = true;
        button.interactable = false;
        f.Tap(f.W(540, 960));
        Assert.Equal(0, clicks());
    }

    [Fact]
    public void ReleasingElsewhereIsNoClickAndPressesBubbleToTheNearestHandler()
    {
        var f = new UIFixture();
        var (button, clicks) = f.AddButton("B", new Vector2(300, 960), new Vector2(200, 200));
        var icon = UIFactory.Create<Image>("Icon", button.sceneObject);
        icon.rectTransform.Place(new Vector2(0.5f, 0.5f), new Vector2(50, 50));

        f.Tap(f.W(300, 960)); // lands on the icon, clicks its parent button
        Assert.Equal(1, clicks());
        Assert.Same(icon, f.dispatcher.lastRaycast);

        // The press is handled in the step that follows and leaves the button held, which is why
        // the release is queued and stepped separately.
        f.input.Press(f.W(300, 960).X, f.W(300, 960).Y, f.host.nextFrame);
        f.host.Step();
        Assert.True(button.isPointerDown);
        // The button spans 200 to 400 units across, so a release at 800 is well outside it. The
        // click count stays at the 1 from the earlier tap, yet the held state must still be
        // cleared.
        f.input.Release(f.W(800, 960).X, f.W(800, 960).Y, f.host.nextFrame);
        f.host.Step();
        Assert.Equal(1, clicks());
        Assert.False(button.isPointerDown);
    }

    [Fact]
    public void DisabledOrMissingDispatcherIgnoresTouches()
    {
        var f = new UIFixture();
        var (_, clicks) = f.AddButton("B", new Vector2(540, 960), new Vector2(300, 300));
        f.dispatcher.enabled = false;
        f.Tap(f.W(540, 960));
        Assert.Equal(0, clicks());

        // Turning input off in the middle of a press releases it without a click.
        f.dispatcher.enabled = true;
        f.input.Press(f.W(540, 960).X, f.W(540, 960).Y, f.host.nextFrame);
        f.host.Step();
        f.dispatcher.enabled = false;
        f.input.Release(f.W(540, 960).X, f.W(540, 960).Y, f.host.nextFrame);
        f.host.Step();
        f.dispatcher.enabled = true;
        // A step with the dispatcher back on shows that no leftover of the interrupted press turns
        // into a late click.
        f.host.Step();
        Assert.Equal(0, clicks());

        SceneObject.DestroyImmediate(f.dispatcher.sceneObject);
        f.Tap(f.W(540, 960));
        Assert.Equal(0, clicks());
    }

    [Fact]
    public void TapAreaForwardsWindowPositions()
    {
        var f = new UIFixture();
        var area = UIFactory.Create<TapArea>("Tap", f.root);
        // Stretched over the canvas so that an arbitrary window point hits it; the positions
        // passed to the handlers must be that very point, not canvas units.
        area.rectTransform.Stretch();
        var seen = new List<string>();
        area.onPointerDown.Add(e => seen.Add($"down {e.position.X},{e.position.Y}"));
        area.onPointerUp.Add(e => seen.Add($"up {e.position.X},{e.position.Y}"));
        area.onClick.Add(e => seen.Add($"click {e.position.X},{e.position.Y}"));
        f.Tap(new Vector2(123, 456));
        Assert.Equal(new[] { "down 123,456", "up 123,456", "click 123,456" }, seen);
    }

    /// <summary>
    /// Builds a 600 × 600 viewport in the middle of the canvas with content 2000 units high inside
    /// it. The content hangs from the viewport's top edge, so its anchored y is 0 at the top and
    /// grows as the list is scrolled up. The returned function counts the clicks on Item only.
    /// </summary>
    static (UIFixture f, ScrollRect scroll, RectTransform content, Func<int> clicks) ScrollList()
    {
        var f = new UIFixture();
        var view = UIFactory.Create<Image>("Scroll", f.root);
        view.rectTransform.Place(Vector2.Zero, new Vector2(600, 600), new Vector2(540, 960), new Vector2(0.5f, 0.5f));
        var scroll = view.sceneObject.AddComponent<ScrollRect>();
        scroll.horizontal = false;
        // Without inertia the content stays where the drag leaves it, so its position can be
        // compared with an exact figure.
        scroll.inertia = false;
        var content = UIFactory.CreateObject("Content", view.sceneObject);
        content.anchorMin = new Vector2(0, 1);
        content.anchorMax = new Vector2(1, 1);
        content.pivot = new Vector2(0.5f, 1);
        content.sizeDelta = new Vector2(0, 2000);
        content.anchoredPosition = Vector2.Zero;
        scroll.content = content;
        // A button in the middle of the visible part, and one far below the viewport.
        var (_, clicks) = f.AddButton("Item", new Vector2(300, -300), new Vector2(400, 200), content.sceneObject);
        var itemRect = content.sceneObject.GetChild(0).GetComponent<RectTransform>()!;
        // Anchors at the content's top-left corner make (300, -300) mean 300 units right and 300
        // down, the centre of the viewport before any scrolling.
        itemRect.anchorMin = itemRect.anchorMax = new Vector2(0, 1);
        f.AddButton("Far", new Vector2(300, -1500), new Vector2(400, 200), content.sceneObject);
        // Far is found by index, so it must remain the second child of the content.
        content.sceneObject.GetChild(1).GetComponent<RectTransform>()!.anchorMin = new Vector2(0, 1);
        content.sceneObject.GetChild(1).GetComponent<RectTransform>()!.anchorMax = new Vector2(0, 1);
        return (f, scroll, content, clicks);
    }

    [Fact]
    public void ADragBeyondTheThresholdScrollsAndDoesNotClickTheChild()
    {
        var (f, _, content, clicks) = ScrollList();
        var start = f.W(540, 960);
        f.input.Drag(start, start - new Vector2(0, 100), f.host.nextFrame, 5); // 100 px up = 200 units
        // The drag is spread over 5 frames; the extra steps let its end be handled too, so a wrong
        // click would show up.
        f.host.Step(8);
        Assert.Equal(0, clicks());
        Assert.Equal(200f, content.anchoredPosition.Y, 1);

        // A wobble under the threshold is still a click (the item moved up with the content).
        f.dispatcher.pixelDragThreshold = 10;
        // Read anew after the scroll: the item has moved 200 units up and now spans 1060 to 1260,
        // just within the viewport's top edge.
        var item = content.sceneObject.GetChild(0).GetComponent<RectTransform>()!.windowPosition;
        // 6 pixels stay below the threshold of 10, so the content must not move and the release
        // must count as a click.
        f.input.Drag(item, item - new Vector2(0, 6), f.host.nextFrame, 3);
        f.host.Step(5);
        Assert.Equal(1, clicks());
        Assert.Equal(200f, content.anchoredPosition.Y, 1);
    }

    [Fact]
    public void ContentOutsideTheViewportIsNotHit()
    {
        var (f, _, content, _) = ScrollList();
        var far = content.sceneObject.GetChild(1).GetComponent<Button>()!;
        // ScrollList does not hand out Far's click count, so the test attaches its own counter.
        int farClicks = 0;
        far.onClick.Add(() => farClicks++);
        // The far item is 1500 units below the content's top: outside the 600-unit viewport, over empty canvas.
        var farPoint = far.rectTransform.windowPosition;
        f.Tap(farPoint);
        Assert.Equal(0, farClicks);
        Assert.Null(f.dispatcher.lastRaycast);
    }

    [Fact]
    public void ElasticContentSpringsBackAfterBeingPulledPastItsEdge()
    {
        var (f, scroll, content, _) = ScrollList();
        var start = f.W(540, 960);
        f.input.Press(start.X, start.Y, f.host.nextFrame);
        // The move is queued one frame after the press, hence the two steps. Window y grows
        // downwards, so adding 100 pixels pulls the content down by up to 200 units, which makes
        // its anchored y negative.
        f.input.Move(start.X, start.Y + 100, f.host.nextFrame + 1);
        f.host.Step(2);
        Assert.True(content.anchoredPosition.Y < 0);        // pulled down past the top edge...
        Assert.True(content.anchoredPosition.Y > -200);     // ...but less than the finger moved
        f.input.Release(start.X, start.Y + 100, f.host.nextFrame);
        f.host.StepSeconds(1);
        Assert.Equal(0f, content.anchoredPosition.Y, 1);
        // 1 stands for the top of the list, matching an anchored y of 0.
        Assert.Equal(1f, scroll.verticalNormalizedPosition, 3);
    }
}
