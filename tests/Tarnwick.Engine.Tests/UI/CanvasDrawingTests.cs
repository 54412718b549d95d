/*
 * Checks what the UI puts into the draw list: order, group alpha, clipping, fill shapes, sliced
 * borders and effects. Each test builds a small tree in a UIFixture, steps the host so that the
 * frame is drawn, then reads commands, vertices or texts from the fixture's draw list. Positions
 * are given in canvas units, and at the fixture's default size two units make one window pixel, so
 * expected pixel figures are half the unit figures. The list must be read again after each step,
 * since it describes the latest frame.
 */
using System.Numerics;
using Tarnwick.Engine.Rendering;
using Tarnwick.Engine.UI;

namespace Tarnwick.Engine.Tests.UI;

public class CanvasDrawingTests
{
    /// <summary>
    /// The anchor is the parent's lower-left corner and the pivot is the middle, so center is where
    /// the middle of the box lands, in units from that corner. A center of zero under another box
    /// therefore straddles that box's lower-left corner.
    /// </summary>
    static Image Box(SceneObject parent, string name, Texture2D tex, Vector2 center, Vector2 size)
    {
        var img = UIFactory.Create<Image>(name, parent);
        img.sprite = Sprite.Create(tex);
        img.rectTransform.Place(Vector2.Zero, size, center, new Vector2(0.5f, 0.5f));
        return img;
    }

    /// <summary>
    /// Gives one name per triangle command, in draw order, and skips other kinds such as clip
    /// changes. The names tell boxes apart only because each box gets its own named texture; a
    /// command without a texture shows as "-".
    /// </summary>
    static List<string> Drawn(UIFixture f)
    {
        var names = new List<string>();
        foreach (var c in f.render.drawList.commands)
            if (c.kind == DrawCommandKind.Triangles) names.Add(c.texture?.name ?? "-");
        return names;
    }

    [Fact]
    public void CanvasesDrawBySortingOrderThenHierarchyAndChildrenOverParents()
    {
        var f = new UIFixture();
        var world = f.world;
        var camera = world.CreateObject("Camera").AddComponent<Camera>();
        // Created before Low2 but with a higher order, so creation order alone would give the
        // wrong result.
        var high = UIFactory.CreateCanvas(world, "High", 3);
        var low2 = UIFactory.CreateCanvas(world, "Low2", 0);
        Box(f.root, "a", new Texture2D(2, 2, "a"), new Vector2(100, 100), new Vector2(50, 50));
        var b = Box(f.root, "b", new Texture2D(2, 2, "b"), new Vector2(100, 100), new Vector2(50, 50));
        Box(b.sceneObject, "b1", new Texture2D(2, 2, "b1"), Vector2.Zero, new Vector2(10, 10));
        Box(high.sceneObject, "h", new Texture2D(2, 2, "h"), new Vector2(100, 100), new Vector2(50, 50));
        Box(low2.sceneObject, "l", new Texture2D(2, 2, "l"), new Vector2(100, 100), new Vector2(50, 50));
        f.host.Step();
        // The camera clears first (a plain fill); then canvas order 0 in hierarchy order; then order 3.
        Assert.Equal(new[] { "-", "a", "b", "b1", "l", "h" }, Drawn(f));

        // Both sort keys change at once: b moves ahead of its sibling a and takes its child b1
        // along, while High drops below the two canvases of order 0 and so draws first.
        b.sceneObject.SetAsFirstSibling();
        high.sortingOrder = -1;
        f.host.Step();
        Assert.Equal(new[] { "-", "h", "b", "b1", "a", "l" }, Drawn(f));
        _ = camera;
    }

    /// <summary>Moves a child to the front in the late step, after the UI last put its canvases in order.</summary>
    sealed class LateToggler : Behaviour
    {
        public SceneObject? target;
        protected internal override void LateUpdate()
        {
            // Flips between the first two sibling places, so the hierarchy changes in every frame
            // in which this runs.
            if (target is not null) target.siblingIndex = target.siblingIndex == 0 ? 1 : 0;
        }
    }

    [Fact]
    public void AHierarchyChangeAfterTheAnimationStepStillDrawsEveryCanvas()
    {
        var f = new UIFixture();
        var world = f.world;
        var over = UIFactory.CreateCanvas(world, "Over", 5);
        Box(f.root, "a", new Texture2D(2, 2, "a"), new Vector2(100, 100), new Vector2(50, 50));
        Box(over.sceneObject, "o", new Texture2D(2, 2, "o"), new Vector2(100, 100), new Vector2(50, 50));
        var blink = Box(f.root, "blink", new Texture2D(2, 2, "blink"), new Vector2(300, 300), new Vector2(50, 50));
        // blink is added after a, so the first late step moves it to the front, the next one moves
        // it back, and so on.
        world.CreateObject("Toggler").AddComponent<LateToggler>().target = blink.sceneObject;
        using var log = new Platform.LogCapture();
        // Four frames cover the move in both directions twice. The canvas Over is not touched
        // itself, so losing its box "o" would mean that a change elsewhere had upset the list of
        // canvases.
        for (int i = 0; i < 4; i++)
        {
            f.host.Step();
            Assert.Contains("o", Drawn(f));
        }
        Assert.DoesNotContain(log.lines, l => l.level == LogLevel.Exception);
    }

