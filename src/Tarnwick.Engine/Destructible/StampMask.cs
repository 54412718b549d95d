using System.Numerics;
using System.Runtime.CompilerServices;
using Tarnwick.Engine.Rendering;

namespace Tarnwick.Engine.Destructible;

/// <summary>
/// The alpha of a stamp picture (a knife's hole shape), prepared once for cutting: any size,
/// scaled to a size in pixels and rotated when it is cut. A cut visits only the stamp's rotated
/// bounding box and, per row, only the span that falls inside the stamp; each pixel centre is
/// mapped back into the stamp and removed when the stamp's alpha there is at least 128.
/// </summary>
public sealed class StampMask
{
    // Alpha with a one-texel border of zeros, so bilinear reads never leave the array.
    readonly byte[] m_alpha;
    readonly int m_paddedWidth;

    /// <summary>Copies the alpha of <paramref name="stamp"/>.</summary>
    public StampMask(Texture2D stamp) : this(stamp.pixels, stamp.width, stamp.height) { }

    /// <summary>Copies the alpha of row-major pixels (row 0 at the bottom).</summary>
    public StampMask(ReadOnlySpan<Color32> pixels, int width, int height)
    {
        if (width <= 0 || height <= 0) throw new ArgumentOutOfRangeException(nameof(width), "stamp sides must be positive");
        if (pixels.Length < width * height) throw new ArgumentException("fewer pixels than width × height", nameof(pixels));
        this.width = width;
        this.height = height;
        m_paddedWidth = width + 2;
        m_alpha = new byte[m_paddedWidth * (height + 2)];
        for (int y = 0; y < height; y++)
            for (int x = 0; x < width; x++)
                m_alpha[(y + 1) * m_paddedWidth + x + 1] = pixels[y * width + x].a;
    }

    public int width { get; }
    public int height { get; }

    /// <summary>True (default): the stamp's alpha is read with bilinear filtering, so scaled-up stamps cut smooth edges; false: nearest texel.</summary>
    public bool bilinear { get; set; } = true;

    /// <summary>
    /// Removes from <paramref name="mask"/> the solid pixels under the stamp, scaled to
    /// <paramref name="size"/> (mask pixels, along the stamp's own x and y), turned
    /// counter-clockwise by <paramref name="angleDegrees"/> and centred at <paramref name="centre"/>
    /// (mask pixel coordinates: pixel (i, j) covers [i, i+1) × [j, j+1)).
    /// </summary>
    /// <returns>The removed count and the rectangle of the removed pixels.</returns>
    // Hot loop: compiled optimised from the first call, so the first hit of a level is not slow.
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public CutResult CutOut(PixelMask mask, Vector2 centre, Vector2 size, float angleDegrees)
    {
        if (!(size.X > 0 && size.Y > 0) || !float.IsFinite(centre.X) || !float.IsFinite(centre.Y) || !float.IsFinite(angleDegrees))
            return default;
        float rad = angleDegrees * (MathF.PI / 180f);
        float cos = MathF.Cos(rad), sin = MathF.Sin(rad);

        // Texel coordinates change by (dtxdx, dtydx) per mask pixel along a row.
        float kx = width / size.X, ky = height / size.Y;
        float dtxdx = cos * kx, dtydx = -sin * ky;

        float halfX = MathF.Abs(cos) * size.X * 0.5f + MathF.Abs(sin) * size.Y * 0.5f;
        float halfY = MathF.Abs(sin) * size.X * 0.5f + MathF.Abs(cos) * size.Y * 0.5f;
        float margin = 1f + Math.Max(size.X / width, size.Y / height);
        int yMin = Math.Max(0, (int)MathF.Floor(centre.Y - halfY - margin));
        int yMax = Math.Min(mask.height - 1, (int)MathF.Ceiling(centre.Y + halfY + margin));
        int xMinBox = Math.Max(0, (int)MathF.Floor(centre.X - halfX - margin));
        int xMaxBox = Math.Min(mask.width - 1, (int)MathF.Ceiling(centre.X + halfX + margin));
        if (yMin > yMax || xMinBox > xMaxBox) return default;

        int removed = 0, minX = int.MaxValue, maxX = -1, minY = -1, maxY = -1;
        var bits = mask.bits;
        int stride = mask.stride;
        for (int y = yMin; y <= yMax; y++)
        {
            float dy = y + 0.5f - centre.Y;
            float dx0 = 0.5f - centre.X;
            // Texel position at mask pixel x = 0 of this row.
            float tx0 = (dx0 * cos + dy * sin) * kx + width * 0.5f;
            float ty0 = (-dx0 * sin + dy * cos) * ky + height * 0.5f;
            int xa = xMinBox, xb = xMaxBox;
            ClipSpan(tx0, dtxdx, width, ref xa, ref xb);
            ClipSpan(ty0, dtydx, height, ref xa, ref xb);
            if (xa > xb) continue;

            int rowBase = y * stride;
            for (int w = xa >> 6, wLast = xb >> 6; w <= wLast; w++)
            {
                ulong solid = bits[rowBase + w];
                if (solid == 0) continue;
                int x0 = Math.Max(xa, w << 6), x1 = Math.Min(xb, (w << 6) + 63);
                ulong cut = 0;
                for (int x = x0; x <= x1; x++)
                {
                    int bit = x & 63;
                    if ((solid & (1UL << bit)) == 0) continue;
                    if (IsInside(tx0 + x * dtxdx, ty0 + x * dtydx)) cut |= 1UL << bit;
                }
                if (cut == 0) continue;
                bits[rowBase + w] = solid & ~cut;
                removed += BitOperations.PopCount(cut);
                minX = Math.Min(minX, (w << 6) + BitOperations.TrailingZeroCount(cut));
                maxX = Math.Max(maxX, (w << 6) + 63 - BitOperations.LeadingZeroCount(cut));
                if (minY < 0) minY = y;
                maxY = y;
            }
        }
        return removed == 0 ? default : new CutResult(removed, new RectInt(minX, minY, maxX - minX + 1, maxY - minY + 1));
    }

