using System.Runtime.CompilerServices;
using Tarnwick.Engine;
using Tarnwick.Engine.Rendering;

namespace Tarnwick.Game.Content;

/// <summary>
/// The surface patterns "pattern_1" … "pattern_10": seamless 128 × 128 opaque greyscale tiles,
/// white where there is no mark and a light grey in the marks, so multiplying them onto a piece
/// (or tinting them with the level colour) keeps the piece bright. Every feature repeats a whole
/// number of times across the tile, so tiles meet without a seam.
/// </summary>
public static class PatternArt
{
    /// <summary>Side of every pattern tile in pixels.</summary>
    public const int size = 128;

    // How dark a full mark is: 1 − strength is the grey of the marks.
    const float strength = 0.2f;

    /// <summary>Draws pattern <paramref name="number"/> (1 … <see cref="ArtNames.patternCount"/>).</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static Texture2D Create(int number)
    {
        Func<float, float, float> ink = number switch
        {
            1 => Wood,
            2 => Stripes,
            3 => Dots,
            4 => Gingham,
            5 => Waves,
            6 => Speckle,
            7 => Bricks,
            8 => Scales,
            9 => Chevrons,
            10 => Diamonds,
            _ => throw new ArgumentOutOfRangeException(nameof(number), number, "patterns are numbered 1 to 10"),
        };
        var texture = new Texture2D(size, size, ArtNames.Pattern(number));
        var px = texture.pixels;
        for (int y = 0; y < size; y++)
            for (int x = 0; x < size; x++)
            {
                float v = 1f - strength * Math.Clamp(ink(x + 0.5f, y + 0.5f), 0f, 1f);
                byte g = (byte)(v * 255f + 0.5f);
                px[y * size + x] = new Color32(g, g, g, 255);
            }
        return texture;
    }

    /// <summary>
    /// The grey (0 … 1, 1 = no mark) of pattern <paramref name="number"/> at a texture point; the
    /// piece renderer samples it with wrap-around.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    internal static float Sample(Texture2D pattern, float x, float y)
    {
        int ix = ((int)MathF.Floor(x) % size + size) % size, iy = ((int)MathF.Floor(y) % size + size) % size;
        return pattern.pixels[iy * size + ix].r / 255f;
    }

    // Coverage of a band of the given half-width around 0 of a distance d (anti-aliased).
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    static float Line(float d, float halfWidth) => Math.Clamp(halfWidth + 0.5f - MathF.Abs(d), 0f, 1f);

