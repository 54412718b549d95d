using System.Globalization;
using Tarnwick.Engine;

namespace Utils;

/// <summary>Colour helpers for texts and widgets.</summary>
public static class ColorExtensions
{
    /// <summary>The eight-digit RGBA hex text of the colour ("FF8000FF"), with a leading "#" when <paramref name="withGrid"/>.</summary>
    public static string ToHexString(this Color color, bool withGrid)
    {
        var c = color.ToColor32();
        var hex = string.Create(CultureInfo.InvariantCulture, $"{c.r:X2}{c.g:X2}{c.b:X2}{c.a:X2}");
        return withGrid ? "#" + hex : hex;
    }

    /// <summary>The same colour with <paramref name="alpha"/> (0..1) as its alpha.</summary>
    public static Color ChangeAlpha(this Color color, float alpha) => color with { a = alpha };
}
