using Tarnwick.Engine;

namespace Effects;

/// <summary>Conversions between RGB and hue, saturation, brightness (all 0..1; hue wraps at 1).</summary>
public static class ColorHsv
{
    /// <summary>Hue, saturation and brightness of <paramref name="c"/> (its alpha is ignored).</summary>
    public static (float h, float s, float v) RGBToHSV(Color c)
    {
        float max = MathF.Max(c.r, MathF.Max(c.g, c.b));
        float min = MathF.Min(c.r, MathF.Min(c.g, c.b));
        float d = max - min;
        float h = 0;
        if (d > 0)
        {
            if (max == c.r) h = (c.g - c.b) / d;
            else if (max == c.g) h = 2f + (c.b - c.r) / d;
            else h = 4f + (c.r - c.g) / d;
            h /= 6f;
            if (h < 0) h += 1f;
        }
        float s = max > 0 ? d / max : 0;
        return (h, s, max);
    }

    /// <summary>The opaque colour of hue <paramref name="h"/>, saturation <paramref name="s"/> and brightness <paramref name="v"/>.</summary>
    public static Color HSVToRGB(float h, float s, float v)
    {
        h -= MathF.Floor(h);
        float x = h * 6f;
        int sector = (int)MathF.Floor(x) % 6;
        float f = x - MathF.Floor(x);
        float p = v * (1 - s), q = v * (1 - s * f), t = v * (1 - s * (1 - f));
        return sector switch
        {
            0 => new Color(v, t, p),
            1 => new Color(q, v, p),
            2 => new Color(p, v, t),
            3 => new Color(p, q, v),
            4 => new Color(t, p, v),
            _ => new Color(v, p, q),
        };
    }
}
