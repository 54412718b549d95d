using System.Runtime.CompilerServices;
using Tarnwick.Engine.Rendering;

namespace Tarnwick.Engine.Destructible;

/// <summary>
/// Paints a piece's visible texture from its picture and mask: the picture where the mask is
/// solid, transparent elsewhere, and a darker rim of <see cref="rimWidth"/> pixels along every edge
/// a cut made, so holes read clearly. A pixel is "cut" when the picture had it solid and the piece
/// no longer does; the rim is the solid pixels within three steps of a cut pixel, found by growing
/// the cut bits a row of 64 pixels at a time.
/// </summary>
internal sealed class CutRimPainter
{
    /// <summary>How far, in pixels, the darkening reaches into the solid part from a cut edge.</summary>
    public const int rimWidth = 3;

    // Brightness of the rim, nearest the cut first, in 1/256.
    static readonly int[] rimShade = { 256, 150, 185, 220 };

    ulong[] m_cut = new ulong[64], m_level1 = new ulong[64], m_level2 = new ulong[64], m_level3 = new ulong[64];

    /// <summary>
    /// Repaints <paramref name="rect"/> (piece pixels) widened by the rim, clipped to the texture, and
    /// calls <see cref="Texture2D.MarkChanged(RectInt)"/> on it.
    /// </summary>
    /// <returns>The rectangle repainted; empty when <paramref name="rect"/> was.</returns>
    // Hot loop: compiled optimised from the first call, so the first hit of a level is not slow.
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public RectInt Paint(DestructiblePicture picture, PixelMask mask, int originX, int originY, Texture2D texture, RectInt rect)
    {
        if (rect.isEmpty) return default;
        var paint = new RectInt(rect.x - rimWidth, rect.y - rimWidth, rect.width + 2 * rimWidth, rect.height + 2 * rimWidth)
            .Intersect(new RectInt(0, 0, mask.width, mask.height));
        if (paint.isEmpty) return default;

        // The window holds the painted rectangle plus the rim width on every side, where cut pixels can sit.
        int wx = paint.x - rimWidth, wy = paint.y - rimWidth;
        int ww = paint.width + 2 * rimWidth, wh = paint.height + 2 * rimWidth;
        int words = (ww + 63) >> 6;
        int size = words * wh;
        if (m_cut.Length < size)
        {
            m_cut = new ulong[size];
            m_level1 = new ulong[size];
            m_level2 = new ulong[size];
            m_level3 = new ulong[size];
        }
        var cut = m_cut.AsSpan(0, size);
        var level1 = m_level1.AsSpan(0, size);
        var level2 = m_level2.AsSpan(0, size);
        var level3 = m_level3.AsSpan(0, size);

        var original = picture.originalSolid;
        for (int r = 0; r < wh; r++)
        {
            int y = wy + r;
            for (int w = 0; w < words; w++)
            {
                int x = wx + (w << 6);
                int n = Math.Min(64, ww - (w << 6));
                cut[r * words + w] = original.ReadBits(originY + y, originX + x, n) & ~mask.ReadBits(y, x, n);
            }
        }

        // level[k] marks pixels within k steps of a cut; a cross, a square, then a cross again grows a rounded rim.
        Grow(cut, level1, words, wh, square: false);
        Grow(level1, level2, words, wh, square: true);
        Grow(level2, level3, words, wh, square: false);

        var dst = texture.pixels;
        var src = picture.pixelArray;
        int texWidth = texture.width, picWidth = picture.width;
        for (int y = paint.y; y < paint.yMax; y++)
        {
            int r = y - wy;
            int rowOut = y * texWidth;
            int rowIn = (originY + y) * picWidth + originX;
            // Segments of the row that fall in one window word, so each pixel's bits come from plain locals.
            for (int x = paint.x; x < paint.xMax;)
            {
                int c = x - wx;
                int wi = r * words + (c >> 6), shift = c & 63;
                int n = Math.Min(paint.xMax - x, 64 - shift);
                ulong full = n == 64 ? ulong.MaxValue : (1UL << n) - 1;
                ulong solid = mask.ReadBits(y, x, n);
                ulong rim3 = (level3[wi] >> shift) & full;
                if (rim3 == 0 && solid == full)
                {
                    src.AsSpan(rowIn + x, n).CopyTo(dst.AsSpan(rowOut + x, n));
                }
                else
                {
                    ulong rim1 = (level1[wi] >> shift) & full, rim2 = (level2[wi] >> shift) & full;
                    for (int i = 0; i < n; i++)
                    {
                        var colour = src[rowIn + x + i];
                        ulong bit = 1UL << i;
                        if ((solid & bit) == 0)
                        {
                            // Keep a colour under the transparent pixel so bilinear drawing does not fringe the edge black.
                            dst[rowOut + x + i] = (rim1 & bit) != 0 ? Shade(colour, rimShade[1], 0) : colour with { a = 0 };
                        }
                        else if ((rim3 & bit) == 0) dst[rowOut + x + i] = colour;
                        else
                        {
                            int shade = (rim1 & bit) != 0 ? rimShade[1] : (rim2 & bit) != 0 ? rimShade[2] : rimShade[3];
                            dst[rowOut + x + i] = Shade(colour, shade, colour.a);
                        }
                    }
                }
                x += n;
            }
        }
        texture.MarkChanged(paint);
        return paint;
    }

    static Color32 Shade(Color32 c, int shade, byte alpha) =>
        new((byte)(c.r * shade >> 8), (byte)(c.g * shade >> 8), (byte)(c.b * shade >> 8), alpha);

    // dst = src grown by one pixel: to the 4 neighbours (cross) or the 8 (square).
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    static void Grow(ReadOnlySpan<ulong> src, Span<ulong> dst, int words, int rows, bool square)
    {
        for (int r = 0; r < rows; r++)
        {
            for (int w = 0; w < words; w++)
            {
                int i = r * words + w;
                ulong mid = src[i];
                ulong below = r > 0 ? src[i - words] : 0;
                ulong above = r + 1 < rows ? src[i + words] : 0;
                ulong vertical = mid | below | above;
                ulong row = square ? vertical : mid;
                ulong prevWord = w > 0 ? (square ? src[i - 1] | (r > 0 ? src[i - 1 - words] : 0) | (r + 1 < rows ? src[i - 1 + words] : 0) : src[i - 1]) : 0;
                ulong nextWord = w + 1 < words ? (square ? src[i + 1] | (r > 0 ? src[i + 1 - words] : 0) | (r + 1 < rows ? src[i + 1 + words] : 0) : src[i + 1]) : 0;
                ulong left = (row << 1) | (prevWord >> 63);
                ulong right = (row >> 1) | (nextWord << 63);
                dst[i] = vertical | left | right;
            }
        }
    }
}
