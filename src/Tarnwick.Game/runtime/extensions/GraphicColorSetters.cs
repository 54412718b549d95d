using Tarnwick.Engine;
using Tarnwick.Engine.UI;

namespace Utils;

/// <summary>Changes part of a widget's colour and keeps the rest.</summary>
public static class GraphicColorSetters
{
    /// <summary>Sets the widget's alpha (0..1), keeping its colour channels.</summary>
    public static void SetAlpha(Graphic graphic, float alpha) => graphic.color = graphic.color with { a = alpha };

    /// <summary>Sets the widget's colour channels from <paramref name="color"/>, keeping the widget's own alpha.</summary>
    public static void SetColorOnly(Graphic graphic, Color color) => graphic.color = color with { a = graphic.color.a };
}
