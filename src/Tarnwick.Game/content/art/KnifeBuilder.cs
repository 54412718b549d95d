using Tarnwick.Engine;

namespace Tarnwick.Game.Content;

/// <summary>
/// Assembles one weapon picture from parts: every part joins the silhouette, which is drawn
/// first, grown by the outline width, in the outline colour; then the parts are painted in the
/// order given, each in two flat tones (light toward the upper left, dark away from it).
/// </summary>
internal sealed class KnifeBuilder
{
    readonly ArtCanvas m_canvas;
    readonly List<Shape> m_silhouette = new();
    readonly List<Action<ArtCanvas>> m_layers = new();

    public KnifeBuilder(int width, int height)
    {
        m_canvas = new ArtCanvas(width, height);
    }

    /// <summary>The left half of the canvas as seen from a vertical axis at x: the lit side of upright parts.</summary>
    public static Shape LeftOf(float x) => Shapes.HalfPlane(x, 0, 1, 0);

    /// <summary>The side above a line through (x, y) with the given slope in degrees.</summary>
    public static Shape Above(float x, float y, float degrees = 0)
    {
        float a = degrees * MathF.PI / 180f;
        return Shapes.HalfPlane(x, y, MathF.Sin(a), -MathF.Cos(a));
    }

    /// <summary>A two-tone part: <paramref name="light"/> where it meets <paramref name="lit"/>, else <paramref name="dark"/>.</summary>
    public void Part(Shape shape, Color light, Color dark, Shape lit)
    {
        m_silhouette.Add(shape);
        m_layers.Add(c => c.Fill(shape, Content.Paint.Split(lit, light, dark)));
    }

    /// <summary>
    /// A metal part; <paramref name="edge"/> marks where its sharpened rim is (null: none): a band of
    /// <paramref name="edgeWidth"/> pixels inside the outline there gets the bright edge tone.
    /// </summary>
    public void Metal(Shape shape, Shape lit, Shape? edge = null, float edgeWidth = 3f)
    {
        Part(shape, Palette.steelLight, Palette.steelDark, lit);
        if (edge != null) Detail(shape.Rim(edgeWidth) & edge, Palette.steelEdge);
    }

    /// <summary>A painted detail that does not widen the silhouette (grooves, rivets, wraps).</summary>
    public void Detail(Shape shape, Color color) => m_layers.Add(c => c.Fill(shape, color));

    /// <summary>A soft white gleam.</summary>
    public void Highlight(Shape shape, float alpha = 0.75f) => Detail(shape, Palette.white.WithAlpha(alpha));

    /// <summary>Diagonal wraps across a grip: bands of <paramref name="color"/> every <paramref name="pitch"/> pixels.</summary>
    public void Wraps(Shape grip, Color color, float pitch, float width, float degrees = 20) =>
        Detail(grip & Shapes.Stripes(degrees, pitch, width), color);

    /// <summary>Paints the outline and every part; returns the canvas.</summary>
    public ArtCanvas Finish(float outline = 2.2f)
    {
        // Each part's grown outline on its own costs far less than one union over the whole canvas
        // and looks the same: overlapping outlines share one colour.
        foreach (var part in m_silhouette) m_canvas.Fill(part.Offset(outline), Palette.outline);
        foreach (var layer in m_layers) layer(m_canvas);
        return m_canvas;
    }
}
