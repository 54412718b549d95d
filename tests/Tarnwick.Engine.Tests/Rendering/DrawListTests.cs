/*
 * Checks the command list that drawing calls build up: shapes append vertices, texts go to a list
 * of their own, and commands refer to ranges of them in drawing order. The tests inspect the
 * recorded commands and vertices directly, so nothing has to be rendered. The last test covers the
 * headless text measurer.
 */
using System.Numerics;
using Tarnwick.Engine.Rendering;

namespace Tarnwick.Engine.Tests.Rendering;

public class DrawListTests
{
    static readonly Color32 white = Color32.white;

    /// <summary>
    /// Each image adds six vertices, so the five calls give runs of 12, 6, 6 and 6, or 30 in all.
    /// The last image uses texture a again but starts a new command, because merging it with the
    /// first run would change the drawing order.
    /// </summary>
    [Fact]
    public void ConsecutiveTrianglesOfOneTextureAndBlendMergeIntoOneCommand()
    {
        var list = new DrawList();
        var a = RenderFixture.Texture(name: "a");
        var b = RenderFixture.Texture(name: "b");
        list.AddImage(a, new RectF(0, 0, 10, 10), new RectF(0, 0, 1, 1), white);
        list.AddImage(a, new RectF(10, 0, 10, 10), new RectF(0, 0, 1, 1), white);
        list.AddImage(b, new RectF(0, 0, 10, 10), new RectF(0, 0, 1, 1), white);
        list.AddImage(b, new RectF(0, 0, 10, 10), new RectF(0, 0, 1, 1), white, BlendMode.Additive);
        list.AddImage(a, new RectF(0, 0, 10, 10), new RectF(0, 0, 1, 1), white);

        var cmds = list.commands.ToArray();
        Assert.Equal(4, cmds.Length);
        Assert.Equal((a, 0, 12), (cmds[0].texture, cmds[0].first, cmds[0].count));
        Assert.Equal((b, 12, 6, BlendMode.Alpha), (cmds[1].texture, cmds[1].first, cmds[1].count, cmds[1].blend));
        Assert.Equal(BlendMode.Additive, cmds[2].blend);
        Assert.Equal(30, list.vertexCount);
    }

    [Fact]
    public void ImageMapsTopEdgeToTheTexturesTopRow()
    {
        var list = new DrawList();
        list.AddImage(null, new RectF(10, 20, 30, 40), new RectF(0.25f, 0.5f, 0.5f, 0.25f), white);
        var v = list.vertices;
        // First vertex is the top-left corner: smallest y on screen, largest v in the texture.
        Assert.Equal((10f, 20f, 0.25f, 0.75f), (v[0].x, v[0].y, v[0].u, v[0].v));
        // Vertex 2 is the opposite corner: x = 10 + 30, y = 20 + 40, u = 0.25 + 0.5, and v is the
        // rectangle's lower bound of 0.5.
        Assert.Equal((40f, 60f, 0.75f, 0.5f), (v[2].x, v[2].y, v[2].u, v[2].v));
    }

    [Fact]
    public void ClipsNestByIntersectionAndPopBackToTheEnclosingClip()
    {
        var list = new DrawList();
        list.PushClip(new RectF(0, 0, 100, 100));
        // This covers 50 to 150 on both axes; cut by the enclosing 0 to 100 it leaves 50 to 100, a
        // size of 50.
        list.PushClip(new RectF(50, 50, 100, 100));
        list.AddRect(new RectF(0, 0, 1, 1), white);
        list.PopClip();
        list.AddRect(new RectF(0, 0, 1, 1), white);
        list.PopClip();
        list.AddRect(new RectF(0, 0, 1, 1), white);
        list.PopClip(); // unbalanced: ignored

        var kinds = list.commands.ToArray().Select(c => c.kind).ToArray();
        Assert.Equal(new[] { DrawCommandKind.SetClip, DrawCommandKind.Triangles, DrawCommandKind.SetClip,
            DrawCommandKind.Triangles, DrawCommandKind.SetClip, DrawCommandKind.Triangles }, kinds);
        var c = list.commands;
        // The two pushes in a row collapse into the inner, intersected clip.
        Assert.Equal(new RectF(50, 50, 50, 50), c[0].clip);
        Assert.Equal(new RectF(0, 0, 100, 100), c[2].clip);
        // Popping the last clip records a SetClip command without a rectangle, which ends clipping
        // for the triangles after it.
        Assert.False(c[4].hasClip);
        Assert.Null(list.currentClip);
    }

    [Fact]
    public void TextIsRecordedWithItsPlacementAndEmptyTextIsSkipped()
    {
        var list = new DrawList();
        list.AddText("", new Vector2(1, 2), 20, white);
        list.AddText("Hi", new Vector2(1, 2), 20, new Color32(1, 2, 3, 255), new Vector2(0.5f, 1), 15, FontStyle.Bold);
        Assert.Equal(1, list.commandCount);
        // For a text command, first is an index into texts, not into vertices.
        var t = list.texts[list.commands[0].first];
        Assert.Equal(("Hi", 20f, new Vector2(0.5f, 1), 15f, FontStyle.Bold), (t.text, t.fontSize, t.pivot, t.rotation, t.style));
    }

    [Fact]
    public void LineIsAQuadOfItsWidthAroundTheSegment()
    {
        var list = new DrawList();
        list.AddLine(new Vector2(0, 10), new Vector2(100, 10), 4, white, white);
        // Half the width lies on each side: 10 - 2 = 8 and 10 + 2 = 12. Distinct is needed because
        // several vertices share each edge.
        var ys = list.vertices.ToArray().Select(v => v.y).Distinct().Order().ToArray();
        Assert.Equal(new[] { 8f, 12f }, ys);
        list.Clear();
        list.AddLine(new Vector2(5, 5), new Vector2(5, 5), 4, white, white); // zero length: nothing
        Assert.Equal(0, list.commandCount);
    }

    [Fact]
    public void AllocatingAPartialTriangleIsRefused()
    {
        var list = new DrawList();
        // The count is in vertices and must be a multiple of three; 4 would leave one vertex over.
        Assert.Throws<ArgumentOutOfRangeException>(() => list.AllocateTriangles(null, 4));
    }

    [Fact]
    public void HeadlessMeasurerAddsGlyphAdvancesAndBoldIsWider()
    {
        var m = HeadlessTextMeasurer.instance;
        // Width is a plain sum of advances, with no adjustment between neighbouring glyphs, and it
        // grows in proportion to the font size.
        Assert.Equal(m.MeasureWidth("ab", 10) , m.MeasureWidth("a", 10) + m.MeasureWidth("b", 10), 4);
        Assert.Equal(2 * m.MeasureWidth("Score", 10), m.MeasureWidth("Score", 20), 4);
        Assert.True(m.MeasureWidth("Score", 20, FontStyle.Bold) > m.MeasureWidth("Score", 20));
        // A line break adds no width and does not start a new measurement, so both lines are
        // summed.
        Assert.Equal(m.MeasureWidth("ab", 10), m.MeasureWidth("a\nb", 10), 4);
        Assert.True(m.MeasureWidth("Привет", 10) > 0);
    }
}
