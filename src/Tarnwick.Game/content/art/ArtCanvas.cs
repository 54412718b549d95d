using System.Runtime.CompilerServices;
using Tarnwick.Engine;
using Tarnwick.Engine.Rendering;

namespace Tarnwick.Game.Content;

/// <summary>
/// A float RGBA drawing surface (premultiplied alpha, row 0 at the bottom like <see cref="Texture2D"/>)
/// that paints <see cref="Shape"/>s with anti-aliased edges, one layer over the other. Pixel (x, y)
/// covers the square [x, x+1] × [y, y+1]; shapes are sampled at pixel centres.
/// </summary>
public sealed class ArtCanvas
{
    readonly float[] m_rgba;

    public ArtCanvas(int width, int height)
    {
        if (width <= 0 || height <= 0) throw new ArgumentOutOfRangeException(nameof(width), "canvas sides must be positive");
        this.width = width;
        this.height = height;
        m_rgba = new float[width * height * 4];
    }

    public int width { get; }
    public int height { get; }

    /// <summary>Paints <paramref name="shape"/> in a flat colour over what is there.</summary>
    public void Fill(Shape shape, Color color) => Apply(shape, null, color);

    /// <summary>Paints <paramref name="shape"/> with a paint (gradient) over what is there.</summary>
    public void Fill(Shape shape, Paint paint) => Apply(shape, paint, default);

    /// <summary>The alpha (0..1) of pixel (x, y).</summary>
    public float AlphaAt(int x, int y) => m_rgba[(y * width + x) * 4 + 3];

    /// <summary>
    /// Converts to a texture named <paramref name="name"/>. Fully transparent pixels next to visible
    /// ones take their neighbours' colour, so bilinear filtering does not draw a dark fringe.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public Texture2D ToTexture(string name)
    {
        var texture = new Texture2D(width, height, name);
        var px = texture.pixels;
        var alpha = new byte[(width + 2) * (height + 2)];
        for (int y = 0; y < height; y++)
        {
            int q = (y + 1) * (width + 2) + 1;
            for (int x = 0, p = y * width, i = p * 4; x < width; x++, p++, i += 4, q++)
            {
                float a = m_rgba[i + 3];
                if (a <= 0.5f / 255f) continue;
                // Premultiplied channels never exceed alpha, so only the top needs a clamp.
                float k = 255f / a;
                byte ab = (byte)MathF.Min(255f, a * 255f + 0.5f);
                px[p] = new Color32((byte)MathF.Min(255f, m_rgba[i] * k + 0.5f), (byte)MathF.Min(255f, m_rgba[i + 1] * k + 0.5f),
                    (byte)MathF.Min(255f, m_rgba[i + 2] * k + 0.5f), ab);
                alpha[q] = ab;
            }
        }
        BleedIntoTransparent(px, alpha, width, height);
        return texture;
    }

    /// <summary>Gives fully transparent pixels next to visible ones their neighbours' average colour (alpha stays 0).</summary>
    internal static void BleedIntoTransparent(Color32[] px, int width, int height)
    {
        int pw = width + 2;
        var alpha = new byte[pw * (height + 2)];
        for (int y = 0; y < height; y++)
            for (int x = 0; x < width; x++)
                alpha[(y + 1) * pw + x + 1] = px[y * width + x].a;
        BleedIntoTransparent(px, alpha, width, height);
    }

