namespace Tarnwick.Engine.Rendering;

/// <summary>Horizontal alignment of the lines of a text.</summary>
public enum TextAlignment
{
    Left,
    Center,
    Right,
}
