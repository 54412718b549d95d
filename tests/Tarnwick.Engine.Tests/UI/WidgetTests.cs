/*
 * Drives toggles, sliders, scroll bars and drop-downs with scripted taps and drags, and checks
 * their values, their callbacks and the anchors of their moving parts. The tests build a widget
 * from plain images and components, since the fixture supplies only the canvas, the input and the
 * buttons. Positions are given in canvas units and turned into window pixels by the fixture's W
 * before a tap. A tap also steps two frames, so its effect can be checked right after it. Lists
 * filled by the listeners record which changes were reported and in what order.
 */
using System.Numerics;
using Tarnwick.Engine.UI;

namespace Tarnwick.Engine.Tests.UI;

public class WidgetTests
{
    /// <summary>
    /// The background image takes the clicks and its Check child is the mark that the toggle shows
    /// or hides. The toggle is 100 units wide, so centres must lie further apart than that for taps
    /// to hit one toggle only. A null group leaves it independent.
    /// </summary>
    static Toggle AddToggle(UIFixture f, string name, Vector2 center, ToggleGroup? group)
    {
        var bg = UIFactory.Create<Image>(name, f.root);
        bg.rectTransform.Place(Vector2.Zero, new Vector2(100, 100), center, new Vector2(0.5f, 0.5f));
        var check = UIFactory.Create<Image>("Check", bg.sceneObject);
        var t = bg.sceneObject.AddComponent<Toggle>();
        t.graphic = check;
        t.group = group;
        return t;
    }

    [Fact]
    public void ToggleGroupKeepsOneOnAndReportsEveryChange()
    {
        var f = new UIFixture();
        var group = f.root.AddComponent<ToggleGroup>();
        var a = AddToggle(f, "A", new Vector2(200, 960), group);
        var b = AddToggle(f, "B", new Vector2(500, 960), group);
        var log = new List<string>();
        a.onValueChanged.Add(v => log.Add("A" + v));
        b.onValueChanged.Add(v => log.Add("B" + v));
        a.isOn = true;
        f.Tap(f.W(500, 960));
        Assert.Equal(new[] { "ATrue", "AFalse", "BTrue" }, log); // the group turns the old one off first
        Assert.Equal((false, true), (a.isOn, b.isOn));
        // The mark is hidden and shown through the alpha of its tint.
        Assert.Equal(0f, a.graphic!.tint.a);
        Assert.Equal(1f, b.graphic!.tint.a);

        f.Tap(f.W(500, 960)); // the one that is on cannot be clicked off
        Assert.True(b.isOn);
        // From here a click on the lit toggle may leave the group with none on.
        group.allowSwitchOff = true;
        f.Tap(f.W(500, 960));
        Assert.False(group.AnyTogglesOn());

        // Remembering the count lets the last check prove that neither silent call, nor the
        // switch-off it causes in the other toggle, reached a listener.
        int logged = log.Count;
        b.SetIsOnWithoutNotify(true);
        a.SetIsOnWithoutNotify(true); // turns b off through the group, silently too
        Assert.Equal((true, false), (a.isOn, b.isOn));
        Assert.Equal(logged, log.Count);
    }

    [Fact]
    public void SliderFollowsThePointerAndRoundsToWholeNumbers()
    {
        var f = new UIFixture();
        var bg = UIFactory.Create<Image>("Slider", f.root);
        bg.rectTransform.Place(Vector2.Zero, new Vector2(800, 60), new Vector2(540, 960), new Vector2(0.5f, 0.5f));
        var fillArea = UIFactory.CreateObject("Fill Area", bg.sceneObject).Stretch();
        var fill = UIFactory.Create<Image>("Fill", fillArea.sceneObject).rectTransform;
        // With no extra size the fill is exactly as large as its anchors make it, so the anchors
        // alone show the value.
        fill.sizeDelta = Vector2.Zero;
        var slider = bg.sceneObject.AddComponent<Slider>();
        slider.fillRect = fill;
        slider.minValue = 0;
        slider.maxValue = 10;
        var values = new List<float>();
        slider.onValueChanged.Add(values.Add);

        // The slider is 800 wide and centred on 540, so it spans 140 to 940. The tap at 340 lies
        // 200 units in, and 200 / 800 of the range 0 to 10 is 2.5.
        f.Tap(f.W(540 - 400 + 200, 960)); // a quarter along
        Assert.Equal(2.5f, slider.value, 3);
        Assert.Equal(0.25f, fill.anchorMax.X, 3);

        slider.wholeNumbers = true;
        var start = f.W(540, 960);
        // The drag goes from the middle, worth 5, to x = 840. That is 700 of 800 units, or 8.75,
        // which rounds to 9.
        f.input.Drag(start, f.W(540 + 300, 960), f.host.nextFrame, 4);
        f.host.Step(6);
        Assert.Equal(9f, slider.value); // 350 + 300 of 800 units = 8.75, rounded
        // The first entry is the 2.5 from the tap made before whole numbers were switched on.
        Assert.All(values.Skip(1), v => Assert.Equal(MathF.Round(v), v));

        slider.SetValueWithoutNotify(1);
        // The last reported value is still 9, so the silent change to 1 was not sent to the
        // listener.
        Assert.Equal(9f, values[^1]);
        // A value beyond maxValue is held at 10.
        slider.value = 99;
        Assert.Equal(10f, slider.value);
    }

