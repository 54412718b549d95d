/*
 * Makes textures and stamps for the tests by passing a predicate to Draw, which writes a colour
 * only where the predicate holds and leaves other pixels as the new texture has them. The shape
 * helpers differ just in the predicate they give. Contains and Area work on polygons instead, and
 * let the collider tests compare built shapes with pixels.
 */
using System.Numerics;
using Tarnwick.Engine.Destructible;
using Tarnwick.Engine.Rendering;

namespace Tarnwick.Engine.Tests.Destructible;

/// <summary>Small pictures drawn in code for the destructible tests: solid where a shape covers a pixel centre.</summary>
internal static class Pictures
{
    public static readonly Color32 paint = new(200, 120, 60, 255);

    public static Texture2D Draw(int width, int height, Func<float, float, bool> inside, Color32? colour = null)
    {
        var t = new Texture2D(width, height, "test");
        var c = colour ?? paint;
        // Sampling at the centre makes whole-number edges exact: a rectangle from 10 to 20 covers
        // pixels 10 to 19.
        for (int y = 0; y < height; y++)
            for (int x = 0; x < width; x++)
                if (inside(x + 0.5f, y + 0.5f)) t.SetPixel(x, y, c);
        return t;
    }

    public static Texture2D Disc(int size, float radius) =>
        Draw(size, size, (x, y) => Sq(x - size / 2f) + Sq(y - size / 2f) <= radius * radius);

    public static Texture2D Ring(int size, float outer, float inner) =>
        Draw(size, size, (x, y) =>
        {
            float d = Sq(x - size / 2f) + Sq(y - size / 2f);
            return d <= outer * outer && d >= inner * inner;
        });

    /// <summary>
    /// The low edges are inside and the high edges outside, so the size in pixels is x1 - x0 by y1
    /// - y0.
    /// </summary>
    public static Texture2D Rect(int width, int height, int x0, int y0, int x1, int y1) =>
        Draw(width, height, (x, y) => x >= x0 && x < x1 && y >= y0 && y < y1);

    /// <summary>A solid rectangle stamp (every texel opaque).</summary>
    public static StampMask SolidStamp(int width = 8, int height = 16) =>
        new(Draw(width, height, (_, _) => true));

    /// <summary>An ellipse filling its stamp.</summary>
    public static StampMask EllipseStamp(int width = 32, int height = 64) =>
        new(Draw(width, height, (x, y) => Sq((x - width / 2f) / (width / 2f)) + Sq((y - height / 2f) / (height / 2f)) <= 1));

    /// <summary>A blob of a few overlapping discs and boxes, different for every seed.</summary>
    public static Texture2D RandomShape(Random random, int size)
    {
        // The upper bound is exclusive, so a shape has 2 to 5 parts, which may lie apart from each
        // other.
        int parts = random.Next(2, 6);
        var discs = new List<(Vector2 c, float r)>();
        var boxes = new List<(float x0, float y0, float x1, float y1)>();
        for (int i = 0; i < parts; i++)
        {
            // Centres stay in the middle half of the picture, but a radius of up to 0.35 of its
            // size can reach past the edge, where the shape is clipped.
            var c = new Vector2(size * (0.25f + 0.5f * random.NextSingle()), size * (0.25f + 0.5f * random.NextSingle()));
            float r = size * (0.1f + 0.25f * random.NextSingle());
            if (random.Next(2) == 0) discs.Add((c, r));
            else boxes.Add((c.X - r, c.Y - r * 0.4f, c.X + r, c.Y + r * 0.4f));
        }
        return Draw(size, size, (x, y) =>
            discs.Any(d => Vector2.DistanceSquared(d.c, new Vector2(x, y)) <= d.r * d.r)
            || boxes.Any(b => x >= b.x0 && x < b.x1 && y >= b.y0 && y < b.y1));
    }

    /// <summary>True when point p lies inside (or on) the convex counter-clockwise polygon.</summary>
    public static bool Contains(Vector2[] polygon, Vector2 p)
    {
        for (int i = 0; i < polygon.Length; i++)
        {
            var a = polygon[i];
            var b = polygon[(i + 1) % polygon.Length];
            // A negative cross product puts p to the right of an edge, hence outside. Zero passes,
            // so a point on a border shared by two polygons is in both.
            if ((b.X - a.X) * (p.Y - a.Y) - (b.Y - a.Y) * (p.X - a.X) < 0) return false;
        }
        return true;
    }

    public static float Area(Vector2[] polygon) => OutlineCheck.SignedArea(polygon);

    static float Sq(float v) => v * v;
}