    [Fact]
    public void GroupAlphaMultipliesDownTheTreeAndInvisibleSubtreesDrawNothing()
    {
        var f = new UIFixture();
        var outer = f.root.AddComponent<CanvasGroup>();
        outer.alpha = 0.5f;
        var panel = Box(f.root, "panel", new Texture2D(2, 2, "p"), new Vector2(540, 960), new Vector2(400, 400));
        var inner = panel.sceneObject.AddComponent<CanvasGroup>();
        inner.alpha = 0.5f;
        panel.color = new Color(1, 0, 0, 1);
        f.host.Step();
        // The alphas multiply: 0.5 × 0.5 × 1 = 0.25, and 0.25 × 255 = 63.75, stored as 64. There
        // is no camera here to add a fill, so vertex 0 belongs to the panel.
        Assert.Equal(new Color32(255, 0, 0, 64), f.render.drawList.vertices[0].color);

        inner.ignoreParentGroups = true;
        f.host.Step();
        // Without the outer group only the inner 0.5 counts: 127.5, stored as 128.
        Assert.Equal(128, f.render.drawList.vertices[0].color.a);

        inner.alpha = 0;
        f.host.Step();
        // Zero alpha must leave no geometry at all, not merely transparent vertices.
        Assert.Equal(0, f.render.drawList.vertexCount);
    }

    [Fact]
    public void AScrollViewClipsItsContentToTheViewport()
    {
        var f = new UIFixture();
        var view = UIFactory.CreateObject("View", f.root);
        view.Place(Vector2.Zero, new Vector2(400, 400), new Vector2(540, 960), new Vector2(0.5f, 0.5f));
        var scroll = view.sceneObject.AddComponent<ScrollRect>();
        var content = UIFactory.CreateObject("Content", view.sceneObject);
        content.sizeDelta = new Vector2(400, 2000);
        scroll.content = content;
        // Placed from the content's lower-left corner; the content is centred on the view.
        Box(content.sceneObject, "inside", new Texture2D(2, 2, "in"), new Vector2(200, 1000), new Vector2(100, 100));
        // The content is 2000 units high and centred on canvas y 960, so its lower edge is at -40.
        // This box is centred at -40 + 100 = 60, far below the view, which spans 760 to 1160;
        // "inside" is centred at -40 + 1000 = 960.
        Box(content.sceneObject, "outside", new Texture2D(2, 2, "out"), new Vector2(200, 100), new Vector2(100, 100));
        Box(f.root, "after", new Texture2D(2, 2, "after"), new Vector2(100, 100), new Vector2(50, 50));
        f.host.Step();
        var cmds = f.render.drawList.commands.ToArray();
        Assert.Contains(cmds, c => c.kind == DrawCommandKind.SetClip && c.hasClip && c.clip == view.WindowBounds());
        var drawn = cmds.Where(c => c.kind == DrawCommandKind.Triangles).ToArray();
        Assert.Equal(new[] { "in", "after" }, drawn.Select(c => c.texture!.name)); // "out" lies wholly outside: culled
        Assert.Equal(view.WindowBounds(), drawn[0].clip);
        Assert.Equal(f.world.screen.viewport, drawn[1].clip); // back to the game view's own clip
    }