    // Fill, slider handle and scroll bar handle along the axis, counted in window terms (x right, y up).
    [Theory]
    [InlineData(SliderDirection.LeftToRight, 0f, 0.25f, 0.25f, 0.15f, 0.35f)]
    [InlineData(SliderDirection.RightToLeft, 0.75f, 1f, 0.75f, 0.65f, 0.85f)]
    [InlineData(SliderDirection.BottomToTop, 0f, 0.25f, 0.25f, 0.15f, 0.35f)]
    [InlineData(SliderDirection.TopToBottom, 0.75f, 1f, 0.75f, 0.65f, 0.85f)]
    public void SliderAndScrollbarPlaceTheirPartsAlongTheirDirection(SliderDirection direction,
        float fillFrom, float fillTo, float handleAt, float barFrom, float barTo)
    {
        var f = new UIFixture();
        // Vector2 is indexed by axis, 0 for x and 1 for y, so the same checks serve horizontal and
        // vertical directions; 1 - axis is the cross axis.
        int axis = direction is SliderDirection.LeftToRight or SliderDirection.RightToLeft ? 0 : 1;
        var sliderObject = UIFactory.Create<Image>("Slider", f.root).sceneObject;
        var fill = UIFactory.CreateObject("Fill", sliderObject);
        var handle = UIFactory.CreateObject("Handle", sliderObject);
        var slider = sliderObject.AddComponent<Slider>();
        (slider.fillRect, slider.handleRect, slider.direction) = (fill, handle, direction);
        slider.maxValue = 4;
        // The value is 1 / 4 of the range. Forward directions fill 0 to 0.25, and reversed ones
        // measure from the far end and fill 0.75 to 1. The handle's two anchors meet at the
        // value's end of the fill.
        slider.value = 1;
        Assert.Equal((fillFrom, fillTo), (fill.anchorMin[axis], fill.anchorMax[axis]));
        // Across its direction the fill keeps the full extent of its parent.
        Assert.Equal((0f, 1f), (fill.anchorMin[1 - axis], fill.anchorMax[1 - axis]));
        Assert.Equal((handleAt, handleAt), (handle.anchorMin[axis], handle.anchorMax[axis]));

        var barObject = UIFactory.Create<Image>("Bar", f.root).sceneObject;
        var barHandle = UIFactory.CreateObject("Handle", barObject);
        var bar = barObject.AddComponent<Scrollbar>();
        (bar.handleRect, bar.direction, bar.size) = (barHandle, direction, 0.2f);
        bar.value = 0.1875f; // the handle starts a quarter of the way along its 0.8 of travel
        // A handle of size 0.2 leaves 0.8 of travel, and 0.1875 × 0.8 = 0.15, so it covers 0.15 to
        // 0.35. Mirrored for the reversed directions that is 0.65 to 0.85.
        Assert.Equal(barFrom, barHandle.anchorMin[axis], 4);
        Assert.Equal(barTo, barHandle.anchorMax[axis], 4);

        // Not-a-number never reaches the visuals: it reads as the start of the range.
        slider.value = float.NaN;
        bar.value = float.NaN;
        Assert.Equal((0f, 0f), (slider.value, bar.value));
        Assert.True(float.IsFinite(fill.anchorMax[axis]) && float.IsFinite(barHandle.anchorMin[axis]));
    }

    [Fact]
    public void DropdownOpensOverEverythingAndPicksAnOption()
    {
        var f = new UIFixture();
        var bg = UIFactory.Create<Image>("Dropdown", f.root);
        bg.rectTransform.Place(Vector2.Zero, new Vector2(600, 100), new Vector2(540, 1400), new Vector2(0.5f, 0.5f));
        var caption = UIFactory.Create<Text>("Caption", bg.sceneObject);
        var dd = bg.sceneObject.AddComponent<Dropdown>();
        dd.captionText = caption;
        dd.AddOptions(["English", "Deutsch", "Français"]);
        // The caption follows the first option as soon as options are added, without a step.
        Assert.Equal("English", caption.text);
        var picked = new List<int>();
        dd.onValueChanged.Add(picked.Add);
        // A button that the open list covers, on a canvas that sorts above the drop-down's.
        var other = UIFactory.CreateCanvas(f.world, "Other", 10);
        // Its centre is the very point tapped later for the second item, so a count of zero proves
        // that the list took the click despite the other canvas's higher order.
        var (_, coveredClicks) = f.AddButton("Covered", new Vector2(540, 1400 - 50 - 12 - 14 - 150), new Vector2(300, 80), other.sceneObject);

        f.Tap(f.W(540, 1400));
        Assert.True(dd.isExpanded);
        // The second item sits 14 (padding) + 100 + 50 below the list's top, which is 12 below the widget.
        var second = f.W(540, 1400 - 50 - 12 - 14 - 150);
        f.Tap(second);
        Assert.False(dd.isExpanded);
        Assert.Equal(0, coveredClicks());
        Assert.Equal(new[] { 1 }, picked);
        Assert.Equal("Deutsch", caption.text);

        // A click outside the open list closes it and reaches nothing else.
        f.Tap(f.W(540, 1400));
        Assert.True(dd.isExpanded);
        f.Tap(f.W(100, 300));
        Assert.False(dd.isExpanded);
        // Still the single earlier entry: closing by a click outside reports no choice.
        Assert.Equal(new[] { 1 }, picked);
        // The list counts as closed right after the tap, but its object is looked for only after
        // one more frame.
        f.host.Step();
        Assert.Null(bg.sceneObject.Find("Dropdown List"));
    }

