/*
 * Checks what the render system puts in its draw list for a small scene: the order of renderers,
 * cameras and screen drawers, the geometry of sprites, lines and text, and the memory a settled
 * frame costs. Tests build a scene on a RenderFixture, step the host so that a frame is built,
 * then read commands, vertices or texts from the fixture's list. Expected positions are screen
 * pixels in a 540 × 960 view at 50 pixels per unit, with y growing downward. The camera's clear
 * comes first among the triangles and takes six vertices, which explains the offsets of 6 and the
 * leading "-".
 */
using System.Numerics;
using Tarnwick.Engine.Rendering;

namespace Tarnwick.Engine.Tests.Rendering;

public class RenderSystemTests
{
    [Fact]
    public void RenderersDrawByLayerThenOrderThenHierarchy()
    {
        // The sprites are created out of drawing order. "back" has the highest order but the
        // lowest layer, so it shows that layer outranks order; "parent" and "child" tie on both
        // and are left to the hierarchy.
        var f = new RenderFixture();
        f.AddSprite("front", Vector2.Zero, layer: 2);
        var parent = f.AddSprite("parent", Vector2.Zero, order: 5);
        f.AddSprite("child", Vector2.Zero, order: 5, parent: parent.sceneObject);
        f.AddSprite("low", Vector2.Zero, order: -3);
        f.AddSprite("back", Vector2.Zero, layer: -1, order: 100);
        f.host.Step();
        // The camera's clear comes first as an untextured fill.
        Assert.Equal(new[] { "-", "back", "low", "parent", "child", "front" }, f.DrawnTextureNames());
    }

    [Fact]
    public void CamerasDrawInDepthOrderEachWithItsLayers()
    {
        var f = new RenderFixture();
        f.camera.cullingMask = 1 << Layers.Default;
        var ui = f.world.CreateObject("UICamera").AddComponent<Camera>();
        ui.depth = 1;
        // Without this the second camera would clear as well, adding another "-" after "world".
        ui.clearFlags = CameraClearFlags.Nothing;
        ui.cullingMask = 1 << Layers.UI;
        f.camera.depth = 0;
        // Its sorting layer is far below that of "world", yet it must come last: sorting layers
        // count only within one camera, and the UI camera has the greater depth.
        var hud = f.AddSprite("hud", Vector2.Zero, layer: -5);
        hud.sceneObject.layer = Layers.UI;
        f.AddSprite("world", Vector2.Zero, layer: 5);
        f.host.Step();
        Assert.Equal(new[] { "-", "world", "hud" }, f.DrawnTextureNames());
        Assert.Same(f.camera, f.render.mainCamera);
    }

    [Fact]
    public void InactiveOrDisabledRenderersAreNotDrawn()
    {
        var f = new RenderFixture();
        f.AddSprite("off", Vector2.Zero).enabled = false;
        f.AddSprite("hidden", Vector2.Zero).sceneObject.SetActive(false);
        // The sprite under this object is itself active and enabled, so only the inactive parent
        // can keep it from being drawn.
        var parent = f.world.CreateObject("p", active: false);
        f.AddSprite("under", Vector2.Zero, parent: parent);
        f.AddSprite("on", Vector2.Zero);
        f.host.Step();
        Assert.Equal(new[] { "-", "on" }, f.DrawnTextureNames());
    }

    /// <summary>
    /// Records the order of Draw calls in the shared log. Each instance pushes a clip and does not
    /// pop it, so the render system has to close what the drawers leave open.
    /// </summary>
    sealed class Overlay(string name, int order, List<string> log) : IScreenDrawer
    {
        public int drawOrder => order;
        public void Draw(DrawList list, RectF viewport)
        {
            log.Add(name);
            list.PushClip(viewport); // left open on purpose by "leaky"
        }
    }

    [Fact]
    public void ScreenDrawersRunAfterCamerasInDrawOrderAndOpenClipsAreClosed()
    {
        var f = new RenderFixture();
        var log = new List<string>();
        // Added out of order on purpose: 10 must run last, while the two drawers with order 0 keep
        // the order in which they were added.
        f.render.AddScreenDrawer(new Overlay("top", 10, log));
        f.render.AddScreenDrawer(new Overlay("leaky", 0, log));
        f.render.AddScreenDrawer(new Overlay("also0", 0, log));
        f.AddSprite("s", Vector2.Zero);
        f.host.Step();
        Assert.Equal(new[] { "leaky", "also0", "top" }, log);
        Assert.Equal(DrawCommandKind.SetClip, f.list.commands[0].kind); // the game view's clip
        Assert.Equal(f.render.viewport, f.list.commands[0].clip);
        // Three drawers each left a clip open, yet none may outlive the frame, either in the
        // list's state or on its last command.
        Assert.Null(f.list.currentClip);
        Assert.False(f.list.commands[f.list.commandCount - 1].hasClip);
    }

    [Fact]
    public void SpriteCornersFollowPivotRotationScaleAndFlip()
    {
        var f = new RenderFixture();
        var tex = RenderFixture.Texture(200, 100);
        var r = f.world.CreateObject("s").AddComponent<SpriteRenderer>();
        r.sprite = new Sprite(tex, new RectF(0, 0, 200, 100), new Vector2(0, 0)); // 2 × 1 units, pivot bottom-left
        r.transform.position = new Vector2(1, 1);
        r.transform.localScale = new Vector2(2, 1);
        r.transform.localRotation = 90;
        // Corners start at the unflipped sprite's bottom left and run along its bottom edge, then
        // to the top right. Scaled to 4 × 1 units, corner 2 is (4, 1) from the pivot; a quarter
        // turn makes that (-1, 4), and adding the position gives (0, 5).
        Span<Vector2> c = stackalloc Vector2[4];
        Assert.True(r.GetWorldCorners(c));
        AssertNear(new Vector2(1, 1), c[0]);
        AssertNear(new Vector2(1, 5), c[1]);  // 4 units along x, turned to +y
        AssertNear(new Vector2(0, 5), c[2]);
        // Flipping negates x before the rotation: corner 1 goes from (4, 0) to (-4, 0), turns to
        // (0, -4) and lands at (1, -3).
        r.flipX = true;
        r.GetWorldCorners(c);
        AssertNear(new Vector2(1, -3), c[1]); // mirrored about the pivot
    }

