using System.Numerics;

namespace Tarnwick.Engine.Rendering;

/// <summary>
/// One line of text to draw. The text box is <c>width × fontSize</c> pixels, where width is what
/// <see cref="ITextMeasurer.MeasureWidth"/> reports; <see cref="pivot"/> picks the point of that
/// box placed at <see cref="position"/> ((0, 0) top-left, (0.5, 0.5) centre, (1, 1) bottom-right),
/// and the box turns about it by <see cref="rotation"/> degrees (clockwise on screen, as y is down).
/// Line breaks are not interpreted: multi-line text is one command per line.
/// </summary>
public struct TextDraw
{
    public string text;
    /// <summary>Pixel height of the line box (ascent + descent).</summary>
    public float fontSize;
    public Color32 color;
    /// <summary>Window pixels, y down.</summary>
    public Vector2 position;
    public Vector2 pivot;
    /// <summary>Degrees, clockwise on screen.</summary>
    public float rotation;
    public FontStyle style;
}
