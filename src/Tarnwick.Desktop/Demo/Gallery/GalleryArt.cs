/*
 * Computes small anti-aliased shapes from distances: Ring, Strokes and Star measure how far a
 * pixel centre lies from an edge, turn that into alpha over white and wrap the texture as a
 * sprite. Checker instead returns a bare texture in two opaque colours. The palette is static and
 * needs no instance, but the pictures are instance fields, so constructing the class draws the
 * whole set. GalleryScene therefore makes one instance per build and shares it through GalleryKit.
 */
using System.Numerics;
using Tarnwick.Engine;
using Tarnwick.Engine.Rendering;
using Tarnwick.Engine.UI;

namespace Tarnwick.Desktop;

/// <summary>The gallery's palette and the pictures it draws in code (white, so they take any tint).</summary>
internal sealed class GalleryArt
{
    public static readonly Color backgroundTop = Hex(0x232B4F);
    public static readonly Color backgroundBottom = Hex(0x3A2356);
    public static readonly Color card = Hex(0xF6F7FB);
    public static readonly Color cardTitle = Hex(0x262B3D);
    public static readonly Color text = Hex(0x343A52);
    public static readonly Color muted = Hex(0x8A93A8);
    public static readonly Color track = Hex(0xDDE1EC);
    public static readonly Color primary = Hex(0x5B7CFA);
    public static readonly Color green = Hex(0x34C98A);
    public static readonly Color orange = Hex(0xFFB547);
    public static readonly Color pink = Hex(0xFF6B8B);
    public static readonly Color violet = Hex(0x9B6BFF);
    public static readonly Color teal = Hex(0x2BC4D8);

    /// <summary>
    /// Takes red from bits 16 to 23, green from 8 to 15 and blue from 0 to 7, so 0xFFB547 gives
    /// 255, 181 and 71, each divided by 255. Higher bits are masked off; opacity comes from the
    /// second argument.
    /// </summary>
    public static Color Hex(int rgb, float a = 1f) =>
        new(((rgb >> 16) & 0xFF) / 255f, ((rgb >> 8) & 0xFF) / 255f, (rgb & 0xFF) / 255f, a);

    public readonly Sprite panel = UISprites.RoundedRect(28, "GalleryPanel");
    public readonly Sprite rounded = UISprites.RoundedRect(18, "GalleryRounded");
    public readonly Sprite pill = UISprites.RoundedRect(44, "GalleryPill");
    public readonly Sprite frame = UISprites.RoundedFrame(18, 4, "GalleryFrame");
    public readonly Sprite shadow = UISprites.SoftShadow(28, 22, "GalleryShadow");
    public readonly Sprite circle = UISprites.Circle(96, "GalleryCircle");
    public readonly Sprite ring = Ring(160, 22);
    /// <summary>
    /// With y up, the short arm falls from (14, 33) to (27, 20) and the long one climbs to (51,
    /// 46); the shared point makes the joint round.
    /// </summary>
    public readonly Sprite check = Strokes(64, 9, [(new(14, 33), new(27, 20)), (new(27, 20), new(51, 46))], "GalleryCheck");
    public readonly Sprite chevron = Strokes(48, 7, [(new(12, 31), new(24, 19)), (new(24, 19), new(36, 31))], "GalleryChevron");
    public readonly Sprite star = Star(128);
    public readonly Texture2D checker = Checker(64, 8);

    /// <summary>A ring (a thick circle outline), for clock-wipe fills.</summary>
    static Sprite Ring(int size, float thickness)
    {
        var t = new Texture2D(size, size, "GalleryRing");
        float r = size / 2f;
        for (int y = 0; y < size; y++)
        for (int x = 0; x < size; x++)
        {
            float d = new Vector2(x + 0.5f - r, y + 0.5f - r).Length();
            // Both edges fade over one pixel. For size 160 and thickness 22 the outer edge lies at
            // 79, full at 78.5 and gone at 79.5, and the inner edge at 57, which leaves a band 22
            // wide.
            float outer = Math.Clamp(r - 1 - d + 0.5f, 0, 1);
            float inner = Math.Clamp(d - (r - 1 - thickness) + 0.5f, 0, 1);
            t.pixels[y * size + x] = new Color32(255, 255, 255, (byte)(outer * inner * 255));
        }
        t.MarkChanged();
        return Sprite.Create(t, 100, "GalleryRing");
    }