    /// <summary>
    /// Compares with a small tolerance, since rotating by sine and cosine in floats does not give
    /// exact whole numbers.
    /// </summary>
    static void AssertNear(Vector2 expected, Vector2 actual)
    {
        Assert.True(Vector2.Distance(expected, actual) < 1e-4f, $"expected {expected}, got {actual}");
    }

    [Fact]
    public void SpriteIsDrawnWhereTheCameraSeesIt()
    {
        var f = new RenderFixture();
        var s = f.AddSprite("s", new Vector2(1, 0)); // 1 × 1 unit sprite (100 px at 100 px per unit)
        f.host.Step();
        var v = f.list.vertices;
        // Command 0 is the untextured clear. The sprite has a texture, so it cannot share that
        // command and gets the next one.
        var cmd = f.Triangles()[1];
        float minX = float.MaxValue, maxX = float.MinValue, minY = float.MaxValue, maxY = float.MinValue;
        for (int i = cmd.first; i < cmd.first + cmd.count; i++)
        {
            minX = Math.Min(minX, v[i].x); maxX = Math.Max(maxX, v[i].x);
            minY = Math.Min(minY, v[i].y); maxY = Math.Max(maxY, v[i].y);
        }
        // 50 px per unit: centre at (270 + 50, 480), 50 px wide.
        Assert.Equal((295f, 345f, 455f, 505f), (minX, maxX, minY, maxY));
        Assert.Same(s.sprite!.texture, cmd.texture);
    }

    [Fact]
    public void LineDrawsASegmentPerPairInWorldOrLocalSpace()
    {
        var f = new RenderFixture();
        var line = f.world.CreateObject("l").AddComponent<LineRenderer>();
        // Three positions make two segments of six vertices each, the 12 in the count below. World
        // space is in force here, so the object's transform plays no part.
        line.SetPositions([new Vector2(0, 0), new Vector2(1, 0), new Vector2(1, 1)]);
        line.startColor = Color.red; line.endColor = Color.blue;
        f.host.Step();
        // Untextured like the camera's clear, so both share one command: the line follows the clear's 6 vertices.
        Assert.Single(f.Triangles());
        Assert.Equal(6 + 12, f.Triangles()[0].count);
        Assert.Equal(Color.red.ToColor32(), f.list.vertices[6].color);

        line.useWorldSpace = false;
        line.transform.position = new Vector2(2, 0);
        f.host.Step();
        // The first six vertices are the clear's and would spoil the minimum.
        var xs = f.list.vertices.ToArray().Skip(6).Select(v => v.x).ToArray();
        // The line now starts at 270 + 2 × 50 = 370; the 5 pixels of slack leave room for the
        // line's width.
        Assert.True(xs.Min() > 270 + 2 * 50 - 5); // shifted by the object's position
    }

    [Fact]
    public void TextMeshEmitsOneCommandPerLineScaledToTheCamera()
    {
        var f = new RenderFixture();
        var t = f.world.CreateObject("t").AddComponent<TextMesh>();
        t.text = "+4\nbonus";
        t.size = 0.5f;
        f.host.Step();
        var texts = f.list.texts.ToArray();
        Assert.Equal(new[] { "+4", "bonus" }, texts.Select(x => x.text));
        Assert.All(texts, x => Assert.Equal(25f, x.fontSize, 3)); // 0.5 units × 50 px per unit
        Assert.True(texts[1].position.Y > texts[0].position.Y); // second line below
        Assert.Equal(270f, texts[0].position.X, 3);             // centred lines sit on the centre
    }

    [Fact]
    public void ASteadyFrameAllocatesNothing()
    {
        var f = new RenderFixture();
        // One of each kind of renderer joins the sprites, so the allocation check covers all their
        // drawing paths.
        for (int i = 0; i < 50; i++) f.AddSprite("s" + i, new Vector2(i * 0.1f, 0)).transform.localRotation = i;
        var line = f.world.CreateObject("l").AddComponent<LineRenderer>();
        line.SetPositions([new Vector2(0, 0), new Vector2(1, 0), new Vector2(1, 1)]);
        var mover = f.world.CreateObject("m");
        mover.AddComponent<TrailRenderer>();
        var ps = f.world.CreateObject("p").AddComponent<ParticleSystem>();
        ps.rateOverTime = 100;
        f.world.CreateObject("t").AddComponent<TextMesh>().text = "a\nb";
        // Warm-up: 120 steps let buffers reach their working size and give the trail and the
        // particle system something to draw. Measuring earlier would count that growth.
        for (int i = 0; i < 120; i++) { mover.transform.position = new Vector2(MathF.Sin(i * 0.1f), 0); f.host.Step(); }

        long before = GC.GetAllocatedBytesForCurrentThread();
        // Calls BuildFrame directly rather than stepping the host, so the measurement covers
        // building frames and not the rest of a world step.
        f.render.BuildFrame();
        f.render.BuildFrame();
        long after = GC.GetAllocatedBytesForCurrentThread();
        Assert.Equal(0, after - before);
        // Guards against an empty result: a frame that drew nothing would also allocate nothing.
        Assert.True(f.list.vertexCount > 50 * 6);
    }
}