    // Narrows [xa, xb] to the x where a + b·x lies in [-0.5, n + 0.5) (where any texel can weigh in), widened by one pixel.
    static void ClipSpan(float a, float b, int n, ref int xa, ref int xb)
    {
        const float lo = -0.5f;
        float hi = n + 0.5f;
        if (MathF.Abs(b) < 1e-12f)
        {
            if (a < lo || a >= hi) xb = xa - 1;
            return;
        }
        float s0 = (lo - a) / b, s1 = (hi - a) / b;
        if (s0 > s1) (s0, s1) = (s1, s0);
        // A slope next to zero (a stamp turned by a hair) puts a bound far outside int range, where
        // the ±1 below would wrap round and empty the span.
        s0 = Math.Clamp(s0, -1e9f, 1e9f);
        s1 = Math.Clamp(s1, -1e9f, 1e9f);
        xa = Math.Max(xa, (int)MathF.Floor(s0) - 1);
        xb = Math.Min(xb, (int)MathF.Ceiling(s1) + 1);
    }

    // True when the stamp's alpha at texel position (tx, ty) is at least 128.
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    bool IsInside(float tx, float ty)
    {
        if (!bilinear)
        {
            int nx = (int)MathF.Floor(tx), ny = (int)MathF.Floor(ty);
            if ((uint)nx >= (uint)width || (uint)ny >= (uint)height) return false;
            return m_alpha[(ny + 1) * m_paddedWidth + nx + 1] >= PixelMask.solidAlpha;
        }
        float fx = tx - 0.5f, fy = ty - 0.5f;
        float flx = MathF.Floor(fx), fly = MathF.Floor(fy);
        int ix = (int)flx, iy = (int)fly;
        if ((uint)(ix + 1) > (uint)width || (uint)(iy + 1) > (uint)height) return false;
        float ax = fx - flx, ay = fy - fly;
        int i = (iy + 1) * m_paddedWidth + ix + 1;
        float bottom = m_alpha[i] + (m_alpha[i + 1] - m_alpha[i]) * ax;
        float top = m_alpha[i + m_paddedWidth] + (m_alpha[i + m_paddedWidth + 1] - m_alpha[i + m_paddedWidth]) * ax;
        return bottom + (top - bottom) * ay >= 127.5f;
    }

    /// <summary>The stamp's alpha (0..255) at texel (x, y); 0 outside.</summary>
    public byte GetAlpha(int x, int y) =>
        (uint)x < (uint)width && (uint)y < (uint)height ? m_alpha[(y + 1) * m_paddedWidth + x + 1] : (byte)0;
}
