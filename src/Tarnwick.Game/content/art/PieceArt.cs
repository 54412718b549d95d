using System.Runtime.CompilerServices;
using Tarnwick.Engine;
using Tarnwick.Engine.Rendering;

namespace Tarnwick.Game.Content;

/// <summary>
/// Pictures of level pieces: a near-white body (the level colour tints it) with a soft bevel —
/// edges facing the upper left a touch lighter, the others darker — so a piece reads as solid,
/// optionally with a surface pattern multiplied in, and a transparent border of at least two
/// pixels so the destructible kit finds closed outlines.
/// </summary>
public static class PieceArt
{
    /// <summary>Largest side in pixels.</summary>
    public const int maxSize = 512;
    /// <summary>Smallest side in pixels.</summary>
    public const int minSize = 8;

    // Light comes from the upper left.
    const float lightX = -0.5f, lightY = 0.866f;

    /// <summary>
    /// Draws a piece of <paramref name="shape"/> filling a <paramref name="widthPx"/> × <paramref name="heightPx"/>
    /// texture. <paramref name="patternIndex"/> 0 means plain, 1 … <see cref="ArtNames.patternCount"/>
    /// multiplies that pattern in; <paramref name="seed"/> shifts the pattern so neighbouring pieces
    /// differ. <paramref name="points"/> counts corners, tips, petals or teeth (0: the shape's default;
    /// for a ring, its thickness in percent of the radius); <paramref name="letter"/> is the glyph of
    /// <see cref="PieceShape.Letter"/>. Same arguments, same pixels.
    /// </summary>
    public static Texture2D Create(PieceShape shape, int widthPx, int heightPx, int patternIndex = 0, int seed = 0,
        int points = 0, char letter = 'A')
    {
        if (patternIndex < 0 || patternIndex > ArtNames.patternCount)
            throw new ArgumentOutOfRangeException(nameof(patternIndex), patternIndex, "0 (no pattern) or a pattern number");
        var pattern = patternIndex == 0 ? null : PatternArt.Create(patternIndex);
        return Create(shape, widthPx, heightPx, pattern, seed, points, letter);
    }

    /// <summary>As <see cref="Create(PieceShape, int, int, int, int, int, char)"/> with a pattern texture already made (or null).</summary>
    public static Texture2D Create(PieceShape shape, int widthPx, int heightPx, Texture2D? pattern, int seed = 0,
        int points = 0, char letter = 'A')
    {
        var outline = Outline(shape, widthPx, heightPx, points, letter);
        var texture = new Texture2D(widthPx, heightPx, $"Pieces/{shape}_{widthPx}x{heightPx}");
        Render(outline, texture, pattern, seed);
        return texture;
    }

    /// <summary>The soft drop shadow of a piece picture, cut or whole (see <see cref="SoftShadow.Create"/>; shrunk by 2).</summary>
    public static Texture2D CreateShadow(Texture2D piece)
    {
        float spread = Math.Clamp(MathF.Min(piece.width, piece.height) * 0.06f, 4f, 18f);
        return SoftShadow.Create(piece, spread, 2, 0.3f);
    }

