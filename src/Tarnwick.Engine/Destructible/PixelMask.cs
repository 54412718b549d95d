using System.Numerics;
using System.Runtime.CompilerServices;
using Tarnwick.Engine.Rendering;

namespace Tarnwick.Engine.Destructible;

/// <summary>
/// One bit per pixel: solid or empty. Row 0 is the bottom row, like <see cref="Texture2D"/>.
/// Rows are packed into 64-bit words (bit i of word w is pixel x = 64·w + i) so that counting,
/// cutting and finding runs work on 64 pixels at a time. Bits past <see cref="width"/> are
/// always zero.
/// </summary>
public sealed class PixelMask
{
    /// <summary>The alpha from which a picture's pixel counts as solid (of 255).</summary>
    public const byte solidAlpha = 128;

    readonly ulong[] m_bits;

    /// <summary>Creates an empty mask; sides must be positive.</summary>
    public PixelMask(int width, int height)
    {
        if (width <= 0 || height <= 0) throw new ArgumentOutOfRangeException(nameof(width), "mask sides must be positive");
        this.width = width;
        this.height = height;
        stride = (width + 63) >> 6;
        m_bits = new ulong[stride * height];
    }

    public int width { get; }
    public int height { get; }
    /// <summary>Words per row.</summary>
    public int stride { get; }

    /// <summary>The packed words, row after row; for code that works a word at a time.</summary>
    internal ulong[] bits => m_bits;

    /// <summary>The words of row <paramref name="y"/>.</summary>
    internal Span<ulong> Row(int y) => m_bits.AsSpan(y * stride, stride);

    /// <summary>A mask of the pixels of <paramref name="picture"/> whose alpha is at least 128.</summary>
    public static PixelMask FromPicture(Texture2D picture) => FromPixels(picture.pixels, picture.width, picture.height);

    /// <summary>A mask of the pixels whose alpha is at least 128 (row-major, row 0 at the bottom).</summary>
    // Hot loop: compiled optimised from the first call, so the first hit of a level is not slow.
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static PixelMask FromPixels(ReadOnlySpan<Color32> pixels, int width, int height)
    {
        if (pixels.Length < width * height) throw new ArgumentException("fewer pixels than width × height", nameof(pixels));
        var mask = new PixelMask(width, height);
        for (int y = 0; y < height; y++)
        {
            var row = mask.Row(y);
            int start = y * width;
            for (int x = 0; x < width; x++)
                if (pixels[start + x].a >= solidAlpha) row[x >> 6] |= 1UL << (x & 63);
        }
        return mask;
    }

    /// <summary>True when the pixel is solid; false outside the mask.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public bool Get(int x, int y)
    {
        if ((uint)x >= (uint)width || (uint)y >= (uint)height) return false;
        return (m_bits[y * stride + (x >> 6)] & (1UL << (x & 63))) != 0;
    }

    /// <summary>Sets one pixel; ignored outside the mask.</summary>
    public void Set(int x, int y, bool solid)
    {
        if ((uint)x >= (uint)width || (uint)y >= (uint)height) return;
        ref ulong w = ref m_bits[y * stride + (x >> 6)];
        if (solid) w |= 1UL << (x & 63);
        else w &= ~(1UL << (x & 63));
    }

    /// <summary>Sets (or clears) the pixels x0 ≤ x &lt; x1 of row y, clipped to the mask.</summary>
    public void SetSpan(int y, int x0, int x1, bool solid)
    {
        if ((uint)y >= (uint)height) return;
        x0 = Math.Max(x0, 0);
        x1 = Math.Min(x1, width);
        if (x1 <= x0) return;
        var row = Row(y);
        for (int w = x0 >> 6, last = (x1 - 1) >> 6; w <= last; w++)
        {
            ulong bitsInWord = SpanBits(x0 - (w << 6), x1 - (w << 6));
            if (solid) row[w] |= bitsInWord;
            else row[w] &= ~bitsInWord;
        }
    }

    /// <summary>The bits lo ≤ i &lt; hi of one word (both clamped to 0..64).</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    internal static ulong SpanBits(int lo, int hi)
    {
        lo = Math.Clamp(lo, 0, 64);
        hi = Math.Clamp(hi, 0, 64);
        if (hi <= lo) return 0;
        ulong upTo = hi == 64 ? ulong.MaxValue : (1UL << hi) - 1;
        ulong below = (1UL << lo) - 1;
        return upTo & ~below;
    }

