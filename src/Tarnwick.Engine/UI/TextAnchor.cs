namespace Tarnwick.Engine.UI;

/// <summary>Where content sits inside a rectangle: a text's lines, a layout group's children.</summary>
public enum TextAnchor
{
    UpperLeft, UpperCenter, UpperRight,
    MiddleLeft, MiddleCenter, MiddleRight,
    LowerLeft, LowerCenter, LowerRight,
}

/// <summary>The fractions of a <see cref="TextAnchor"/>: x from the left, y from the top.</summary>
internal static class TextAnchorExtensions
{
    public static float Horizontal(this TextAnchor a) => ((int)a % 3) * 0.5f;
    public static float FromTop(this TextAnchor a) => ((int)a / 3) * 0.5f;
}