    /// <summary>Round-capped strokes (y up, pixels) on a square canvas: check marks and chevrons.</summary>
    static Sprite Strokes(int size, float width, (Vector2 a, Vector2 b)[] segments, string name)
    {
        var t = new Texture2D(size, size, name);
        for (int y = 0; y < size; y++)
        for (int x = 0; x < size; x++)
        {
            var p = new Vector2(x + 0.5f, y + 0.5f);
            float d = float.MaxValue;
            foreach (var (a, b) in segments) d = Math.Min(d, SegmentDistance(p, a, b));
            t.pixels[y * size + x] = new Color32(255, 255, 255, (byte)(Math.Clamp(width / 2 - d + 0.5f, 0, 1) * 255));
        }
        t.MarkChanged();
        return Sprite.Create(t, 100, name);
    }

    /// <summary>
    /// Projects p onto the line and clamps the position to the segment, so past either end the
    /// distance is to the end point, which gives strokes their round caps. The two ends must
    /// differ, since the squared length is the divisor.
    /// </summary>
    static float SegmentDistance(Vector2 p, Vector2 a, Vector2 b)
    {
        var ab = b - a;
        float k = Math.Clamp(Vector2.Dot(p - a, ab) / ab.LengthSquared(), 0, 1);
        return Vector2.Distance(p, a + ab * k);
    }

    /// <summary>A five-pointed star, anti-aliased by its distance to the outline.</summary>
    static Sprite Star(int size)
    {
        var pts = new Vector2[10];
        float c = size / 2f;
        for (int i = 0; i < 10; i++)
        {
            // Corners are 36 degrees apart starting straight up, with even ones on the outer
            // radius and odd ones on the inner.
            float a = MathF.PI / 2 + i * MathF.PI / 5;
            float r = i % 2 == 0 ? size * 0.47f : size * 0.2f;
            pts[i] = new Vector2(c + r * MathF.Cos(a), c + r * MathF.Sin(a));
        }
        var t = new Texture2D(size, size, "GalleryStar");
        for (int y = 0; y < size; y++)
        for (int x = 0; x < size; x++)
        {
            var p = new Vector2(x + 0.5f, y + 0.5f);
            float d = float.MaxValue;
            bool inside = false;
            // j trails i by one and starts at 9, so the first edge closes the outline from the
            // last corner to the first.
            for (int i = 0, j = 9; i < 10; j = i++)
            {
                d = Math.Min(d, SegmentDistance(p, pts[j], pts[i]));
                // Even-odd test: each edge crossed to the right of p flips the flag. The first
                // condition rejects horizontal edges, which keeps the divisor from being zero.
                if ((pts[i].Y > p.Y) != (pts[j].Y > p.Y) &&
                    p.X < (pts[j].X - pts[i].X) * (p.Y - pts[i].Y) / (pts[j].Y - pts[i].Y) + pts[i].X) inside = !inside;
            }
            // The distance has no sign, so the flag picks the side; both formulas give 0.5 on the
            // outline and meet there without a step.
            float a2 = inside ? Math.Clamp(d + 0.5f, 0, 1) : Math.Clamp(0.5f - d, 0, 1);
            t.pixels[y * size + x] = new Color32(255, 255, 255, (byte)(a2 * 255));
        }
        t.MarkChanged();
        return Sprite.Create(t, 100, "GalleryStar");
    }

    static Texture2D Checker(int size, int cell)
    {
        var t = new Texture2D(size, size, "GalleryChecker") { filterBilinear = false };
        var a = new Color32(255, 181, 71, 255);
        var b = new Color32(255, 107, 139, 255);
        for (int y = 0; y < size; y++)
        for (int x = 0; x < size; x++)
            t.pixels[y * size + x] = ((x / cell + y / cell) & 1) == 0 ? a : b;
        t.MarkChanged();
        return t;
    }
}
