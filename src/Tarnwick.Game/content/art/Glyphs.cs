namespace Tarnwick.Game.Content;

/// <summary>Simple solid silhouettes shared by icons: knife, shield, plus, sparkle.</summary>
internal static class Glyphs
{
    /// <summary>A knife pointing up: its bottom at <paramref name="bottom"/>, <paramref name="height"/> tall, centred on x.</summary>
    public static Shape Knife(float x, float bottom, float height)
    {
        float s = height / 100f;
        float Y(float v) => bottom + v * s;
        var handle = Shapes.Capsule(x, Y(7), x, Y(30), 7 * s);
        var guard = Shapes.Capsule(x - 15 * s, Y(38), x + 15 * s, Y(38), 5 * s);
        var blade = Shapes.Polygon(x - 9 * s, Y(40), x + 9 * s, Y(40), x + 9 * s, Y(74), x, Y(100), x - 9 * s, Y(74)).Offset(0.5f);
        return Shape.Union(handle, guard, blade);
    }

    /// <summary>A heraldic shield: flat top at <paramref name="top"/>, pointed bottom, half-width <paramref name="halfWidth"/>.</summary>
    public static Shape Shield(float x, float top, float halfWidth, float height, float round)
    {
        float w = halfWidth - round, t = top - round, b = top - height + round;
        float shoulder = t - (t - b) * 0.42f;
        return Shapes.Polygon([x - w, t, x + w, t, .. Shapes.Curve(x + w, shoulder, x + w, b + (t - b) * 0.12f, x, b),
            .. Shapes.Curve(x, b, x - w, b + (t - b) * 0.12f, x - w, shoulder)]).Offset(round);
    }

    /// <summary>A plus sign of arm length <paramref name="size"/> / 2 and stroke radius r.</summary>
    public static Shape Plus(float x, float y, float size, float r) =>
        Shapes.Capsule(x - size / 2, y, x + size / 2, y, r) | Shapes.Capsule(x, y - size / 2, x, y + size / 2, r);

    /// <summary>A four-point twinkle.</summary>
    public static Shape Sparkle(float x, float y, float r) => Shapes.Star(x, y, r, r * 0.28f, 4, 90).Offset(r * 0.06f);
}