    /// <summary>
    /// Each row gives a method, a fill amount and the share of the rectangle's area that must be
    /// covered. For 0.3 of a full turn, the first 90° cover 10000 of the 40000 square pixels, and
    /// the other 18° add a triangle of 100 × 100 × tan 18° / 2, about 1624.6.
    /// </summary>
    [Theory]
    [InlineData(Image.FillMethod.Horizontal, 0.25f, 0.25f)]
    [InlineData(Image.FillMethod.Vertical, 0.6f, 0.6f)]
    [InlineData(Image.FillMethod.Radial360, 0.25f, 0.25f)]
    [InlineData(Image.FillMethod.Radial360, 0.3f, 11624.6f / 40000)] // 108° from the bottom: 1/8 + 1/8 + a sliver of tan 18°
    [InlineData(Image.FillMethod.Radial360, 0.75f, 0.75f)]
    [InlineData(Image.FillMethod.Radial180, 0.5f, 0.5f)]
    [InlineData(Image.FillMethod.Radial90, 0.5f, 0.5f)]
    [InlineData(Image.FillMethod.Radial360, 0f, 0f)]
    public void FilledImagesCoverTheirFillAmountOfTheRectangle(Image.FillMethod method, float amount, float expectedShare)
    {
        var f = new UIFixture();
        var img = Box(f.root, "fill", new Texture2D(2, 2, "f"), new Vector2(540, 960), new Vector2(400, 400));
        img.type = Image.Type.Filled;
        img.fillMethod = method;
        img.fillAmount = amount;
        f.host.Step();
        var v = f.render.drawList.vertices;
        float area = 0;
        // Sums the triangles' areas, three vertices at a time, with half the cross product of two
        // edges. The absolute value makes the winding irrelevant, and an empty list leaves the
        // area at 0, as the row with amount 0 needs. Overlapping triangles would count twice and
        // fail the test.
        for (int i = 0; i + 2 < v.Length; i += 3)
            area += MathF.Abs((v[i + 1].x - v[i].x) * (v[i + 2].y - v[i].y) - (v[i + 2].x - v[i].x) * (v[i + 1].y - v[i].y)) / 2;
        Assert.Equal(expectedShare * 200 * 200, area, 0); // 400 units = 200 px each side
    }

    [Fact]
    public void SlicedImagesKeepTheirCornersAtBorderSize()
    {
        var f = new UIFixture();
        var img = UIFactory.Create<Image>("panel", f.root);
        img.sprite = UISprites.RoundedRect(20);
        img.type = Image.Type.Sliced;
        img.rectTransform.Place(Vector2.Zero, new Vector2(600, 300), new Vector2(540, 960), new Vector2(0.5f, 0.5f));
        f.host.Step();
        var v = f.render.drawList.vertices;
        // Nine patches of two triangles each, with three vertices per triangle: 54.
        Assert.Equal(9 * 6, v.Length);
        var box = img.rectTransform.WindowBounds();
        // The first quad is the lower-left corner: 21 sprite pixels = 21 units = 10.5 px.
        float minX = Math.Min(Math.Min(v[0].x, v[1].x), v[2].x), maxX = Math.Max(Math.Max(v[0].x, v[1].x), v[2].x);
        Assert.Equal(box.x, minX, 2);
        Assert.Equal(box.x + 10.5f, maxX, 2);
        // The texture coordinate must stop at the same 21 pixels of the sprite, or the corner
        // would be drawn at the right size but with a stretched picture.
        Assert.Equal(21f / img.sprite.texture.width, Math.Max(Math.Max(v[0].u, v[1].u), v[2].u), 4);
    }

    [Fact]
    public void OutlineDrawsFourShiftedCopiesFirstAndShineAddsABand()
    {
        var f = new UIFixture();
        var label = UIFactory.Create<Text>("Label", f.root);
        label.text = "Go";
        label.color = Color.white;
        var outline = label.sceneObject.AddComponent<Outline>();
        outline.effectColor = new Color(0, 0, 0, 1);
        outline.effectDistance = new Vector2(4, -4);
        f.host.Step();
        var texts = f.render.drawList.texts.ToArray();
        // Four outline copies come first and the label itself last, so that the label covers them.
        Assert.Equal(5, texts.Length);
        Assert.All(texts.Take(4), t => Assert.Equal(new Color32(0, 0, 0, 255), t.color));
        Assert.Equal(Color32.white, texts[4].color);
        // The effect's y of -4 points down in canvas units, while window y grows downwards, so it
        // turns into +2 pixels.
        Assert.Equal(texts[4].position + new Vector2(2, 2), texts[0].position); // 4 units right and down = 2 px each

        var img = Box(f.root, "btn", new Texture2D(2, 2, "btn"), new Vector2(540, 960), new Vector2(400, 200));
        var shine = img.sceneObject.AddComponent<Shine>();
        shine.duration = 1;
        shine.interval = 1;
        // Half a second lies in the middle of the one-second sweep; the next 0.75 s lead to about
        // 1.25 s, inside the one-second rest.
        f.host.StepSeconds(0.5f);
        // A function and not a stored array, because each check needs the commands of the latest
        // step.
        BlendMode[] Blends() => f.render.drawList.commands.ToArray().Where(c => c.kind == DrawCommandKind.Triangles).Select(c => c.blend).ToArray();
        Assert.Contains(BlendMode.Additive, Blends());
        f.host.StepSeconds(0.75f); // resting between sweeps
        Assert.DoesNotContain(BlendMode.Additive, Blends());
        shine.enabled = false;
        f.host.StepSeconds(0.6f);
        Assert.DoesNotContain(BlendMode.Additive, Blends());
    }
}
