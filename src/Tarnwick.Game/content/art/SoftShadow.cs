using System.Runtime.CompilerServices;
using Tarnwick.Engine;
using Tarnwick.Engine.Rendering;

namespace Tarnwick.Game.Content;

/// <summary>
/// Soft drop shadows from any picture's alpha: the alpha is shrunk by a whole factor, padded and
/// blurred with three box passes (close to a Gaussian). Cheap enough to redo after a piece is cut.
/// </summary>
public static class SoftShadow
{
    /// <summary>
    /// A black shadow of <paramref name="source"/> whose edge spreads about <paramref name="spreadPx"/>
    /// source pixels, at 1/<paramref name="downsample"/> resolution with room for the spread on
    /// every side. Draw it <paramref name="downsample"/> times larger than its pixel size with its
    /// centre on the source's centre, nudged away from the light. Alpha peaks at <paramref name="opacity"/>.
    /// </summary>
    public static Texture2D Create(Texture2D source, float spreadPx, int downsample = 2, float opacity = 0.35f)
    {
        if (downsample < 1) throw new ArgumentOutOfRangeException(nameof(downsample), downsample, "the shrink factor must be at least 1");
        int ds = downsample;
        int box = Math.Max(1, (int)MathF.Round(spreadPx / (3f * ds)));
        int pad = 3 * box + 1;
        int iw = (source.width + ds - 1) / ds, ih = (source.height + ds - 1) / ds;
        int w = iw + 2 * pad, h = ih + 2 * pad;
        var a = new float[w * h];
        var src = source.pixels;
        float norm = 1f / (ds * ds * 255f);
        for (int y = 0; y < source.height; y++)
        {
            int row = (y / ds + pad) * w + pad;
            for (int x = 0; x < source.width; x++) a[row + x / ds] += src[y * source.width + x].a * norm;
        }
        var tmp = new float[Math.Max(w, h)];
        for (int pass = 0; pass < 3; pass++)
        {
            for (int y = 0; y < h; y++) BoxBlur(a, y * w, 1, w, box, tmp);
            for (int x = 0; x < w; x++) BoxBlur(a, x, w, h, box, tmp);
        }
        var shadow = new Texture2D(w, h, source.name + "_shadow");
        var px = shadow.pixels;
        for (int i = 0; i < px.Length; i++)
            px[i] = new Color32(0, 0, 0, (byte)Math.Clamp((int)(a[i] * opacity * 255f + 0.5f), 0, 255));
        return shadow;
    }

    // One box pass over n values starting at start, step apart; values beyond the ends count as 0.
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    static void BoxBlur(float[] data, int start, int step, int n, int r, float[] tmp)
    {
        for (int i = 0; i < n; i++) tmp[i] = data[start + i * step];
        float inv = 1f / (2 * r + 1);
        float sum = 0;
        for (int i = 0; i < Math.Min(r, n); i++) sum += tmp[i];
        for (int i = 0; i < n; i++)
        {
            if (i + r < n) sum += tmp[i + r];
            if (i - r - 1 >= 0) sum -= tmp[i - r - 1];
            data[start + i * step] = sum * inv;
        }
    }
}