    [Theory]
    [InlineData(4, 4f)]
    [InlineData(6, 6f)]
    [InlineData(12, 6.5f)]
    public void ALongDropdownListShowsHalfOfTheNextEntry(int count, float rowsShown)
    {
        var f = new UIFixture();
        var bg = UIFactory.Create<Image>("Dropdown", f.root);
        bg.rectTransform.Place(Vector2.Zero, new Vector2(600, 100), new Vector2(540, 1700), new Vector2(0.5f, 0.5f));
        var dd = bg.sceneObject.AddComponent<Dropdown>();
        dd.AddOptions(Enumerable.Range(1, count).Select(i => "Option " + i).ToList());
        // Choosing the last entry before opening makes a long list scroll to its end.
        dd.value = count - 1;
        f.Tap(f.W(540, 1700));
        Assert.True(dd.isExpanded);
        f.host.Step();
        var list = bg.sceneObject.Find("Dropdown List")!.GetComponent<RectTransform>()!;
        // Six entries fit in full. With twelve the list stops at 6.5 rows, and the cut row shows
        // that there is more to scroll to. Padding counts once above and once below.
        Assert.Equal(rowsShown * dd.itemHeight + 2 * dd.listPadding, list.rect.height, 0.01f);
        // The chosen last entry is scrolled fully into view.
        var scroll = list.sceneObject.GetComponentInChildren<ScrollRect>()!;
        // Zero is the bottom of the scroll range. A list of up to six entries has nothing to
        // scroll, so any position is accepted there.
        Assert.InRange(scroll.verticalNormalizedPosition, 0f, count > 6 ? 0.001f : 1f);
    }

    [Fact]
    public void ScrollbarMovesItsScrollView()
    {
        var f = new UIFixture();
        var view = UIFactory.CreateObject("View", f.root);
        view.Place(Vector2.Zero, new Vector2(600, 600), new Vector2(540, 960), new Vector2(0.5f, 0.5f));
        var scroll = view.sceneObject.AddComponent<ScrollRect>();
        scroll.horizontal = false;
        var content = UIFactory.CreateObject("Content", view.sceneObject);
        // Anchors and pivot on the top edge make the content hang from the top of the view, so
        // scrolling down shows as a growing positive anchoredPosition.Y.
        content.anchorMin = new Vector2(0, 1);
        content.anchorMax = new Vector2(1, 1);
        content.pivot = new Vector2(0.5f, 1);
        content.sizeDelta = new Vector2(0, 1800);
        content.anchoredPosition = Vector2.Zero;
        scroll.content = content;
        var track = UIFactory.Create<Image>("Bar", f.root);
        track.rectTransform.Place(Vector2.Zero, new Vector2(40, 600), new Vector2(900, 960), new Vector2(0.5f, 0.5f));
        var area = UIFactory.CreateObject("Sliding Area", track.sceneObject).Stretch();
        var handle = UIFactory.Create<Image>("Handle", area.sceneObject).rectTransform;
        handle.sizeDelta = Vector2.Zero;
        var bar = track.sceneObject.AddComponent<Scrollbar>();
        bar.handleRect = handle;
        bar.direction = SliderDirection.BottomToTop;
        scroll.verticalScrollbar = bar;
        f.host.Step();
        // The handle's share is the visible part of the content, 600 of 1800 units.
        Assert.Equal(1f / 3f, bar.size, 3);
        // A bar that runs from bottom to top reads 1 while the view shows the top of its content.
        Assert.Equal(1f, bar.value, 3);

        // The track spans 660 to 1260 in canvas y, so this is 10 units above its lower end.
        f.Tap(f.W(900, 960 - 300 + 10)); // the bottom end of the track
        Assert.Equal(0f, scroll.verticalNormalizedPosition, 2);
        // The content is 1800 − 600 = 1200 units taller than the view, which is the whole scroll
        // distance.
        Assert.Equal(1200f, content.anchoredPosition.Y, 1);
    }
}