    // alpha: the pixels' alpha with a one-pixel empty frame, so the neighbour test needs no bounds
    // checks; it is taken before any pixel is bled, so only drawn colours spread, one pixel deep.
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    static void BleedIntoTransparent(Color32[] px, byte[] alpha, int width, int height)
    {
        int pw = width + 2;
        for (int y = 0; y < height; y++)
        {
            for (int x = 0; x < width; x++)
            {
                int q = (y + 1) * pw + x + 1;
                // Eight empty bytes in each of the three rows leave six pixels with nothing to bleed from.
                if (q + 7 < alpha.Length - pw
                    && BitConverter.ToUInt64(alpha, q - pw - 1) == 0 && BitConverter.ToUInt64(alpha, q - 1) == 0
                    && BitConverter.ToUInt64(alpha, q + pw - 1) == 0)
                {
                    x += 5;
                    continue;
                }
                if (alpha[q] != 0) continue;
                if ((alpha[q - pw - 1] | alpha[q - pw] | alpha[q - pw + 1] | alpha[q - 1] | alpha[q + 1]
                    | alpha[q + pw - 1] | alpha[q + pw] | alpha[q + pw + 1]) == 0) continue;
                int r = 0, g = 0, b = 0, n = 0;
                for (int dy = -1; dy <= 1; dy++)
                    for (int dx = -1; dx <= 1; dx++)
                    {
                        if (alpha[q + dy * pw + dx] == 0) continue;
                        var c = px[(y + dy) * width + x + dx];
                        r += c.r; g += c.g; b += c.b; n++;
                    }
                px[y * width + x] = new Color32((byte)(r / n), (byte)(g / n), (byte)(b / n), 0);
            }
        }
    }

    // Walks each row in runs: the distance cannot change faster than the shape's slope, so after
    // one evaluation every pixel within (|d| − ½) / slope lies on the same side of the edge and is
    // skipped (outside) or covered without another evaluation (inside).
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    void Apply(Shape shape, Paint? paint, Color color)
    {
        if (!PixelRange(shape.bounds, out int x0, out int y0, out int x1, out int y1)) return;
        if (paint is Content.Paint.SolidPaint solid) { color = solid.color; paint = null; }
        float invSlope = 1f / shape.slope;
        float ca = Math.Clamp(color.a, 0f, 1f);
        float cr = color.r * ca, cg = color.g * ca, cb = color.b * ca;
        var px = m_rgba;
        for (int y = y0; y < y1; y++)
        {
            float py = y + 0.5f;
            int row = y * width;
            int x = x0;
            while (x < x1)
            {
                float d = shape.Distance(x + 0.5f, py);
                if (d >= 0.5f)
                {
                    x += 1 + (int)((d - 0.5f) * invSlope - 1e-3f);
                    continue;
                }
                float cov;
                int run = 1;
                if (d <= -0.5f)
                {
                    cov = 1f;
                    run += (int)((-0.5f - d) * invSlope - 1e-3f);
                }
                else cov = 0.5f - d;
                int end = Math.Min(x + run, x1);
                if (cov >= 1f && ca >= 1f && paint == null)
                {
                    // An opaque flat colour over a fully covered run simply replaces the pixels.
                    for (int i = (row + x) * 4, last = (row + end) * 4; i < last; i += 4)
                    {
                        px[i] = cr; px[i + 1] = cg; px[i + 2] = cb; px[i + 3] = 1f;
                    }
                    x = end;
                    continue;
                }
                for (; x < end; x++)
                {
                    int i = (row + x) * 4;
                    float sr = cr, sg = cg, sb = cb, sa = ca;
                    if (paint != null)
                    {
                        var c = paint.At(x + 0.5f, py);
                        sa = Math.Clamp(c.a, 0f, 1f);
                        sr = c.r * sa; sg = c.g * sa; sb = c.b * sa;
                    }
                    sa *= cov;
                    float keep = 1 - sa;
                    px[i] = sr * cov + px[i] * keep;
                    px[i + 1] = sg * cov + px[i + 1] * keep;
                    px[i + 2] = sb * cov + px[i + 2] * keep;
                    px[i + 3] = sa + px[i + 3] * keep;
                }
            }
        }
    }

    bool PixelRange(ArtRect b, out int x0, out int y0, out int x1, out int y1)
    {
        b = b.Expand(2f);
        x0 = (int)MathF.Max(0, MathF.Floor(MathF.Max(b.xMin, -1)));
        y0 = (int)MathF.Max(0, MathF.Floor(MathF.Max(b.yMin, -1)));
        x1 = (int)MathF.Min(width, MathF.Ceiling(MathF.Min(b.xMax, width + 1)));
        y1 = (int)MathF.Min(height, MathF.Ceiling(MathF.Min(b.yMax, height + 1)));
        return x1 > x0 && y1 > y0;
    }
}
