using System.Numerics;
using System.Runtime.CompilerServices;

namespace Tarnwick.Engine.Destructible;

/// <summary>
/// Prepares the mask colliders are traced from: shrunk to at most 256 pixels a side, and with no
/// two pixels touching only at a corner, so every traced outline is a simple loop.
/// </summary>
internal static class ColliderMask
{
    /// <summary>
    /// Writes into <paramref name="dst"/> (⌈w/scale⌉ × ⌈h/scale⌉) one pixel per scale × scale block of
    /// <paramref name="src"/>, solid when at least half of the block is: the collider neither grows
    /// nor shrinks on average.
    /// </summary>
    public static void Downsample(PixelMask src, int scale, PixelMask dst) =>
        Downsample(src, scale, dst, new RectInt(0, 0, src.width, src.height));

    /// <summary>
    /// Like <see cref="Downsample(PixelMask, int, PixelMask)"/>, but only for the blocks that meet
    /// <paramref name="region"/> (source pixels): after a cut, only what changed is shrunk again,
    /// so the cost follows the cut's size rather than the picture's. The rest of
    /// <paramref name="dst"/> is left as it was.
    /// </summary>
    public static void Downsample(PixelMask src, int scale, PixelMask dst, RectInt region)
    {
        region = region.Intersect(new RectInt(0, 0, src.width, src.height));
        if (region.isEmpty) return;
        int x0 = region.x / scale, y0 = region.y / scale;
        int x1 = Math.Min(dst.width, (region.xMax + scale - 1) / scale);
        int y1 = Math.Min(dst.height, (region.yMax + scale - 1) / scale);
        if (x1 <= x0 || y1 <= y0) return;
        // Whole destination words are rewritten where that is as cheap: each is computed from the source alone.
        int w0 = x0 >> 6, w1 = ((x1 - 1) >> 6) + 1;
        if (scale == 1) CopyWords(src, dst, y0, y1, w0, w1);
        else if (scale == 2) DownsampleByTwo(src, dst, y0, y1, w0, w1);
        else DownsampleBlocks(src, scale, dst, x0, y0, x1, y1);
    }

    static void CopyWords(PixelMask src, PixelMask dst, int y0, int y1, int w0, int w1)
    {
        for (int y = y0; y < y1; y++)
            src.bits.AsSpan(y * src.stride + w0, w1 - w0).CopyTo(dst.bits.AsSpan(y * dst.stride + w0, w1 - w0));
    }

    // Hot loop: compiled optimised from the first call, so the first hit of a level is not slow.
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    static void DownsampleByTwo(PixelMask src, PixelMask dst, int y0, int y1, int w0, int w1)
    {
        const ulong even = 0x5555555555555555UL;
        var s = src.bits;
        var d = dst.bits;
        for (int y = y0; y < y1; y++)
        {
            int rowA = 2 * y * src.stride;
            int rowB = 2 * y + 1 < src.height ? rowA + src.stride : -1;
            for (int w = w0; w < w1; w++)
            {
                ulong result = 0;
                for (int part = 0; part < 2; part++)
                {
                    int sw = 2 * w + part;
                    if (sw >= src.stride) break;
                    ulong a = s[rowA + sw], b = rowB >= 0 ? s[rowB + sw] : 0;
                    ulong a0 = a & even, a1 = (a >> 1) & even, b0 = b & even, b1 = (b >> 1) & even;
                    // At least two of the four: both from one row, or one from each.
                    ulong m = (a0 & a1) | (b0 & b1) | ((a0 | a1) & (b0 | b1));
                    result |= CompressEvenBits(m) << (32 * part);
                }
                d[y * dst.stride + w] = result;
            }
        }
    }

    // Any scale from 3 up (at most 64): a source row is read once per run of whole blocks that fits
    // in 64 bits, and each block's share is counted from it.
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    static void DownsampleBlocks(PixelMask src, int scale, PixelMask dst, int x0, int y0, int x1, int y1)
    {
        int half = (scale * scale + 1) / 2;
        int perRead = 64 / scale;
        ulong blockBits = scale >= 64 ? ulong.MaxValue : (1UL << scale) - 1;
        Span<int> counts = stackalloc int[64];
        for (int y = y0; y < y1; y++)
        {
            for (int x = x0; x < x1; x += perRead)
            {
                int blocks = Math.Min(perRead, x1 - x);
                counts[..blocks].Clear();
                for (int dy = 0; dy < scale; dy++)
                {
                    ulong bits = src.ReadBits(y * scale + dy, x * scale, blocks * scale);
                    if (bits == 0) continue;
                    for (int k = 0; k < blocks; k++)
                        counts[k] += BitOperations.PopCount((bits >> (k * scale)) & blockBits);
                }
                for (int k = 0; k < blocks; k++) dst.Set(x + k, y, counts[k] >= half);
            }
        }
    }

    // Packs bits 0, 2, 4, … 62 into bits 0 … 31.
    static ulong CompressEvenBits(ulong x)
    {
        x &= 0x5555555555555555UL;
        x = (x | (x >> 1)) & 0x3333333333333333UL;
        x = (x | (x >> 2)) & 0x0F0F0F0F0F0F0F0FUL;
        x = (x | (x >> 4)) & 0x00FF00FF00FF00FFUL;
        x = (x | (x >> 8)) & 0x0000FFFF0000FFFFUL;
        x = (x | (x >> 16)) & 0x00000000FFFFFFFFUL;
        return x;
    }

    /// <summary>
    /// Fills one empty pixel of every 2 × 2 block whose solid pixels touch only at a corner
    /// (repeating until none is left, since a fill can make a new one below).
    /// </summary>
    /// <returns>The number of pixels filled.</returns>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static int RemovePinches(PixelMask mask)
    {
        int filled = 0;
        var bits = mask.bits;
        int stride = mask.stride;
        for (int pass = 0; pass < mask.height + 2; pass++)
        {
            int before = filled;
            for (int y = 0; y + 1 < mask.height; y++)
            {
                int ra = y * stride, rb = ra + stride;
                for (int w = 0; w < stride; w++)
                {
                    ulong a = bits[ra + w], b = bits[rb + w];
                    ulong aNext = w + 1 < stride ? bits[ra + w + 1] : 0;
                    ulong bNext = w + 1 < stride ? bits[rb + w + 1] : 0;
                    // Bit x of a1 is pixel x + 1 of row a.
                    ulong a1 = (a >> 1) | (aNext << 63), b1 = (b >> 1) | (bNext << 63);
                    ulong rising = a & ~a1 & ~b & b1;   // solid at (x, y) and (x+1, y+1)
                    ulong falling = ~a & a1 & b & ~b1;  // solid at (x+1, y) and (x, y+1)
                    if ((rising | falling) == 0) continue;
                    // Fill the lower row's empty pixel: (x+1, y) for a rising pair, (x, y) for a falling one.
                    // A pixel between a rising and a falling pair fills both: count it once.
                    ulong fill = falling | (rising << 1);
                    filled += BitOperations.PopCount(fill);
                    bits[ra + w] = a | fill;
                    if (w + 1 < stride && (rising >> 63) != 0 && (bits[ra + w + 1] & 1) == 0)
                    {
                        bits[ra + w + 1] |= 1;
                        filled++;
                    }
                }
            }
            if (filled == before) break;
        }
        return filled;
    }
}
