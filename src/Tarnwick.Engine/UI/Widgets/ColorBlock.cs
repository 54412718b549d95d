namespace Tarnwick.Engine.UI;

/// <summary>The tints a selectable's target graphic takes in each state (multiplied with the graphic's own colour), and how fast it moves between them.</summary>
public record struct ColorBlock(Color normalColor, Color pressedColor, Color disabledColor, float colorMultiplier = 1f, float fadeDuration = 0.1f)
{
    public static readonly ColorBlock defaultColorBlock =
        new(Color.white, new Color(0.78f, 0.78f, 0.78f), new Color(0.78f, 0.78f, 0.78f, 0.5f));
}
