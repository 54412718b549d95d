using System.Numerics;
using Tarnwick.Engine;
using Tarnwick.Engine.Rendering;

namespace Tarnwick.Desktop;

/// <summary>Pictures of the demo scenes, drawn by code: white shapes with soft shading, to be tinted.</summary>
internal static class DemoArt
{
    /// <summary>A vertical gradient, <paramref name="bottom"/> at row 0.</summary>
    public static Texture2D VerticalGradient(int height, Color bottom, Color top)
    {
        var t = new Texture2D(2, height, "gradient");
        for (int y = 0; y < height; y++)
        {
            var c = Color.Lerp(bottom, top, y / (float)(height - 1)).ToColor32();
            t.SetPixel(0, y, c);
            t.SetPixel(1, y, c);
        }
        t.MarkChanged();
        return t;
    }

    /// <summary>A star of <paramref name="points"/> points, lit from the top-left.</summary>
    public static Texture2D Star(int size, int points, float innerRatio)
    {
        var poly = new Vector2[points * 2];
        for (int i = 0; i < poly.Length; i++)
        {
            float a = MathF.PI / 2 + i * MathF.PI / points;
            float r = i % 2 == 0 ? 0.96f : 0.96f * innerRatio;
            poly[i] = new Vector2(MathF.Cos(a), MathF.Sin(a)) * r;
        }
        return Shape(size, "star", p => InsidePolygon(p, poly));
    }

    /// <summary>A square with rounded corners (<paramref name="radius"/> of the half side), lit from the top-left.</summary>
    public static Texture2D RoundedSquare(int size, float radius)
    {
        return Shape(size, "tile", p =>
        {
            var q = Vector2.Abs(p) - new Vector2(0.94f - radius);
            return Vector2.Max(q, Vector2.Zero).Length() <= radius;
        });
    }

    /// <summary>A ring between <paramref name="inner"/> and 1 (as fractions of the radius).</summary>
    public static Texture2D Ring(int size, float inner) =>
        Shape(size, "ring", p => { float d = p.Length(); return d <= 0.97f && d >= inner; }, shade: false);

    /// <summary>
    /// A white picture whose alpha is the shape's coverage (4×4 samples per pixel, so edges are
    /// smooth) and whose brightness falls off from the top-left, so a tint reads as a lit solid.
    /// </summary>
    static Texture2D Shape(int size, string name, Func<Vector2, bool> inside, bool shade = true)
    {
        var t = new Texture2D(size, size, name);
        const int ss = 4;
        for (int y = 0; y < size; y++)
        for (int x = 0; x < size; x++)
        {
            int hits = 0;
            for (int sy = 0; sy < ss; sy++)
            for (int sx = 0; sx < ss; sx++)
            {
                var p = new Vector2((x + (sx + 0.5f) / ss) / size * 2 - 1, (y + (sy + 0.5f) / ss) / size * 2 - 1);
                if (inside(p)) hits++;
            }
            if (hits == 0) continue;
            var c = new Vector2((x + 0.5f) / size * 2 - 1, (y + 0.5f) / size * 2 - 1);
            float light = shade ? Math.Clamp(0.78f + 0.22f * (c.Y - c.X) * 0.7f, 0.55f, 1f) : 1f;
            byte v = (byte)MathF.Round(light * 255);
            t.SetPixel(x, y, new Color32(v, v, v, (byte)(hits * 255 / (ss * ss))));
        }
        t.MarkChanged();
        return t;
    }

    static bool InsidePolygon(Vector2 p, Vector2[] poly)
    {
        bool inside = false;
        for (int i = 0, j = poly.Length - 1; i < poly.Length; j = i++)
        {
            var a = poly[i];
            var b = poly[j];
            if ((a.Y > p.Y) != (b.Y > p.Y) && p.X < (b.X - a.X) * (p.Y - a.Y) / (b.Y - a.Y) + a.X) inside = !inside;
        }
        return inside;
    }
}