    /// <summary>The piece's outline in texture pixels (the texture's border margin already taken off).</summary>
    public static Shape Outline(PieceShape shape, int widthPx, int heightPx, int points = 0, char letter = 'A')
    {
        if (widthPx < minSize || heightPx < minSize || widthPx > maxSize || heightPx > maxSize)
            throw new ArgumentOutOfRangeException(nameof(widthPx), $"{widthPx}x{heightPx}", $"piece sides must lie in {minSize} … {maxSize} pixels");
        if (points < 0) throw new ArgumentOutOfRangeException(nameof(points), points, "the count cannot be negative");
        // Two clear pixels at least, plus half a pixel for the anti-aliased rim.
        float margin = MathF.Max(2f, MathF.Min(widthPx, heightPx) * 0.015f) + 0.5f;
        float x0 = margin, y0 = margin, x1 = widthPx - margin, y1 = heightPx - margin;
        float cx = widthPx * 0.5f, cy = heightPx * 0.5f, hw = cx - margin, hh = cy - margin;
        float small = MathF.Min(hw, hh);
        switch (shape)
        {
            case PieceShape.Disc:
                return hw == hh ? Shapes.Circle(cx, cy, hw) : Shapes.Ellipse(cx, cy, hw, hh);
            case PieceShape.Ring:
            {
                float t = (points > 0 ? Math.Clamp(points, 10, 90) : 36) / 100f;
                var outer = hw == hh ? Shapes.Circle(cx, cy, hw) : Shapes.Ellipse(cx, cy, hw, hh);
                var hole = hw == hh ? Shapes.Circle(cx, cy, hw * (1 - t)) : Shapes.Ellipse(cx, cy, hw * (1 - t), hh * (1 - t));
                return outer - hole;
            }
            case PieceShape.Box:
                return Shapes.Box(cx, cy, hw, hh, small * 0.18f);
            case PieceShape.Polygon:
                return RoundedPolygon(RegularPoints(points > 0 ? Math.Max(points, 3) : 6, 1, 1), x0, y0, x1, y1, small * 0.06f);
            case PieceShape.Star:
            {
                int n = points > 0 ? Math.Max(points, 3) : 5;
                return RoundedPolygon(StarPoints(n, n <= 4 ? 0.42f : 0.5f), x0, y0, x1, y1, small * 0.04f);
            }
            case PieceShape.Crescent:
            {
                // A round moon of radius r with a bite of 0.82 r whose centre sits 0.45 r to the
                // right: the horns meet at x = 0.59 r, so the crescent is 1.59 r wide, kept in that
                // aspect and centred. Shrinking before the bite and growing back after it rounds
                // the horns, so their tips never break off into loose pixels.
                float r = MathF.Min((x1 - x0) / 1.59f, (y1 - y0) * 0.5f);
                float mx = cx + 0.205f * r, round = r * 0.06f;
                return Shapes.Crescent(mx, cy, r - round, 0.45f * r, 0.82f * r + round).Offset(round);
            }
            case PieceShape.Heart:
            {
                float h = MathF.Min(y1 - y0, (x1 - x0) / 1.094f);
                return Shapes.Heart(cx, cy - h * 0.5f, h);
            }
            case PieceShape.Flower:
            {
                int n = points > 0 ? Math.Max(points, 3) : 6;
                // Petals of radius p at distance q from the middle reach q + p = the outer radius.
                float r = small, p = r * MathF.Min(0.42f, 1.9f / n + 0.1f), q = r - p;
                // Melted joins keep the bevel from creasing where two petals meet.
                Shape flower = Shapes.Circle(cx, cy, q * 1.02f);
                for (int i = 0; i < n; i++)
                {
                    float a = MathF.PI / 2 + 2 * MathF.PI * i / n;
                    flower = flower.SmoothUnion(Shapes.Circle(cx + q * MathF.Cos(a), cy + q * MathF.Sin(a), p), p * 0.12f);
                }
                return flower;
            }
            case PieceShape.Cross:
            {
                float r = small * 0.12f;
                return Shapes.Box(cx, cy, hw, hh * 0.32f, r) | Shapes.Box(cx, cy, hw * 0.32f, hh, r);
            }
            case PieceShape.Gear:
            {
                int n = points > 0 ? Math.Max(points, 4) : 10;
                var wheel = RoundedPolygon(GearPoints(n), x0, y0, x1, y1, small * 0.02f);
                return wheel - (hw == hh ? Shapes.Circle(cx, cy, hw * 0.24f) : Shapes.Ellipse(cx, cy, hw * 0.24f, hh * 0.24f));
            }
            case PieceShape.Cloud:
            {
                // Circles laid out in a 1.9 : 1 box, scaled to fit and centred.
                float s = MathF.Min((x1 - x0) / 1.9f, y1 - y0);
                float bx = cx - 0.95f * s, by = cy - 0.5f * s;
                Shape C(float x, float y, float r) => Shapes.Circle(bx + x * s, by + y * s, r * s);
                float k = 0.08f * s;
                return C(0.36f, 0.34f, 0.33f).SmoothUnion(C(0.78f, 0.58f, 0.42f), k).SmoothUnion(C(1.3f, 0.5f, 0.34f), k)
                    .SmoothUnion(C(1.57f, 0.33f, 0.33f), k).SmoothUnion(Shapes.Box(bx + 0.95f * s, by + 0.24f * s, 0.6f * s, 0.23f * s, 0.2f * s), k);
            }
            case PieceShape.Letter:
                if (!StrokeFont.Has(letter)) throw new ArgumentException($"the stroke font has no glyph for '{letter}'", nameof(letter));
                return StrokeFont.GlyphInBox(letter, x0, y0, x1, y1, 0.17f);
            default:
                throw new ArgumentOutOfRangeException(nameof(shape), shape, "unknown piece shape");
        }
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    static void Render(Shape outline, Texture2D texture, Texture2D? pattern, int seed)
    {
        int w = texture.width, h = texture.height;
        var px = texture.pixels;
        float bevel = Math.Clamp(MathF.Min(w, h) * 0.07f, 3f, 22f);
        float slope = outline.slope, invSlope = 1f / slope;
        // Distances are looked up once per pixel in and around the rim and kept, so the bevel's
        // slope comes from the neighbours. Pixels a step or more beyond the rim band are skipped
        // in runs and only marked; every pixel whose neighbours the bevel reads is exact.
        float outside = 0.5f + 1.5f * slope, deep = -(bevel + 1f + 1.5f * slope);
        var dist = new float[w * h];
        for (int y = 0; y < h; y++)
        {
            float py = y + 0.5f;
            int row = y * w, x = 0;
            while (x < w)
            {
                float d = outline.Distance(x + 0.5f, py);
                int run = 1;
                if (d >= outside) run += (int)((d - outside) * invSlope - 1e-3f);
                else if (d <= deep) run += (int)((deep - d) * invSlope - 1e-3f);
                int end = Math.Min(x + run, w);
                dist[row + x] = d;
                float mark = d >= outside ? float.PositiveInfinity : float.NegativeInfinity;
                for (x++; x < end; x++) dist[row + x] = mark;
            }
        }
        // The pattern starts at a hashed offset so pieces of one level do not all line up.
        int ox = (int)(ArtNoise.Hash(seed, 1, 313) % PatternArt.size), oy = (int)(ArtNoise.Hash(seed, 2, 313) % PatternArt.size);
        for (int y = 0; y < h; y++)
        {
            // Top slightly lighter than the bottom.
            float vertical = 0.955f + 0.045f * y / (h - 1);
            int row = y * w;
            for (int x = 0; x < w; x++)
            {
                float d = dist[row + x];
                if (d >= 0.5f) continue;
                float shade = 0f;
                if (d > -bevel - 1f)
                {
                    float gx = dist[row + x + 1] - dist[row + x - 1];
                    float gy = dist[row + w + x] - dist[row - w + x];
                    float len = MathF.Sqrt(gx * gx + gy * gy);
                    float facing = len > 1e-5f ? (gx * lightX + gy * lightY) / len : 0f;
                    float rim = Math.Clamp(1f + d / bevel, 0f, 1f);
                    rim *= rim;
                    shade = rim * (facing > 0 ? 0.06f * facing : 0.26f * facing) - rim * 0.03f;
                }
                float cov = Math.Clamp(0.5f - d, 0f, 1f);
                float v = (0.94f + shade) * vertical;
                if (pattern != null) v *= PatternArt.Sample(pattern, x + ox, y + oy);
                byte g = (byte)Math.Clamp((int)(v * 255f + 0.5f), 0, 255);
                px[row + x] = new Color32(g, g, g, (byte)(cov * 255f + 0.5f));
            }
        }
        ArtCanvas.BleedIntoTransparent(px, w, h);
    }

    static Shape RoundedPolygon(float[] unit, float x0, float y0, float x1, float y1, float round)
    {
        // Map the unit outline's bounds onto the box shrunk by the rounding, then grow it back.
        float minX = float.MaxValue, minY = float.MaxValue, maxX = float.MinValue, maxY = float.MinValue;
        for (int i = 0; i < unit.Length; i += 2)
        {
            minX = MathF.Min(minX, unit[i]); maxX = MathF.Max(maxX, unit[i]);
            minY = MathF.Min(minY, unit[i + 1]); maxY = MathF.Max(maxY, unit[i + 1]);
        }
        float sx = (x1 - x0 - 2 * round) / (maxX - minX), sy = (y1 - y0 - 2 * round) / (maxY - minY);
        var xy = new float[unit.Length];
        for (int i = 0; i < unit.Length; i += 2)
        {
            xy[i] = x0 + round + (unit[i] - minX) * sx;
            xy[i + 1] = y0 + round + (unit[i + 1] - minY) * sy;
        }
        return Shapes.Polygon(xy).Offset(round);
    }

    static float[] RegularPoints(int n, float rx, float ry)
    {
        var xy = new float[2 * n];
        for (int i = 0; i < n; i++)
        {
            float a = MathF.PI / 2 + 2 * MathF.PI * i / n;
            xy[2 * i] = rx * MathF.Cos(a);
            xy[2 * i + 1] = ry * MathF.Sin(a);
        }
        return xy;
    }

    static float[] StarPoints(int n, float inner)
    {
        var xy = new float[4 * n];
        for (int i = 0; i < 2 * n; i++)
        {
            float r = (i & 1) == 0 ? 1f : inner;
            float a = MathF.PI / 2 + MathF.PI * i / n;
            xy[2 * i] = r * MathF.Cos(a);
            xy[2 * i + 1] = r * MathF.Sin(a);
        }
        return xy;
    }

    static float[] GearPoints(int teeth)
    {
        // Each tooth: a stretch of root, a rising flank, a flat top, a falling flank.
        var xy = new List<float>(teeth * 8);
        float step = 2 * MathF.PI / teeth;
        const float outer = 1f, root = 0.78f;
        void At(float r, float a) { xy.Add(r * MathF.Cos(a)); xy.Add(r * MathF.Sin(a)); }
        for (int i = 0; i < teeth; i++)
        {
            float a = MathF.PI / 2 + i * step;
            At(root, a - step * 0.5f);
            At(root, a - step * 0.32f);
            At(outer, a - step * 0.18f);
            At(outer, a + step * 0.18f);
            At(root, a + step * 0.32f);
        }
        return xy.ToArray();
    }
}