    // Position within a repeating cell, centred: −period/2 … period/2.
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    static float Centred(float v, float period) => v - period * MathF.Floor(v / period + 0.5f);

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    static float Wood(float x, float y)
    {
        // Growth rings seen from the side: six lines across the tile, bent by stretched noise,
        // over faint fibres running along the grain.
        float n = ArtNoise.Fractal(x / 64f, y / 32f, 2, 4, 3, 17);
        float t = y / size * 6f + n * 1.6f;
        float ring = Centred(t, 1f) * (size / 6f);
        float fibre = ArtNoise.Fractal(x / 32f, y / 3f, 4, 43, 2, 23);
        return Line(ring, 1.0f) * 0.85f + Line(ring - 4f, 0.6f) * 0.35f + MathF.Max(0, fibre - 0.5f) * 0.6f;
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    static float Stripes(float x, float y)
    {
        // 45° bands: x + y repeats every 32, which divides the tile in both directions.
        float u = Centred(x + y, 32f) / MathF.Sqrt(2f);
        return Math.Clamp(4.5f + 0.5f - MathF.Abs(u), 0f, 1f);
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    static float Dots(float x, float y)
    {
        // Staggered rows: each row of 32 is shifted by half a cell from the one below.
        float row = MathF.Floor(y / 32f + 0.5f);
        float dx = Centred(x + (row % 2 == 0 ? 0 : 16), 32f), dy = Centred(y, 32f);
        return Math.Clamp(7f + 0.5f - MathF.Sqrt(dx * dx + dy * dy), 0f, 1f);
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    static float Gingham(float x, float y)
    {
        float h = Math.Clamp(8f + 0.5f - MathF.Abs(Centred(y, 32f)), 0f, 1f);
        float v = Math.Clamp(8f + 0.5f - MathF.Abs(Centred(x, 32f)), 0f, 1f);
        return 0.5f * h + 0.5f * v;
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    static float Waves(float x, float y)
    {
        float shifted = y + 6f * MathF.Sin(x * 2f * MathF.PI / 64f);
        // The slope of the wave thickens the line; divide it out to keep the width even.
        float slope = 6f * 2f * MathF.PI / 64f * MathF.Cos(x * 2f * MathF.PI / 64f);
        return Line(Centred(shifted, 32f) / MathF.Sqrt(1 + slope * slope), 3f);
    }

    // One flake per 16-pixel cell of the speckle pattern: centre, radius and darkness, hashed once.
    const int flakeCell = 16, flakeCells = size / flakeCell;
    static readonly (float x, float y, float r, float ink)[] flakes = MakeFlakes();

    static (float, float, float, float)[] MakeFlakes()
    {
        var f = new (float, float, float, float)[flakeCells * flakeCells];
        for (int j = 0; j < flakeCells; j++)
            for (int i = 0; i < flakeCells; i++)
                f[j * flakeCells + i] = ((i + 0.15f + 0.7f * ArtNoise.Hash01(i, j, 5)) * flakeCell, (j + 0.15f + 0.7f * ArtNoise.Hash01(i, j, 6)) * flakeCell,
                    1.5f + 3f * ArtNoise.Hash01(i, j, 7), 0.6f + 0.4f * ArtNoise.Hash01(i, j, 8));
        return f;
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    static float Speckle(float x, float y)
    {
        // A flake reaches at most 2.1 pixels out of its cell, so the own cell and the neighbours
        // toward the nearer borders are enough.
        int cx = (int)(x / flakeCell), cy = (int)(y / flakeCell);
        int sx = x - cx * flakeCell < flakeCell / 2 ? -1 : 1, sy = y - cy * flakeCell < flakeCell / 2 ? -1 : 1;
        float best = 0;
        for (int j = 0; j <= 1; j++)
            for (int i = 0; i <= 1; i++)
            {
                int gx = cx + i * sx, gy = cy + j * sy;
                int hx = (gx % flakeCells + flakeCells) % flakeCells, hy = (gy % flakeCells + flakeCells) % flakeCells;
                var f = flakes[hy * flakeCells + hx];
                float fx = f.x + (gx - hx) * flakeCell, fy = f.y + (gy - hy) * flakeCell;
                float d = MathF.Sqrt((x - fx) * (x - fx) + (y - fy) * (y - fy)) - f.r;
                best = MathF.Max(best, Math.Clamp(0.5f - d, 0f, 1f) * f.ink);
            }
        return best + 0.25f * ArtNoise.Fractal(x / 16f, y / 16f, 8, 2, 9);
    }

    static float Bricks(float x, float y)
    {
        const float h = 32, w = 64, mortar = 2.2f;
        float row = MathF.Floor(y / h);
        float bx = Centred(x + (row % 2 == 0 ? 0 : w / 2), w), by = Centred(y - h / 2, h);
        // Distance to the rounded rectangle of the brick's face; the mortar is what lies outside it.
        float qx = MathF.Abs(bx) - (w / 2 - mortar - 3), qy = MathF.Abs(by) - (h / 2 - mortar - 3);
        float d = MathF.Sqrt(MathF.Max(qx, 0) * MathF.Max(qx, 0) + MathF.Max(qy, 0) * MathF.Max(qy, 0)) + MathF.Min(MathF.Max(qx, qy), 0) - 3;
        return Math.Clamp(0.5f + d, 0f, 1f);
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    static float Scales(float x, float y)
    {
        // Rows every 16 pixels of discs of radius 16, alternate rows shifted by 16. Each row lies
        // over the one below, like roof tiles, so the highest disc that holds the point shows,
        // and its lower rim is the line.
        const float r = 16;
        float top = MathF.Floor(y / 16f);
        for (float k = top; k >= top - 2; k--)
        {
            float cy = k * 16f + 16f;
            float shift = ((int)k % 2 + 2) % 2 == 0 ? 0 : 16;
            float dx = Centred(x + shift, 32f), dy = y - cy;
            float d = MathF.Sqrt(dx * dx + dy * dy) - r;
            if (d < 0.5f) return Line(d + 1.8f, 1.4f) + 0.3f * Math.Clamp(-dy / r, 0f, 1f);
        }
        return 0;
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    static float Chevrons(float x, float y)
    {
        float tri = MathF.Abs(Centred(x, 32f));
        float u = Centred(y + tri, 32f) / MathF.Sqrt(2f);
        return Math.Clamp(5f + 0.5f - MathF.Abs(u), 0f, 1f);
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    static float Diamonds(float x, float y)
    {
        // Diamonds on a 32-pixel lattice, every other one filled, and thin lines joining them.
        float cx = Centred(x, 32f), cy = Centred(y, 32f);
        float d = (MathF.Abs(cx) + MathF.Abs(cy) - 11f) / MathF.Sqrt(2f);
        bool filled = ((int)MathF.Floor(x / 32f + 0.5f) + (int)MathF.Floor(y / 32f + 0.5f)) % 2 == 0;
        float diamond = Math.Clamp(0.5f - d, 0f, 1f) * (filled ? 1f : 0.45f);
        float lines = MathF.Max(Line(Centred(x + y, 32f) / MathF.Sqrt(2f), 0.6f), Line(Centred(x - y, 32f) / MathF.Sqrt(2f), 0.6f)) * 0.5f;
        return MathF.Max(diamond, lines);
    }
}
