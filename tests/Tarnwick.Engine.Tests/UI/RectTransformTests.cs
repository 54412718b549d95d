/*
 * Checks how a RectTransform turns anchors, pivot, size, scale and rotation into window pixels,
 * and how it turns them back when a window position or a new parent is set. Canvas units have y
 * growing upwards from the lower-left corner, while window pixels have y growing downwards from
 * the top. Expected values are therefore worked out by scaling and, for y, by counting from the
 * canvas's top edge.
 */
using System.Numerics;
using Tarnwick.Engine.UI;

namespace Tarnwick.Engine.Tests.UI;

public class RectTransformTests
{
    // 540×960: the view fills the window at 0.5 px per unit. 1280×1024: a 576×1024 view is
    // letterboxed at x = 352, 0.5333 px per unit.
    [Theory]
    [InlineData(540, 960, 0f, 0.5f)]
    [InlineData(1280, 1024, 352f, 1024f / 1920f)]
    public void AnchorsAndPivotPlaceTheRectInWindowPixels(int w, int h, float viewX, float scale)
    {
        var f = new UIFixture(w, h);
        Assert.Equal(1920f, f.canvas.size.Y, 3);
        Assert.Equal(1080f, f.canvas.size.X, 0);

        // Top-right corner, pivot at its own top-right, 20 units in from both edges.
        var box = UIFactory.CreateObject("Box", f.root);
        box.Place(new Vector2(1, 1), new Vector2(200, 100), new Vector2(-20, -20));
        var b = box.WindowBounds();
        // At 540×960 this is (1080 - 20) × 0.5 = 530, so the box spans 430 to 530 across and 10 to
        // 60 down.
        float right = viewX + (f.canvas.size.X - 20) * scale;
        Assert.Equal(right, b.xMax, 2);
        Assert.Equal(right - 200 * scale, b.x, 2);
        Assert.Equal(20 * scale, b.y, 2);
        Assert.Equal(120 * scale, b.yMax, 2);

        // A child stretched inside it with margins, then a pivot-centred grandchild.
        var inner = UIFactory.CreateObject("Inner", box.sceneObject).Stretch(10, 10, 10, 10);
        Assert.Equal(new Vector2(180, 80), inner.size);
        var dot = UIFactory.CreateObject("Dot", inner.sceneObject);
        dot.Place(new Vector2(0, 0), new Vector2(10, 10), Vector2.Zero, new Vector2(0.5f, 0.5f));
        var centre = dot.windowPosition;
        // The dot sits on the lower-left corner of inner, 10 units inside the box: 200 - 10 = 190
        // units left of the box's right edge and 20 + 100 - 10 = 110 below the top.
        Assert.Equal(right - 190 * scale, centre.X, 2);
        Assert.Equal(110 * scale, centre.Y, 2);
    }

    [Fact]
    public void ScaleAndRotationActAroundThePivotAndMoveHits()
    {
        var f = new UIFixture();
        var box = UIFactory.CreateObject("Box", f.root);
        box.Place(Vector2.Zero, new Vector2(200, 100), new Vector2(540, 960), new Vector2(0.5f, 0.5f));
        var centre = f.W(540, 960);
        Assert.True(box.ContainsWindowPoint(centre + new Vector2(45, 0)));   // 90 units right: inside the 100 half-width
        box.transform.localScale = new Vector2(0.5f, 0.5f);
        Assert.False(box.ContainsWindowPoint(centre + new Vector2(45, 0)));  // now only 50 units wide each side
        Assert.Equal(centre, box.windowPosition);                            // the pivot stays put
        // The scale is reset first so that the next checks show the effect of the rotation alone.
        box.transform.localScale = Vector2.One;
        box.transform.localRotation = 90;
        // After a quarter turn the box reaches only 50 units sideways but 100 up and down, so the
        // two offsets of 90 units swap their results.
        Assert.False(box.ContainsWindowPoint(centre + new Vector2(45, 0)));
        Assert.True(box.ContainsWindowPoint(centre + new Vector2(0, 45)));
    }

    [Fact]
    public void SettingWindowPositionMovesTheAnchoredPosition()
    {
        var f = new UIFixture();
        var parent = UIFactory.CreateObject("Parent", f.root);
        parent.Place(new Vector2(0.5f, 0.5f), new Vector2(400, 400), new Vector2(100, 0));
        var child = UIFactory.CreateObject("Child", parent.sceneObject);
        child.windowPosition = new Vector2(100, 200);
        Assert.Equal(100f, child.windowPosition.X, 3);
        Assert.Equal(200f, child.windowPosition.Y, 3);
        // Window (100, 200) is canvas (200, 1520); the parent's centre is at canvas (640, 960).
        Assert.Equal(-440f, child.anchoredPosition.X, 3);
        // The child's anchors and pivot are at the centre, so its offset runs from the parent's
        // centre: 200 - 640 = -440 and 1520 - 960 = 560.
        Assert.Equal(560f, child.anchoredPosition.Y, 3);
    }

    [Fact]
    public void ReparentingKeepsTheScreenPlacement()
    {
        var f = new UIFixture();
        var list = UIFactory.CreateObject("List", f.root).Stretch(100, 200, 300, 400);
        var item = UIFactory.CreateObject("Item", list.sceneObject);
        // These anchors tie the item's width to its parent's. The viewport is not as wide as the
        // list, so keeping the old sizeDelta would change the width on screen; SetParent has to
        // work out new offsets.
        item.anchorMin = new Vector2(0, 1);
        item.anchorMax = new Vector2(1, 1);
        item.sizeDelta = new Vector2(-40, 120);
        item.anchoredPosition = new Vector2(0, -300);
        var viewport = UIFactory.CreateObject("Viewport", f.root);
        viewport.Place(new Vector2(0.5f, 0.5f), new Vector2(500, 900), new Vector2(30, -50));
        var before = item.WindowBounds();
        item.SetParent(viewport.sceneObject);
        Assert.Same(viewport, item.parentRect);
        var after = item.WindowBounds();
        Assert.Equal(before.x, after.x, 2);
        Assert.Equal(before.y, after.y, 2);
        Assert.Equal(before.width, after.width, 2);
        Assert.Equal(before.height, after.height, 2);
    }
}