    /// <summary>The number of solid pixels (counted now, a word at a time).</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public int CountSolid()
    {
        int n = 0;
        foreach (var w in m_bits) n += BitOperations.PopCount(w);
        return n;
    }

    /// <summary>The number of solid pixels inside <paramref name="rect"/> (clipped to the mask).</summary>
    public int CountSolid(RectInt rect)
    {
        rect = rect.Intersect(new RectInt(0, 0, width, height));
        int n = 0;
        for (int y = rect.y; y < rect.yMax; y++)
        {
            var row = Row(y);
            for (int w = rect.x >> 6, last = (rect.xMax - 1) >> 6; w <= last; w++)
                n += BitOperations.PopCount(row[w] & SpanBits(rect.x - (w << 6), rect.xMax - (w << 6)));
        }
        return n;
    }

    /// <summary>The smallest rectangle holding every solid pixel; empty when there is none.</summary>
    public RectInt GetBounds()
    {
        int minX = int.MaxValue, maxX = -1, minY = -1, maxY = -1;
        for (int y = 0; y < height; y++)
        {
            var row = Row(y);
            for (int w = 0; w < stride; w++)
            {
                if (row[w] == 0) continue;
                if (minY < 0) minY = y;
                maxY = y;
                minX = Math.Min(minX, (w << 6) + BitOperations.TrailingZeroCount(row[w]));
                break;
            }
            for (int w = stride - 1; w >= 0; w--)
            {
                if (row[w] == 0) continue;
                maxX = Math.Max(maxX, (w << 6) + 63 - BitOperations.LeadingZeroCount(row[w]));
                break;
            }
        }
        return minY < 0 ? default : new RectInt(minX, minY, maxX - minX + 1, maxY - minY + 1);
    }

    /// <summary>Reads <paramref name="count"/> (≤ 64) pixels of row y starting at x (any x, also outside: outside is empty).</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    internal ulong ReadBits(int y, int x, int count)
    {
        if ((uint)y >= (uint)height || count <= 0) return 0;
        ulong result;
        int w = x >> 6, s = x & 63;
        int baseIndex = y * stride;
        ulong lo = (uint)w < (uint)stride ? m_bits[baseIndex + w] : 0;
        if (s == 0) result = lo;
        else
        {
            ulong hi = (uint)(w + 1) < (uint)stride ? m_bits[baseIndex + w + 1] : 0;
            result = (lo >> s) | (hi << (64 - s));
        }
        return count >= 64 ? result : result & ((1UL << count) - 1);
    }

    /// <summary>Sets the pixels of row y from x on whose bits are set in the low <paramref name="count"/> (≤ 64) bits of <paramref name="value"/>.</summary>
    internal void OrBits(int y, int x, ulong value, int count)
    {
        if ((uint)y >= (uint)height || count <= 0 || x < 0) return;
        if (count < 64) value &= (1UL << count) - 1;
        if (value == 0) return;
        int w = x >> 6, s = x & 63;
        int baseIndex = y * stride;
        // Bits that would land past the width are dropped so the padding stays clear.
        if (w < stride) m_bits[baseIndex + w] |= (value << s) & RowMask(w);
        if (s != 0 && w + 1 < stride) m_bits[baseIndex + w + 1] |= (value >> (64 - s)) & RowMask(w + 1);
    }

    ulong RowMask(int word) => word < stride - 1 ? ulong.MaxValue : SpanBits(0, width - (word << 6));

    /// <summary>True when rows y0 ≤ y &lt; y1, pixels x0 ≤ x &lt; x1, of both masks (same size) are equal.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    internal bool RegionEquals(PixelMask other, RectInt region)
    {
        for (int y = region.y; y < region.yMax; y++)
            for (int x = region.x; x < region.xMax; x += 64)
            {
                int n = Math.Min(64, region.xMax - x);
                if (ReadBits(y, x, n) != other.ReadBits(y, x, n)) return false;
            }
        return true;
    }

    /// <summary>An independent copy.</summary>
    public PixelMask Clone()
    {
        var copy = new PixelMask(width, height);
        m_bits.CopyTo(copy.m_bits, 0);
        return copy;
    }

    /// <summary>Makes this mask equal to <paramref name="other"/>, which must have the same size.</summary>
    public void CopyFrom(PixelMask other)
    {
        if (other.width != width || other.height != height) throw new ArgumentException("masks differ in size", nameof(other));
        other.m_bits.CopyTo(m_bits, 0);
    }

    /// <summary>Clears every pixel.</summary>
    public void Clear() => Array.Clear(m_bits);
}
