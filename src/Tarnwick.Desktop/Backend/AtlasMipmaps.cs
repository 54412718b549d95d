using Raylib_cs;

namespace Tarnwick.Desktop;

/// <summary>
/// Mipmaps for a glyph atlas, made on the CPU: each level half the size of the one above (rounded
/// down, at least 1), each texel the average of a 2 × 2 block (a side of one texel is read twice),
/// down to 1 × 1. A software GL driver makes
/// them far more slowly (its first time compiles a shader: about a tenth of a second on the
/// frame that first shows text).
/// </summary>
public static unsafe class AtlasMipmaps
{
    /// <summary>
    /// A copy of <paramref name="image"/> (8-bit grey, grey and alpha, or RGBA; one level) with
    /// every mipmap level after it, in raylib's layout; other formats come back as a plain copy.
    /// The caller owns the result (UnloadImage).
    /// </summary>
    public static Image Build(Image image)
    {
        int channels = image.Format switch
        {
            PixelFormat.UncompressedGrayscale => 1,
            PixelFormat.UncompressedGrayAlpha => 2,
            PixelFormat.UncompressedR8G8B8A8 => 4,
            _ => 0,
        };
        if (channels == 0 || image.Mipmaps != 1) return Raylib.ImageCopy(image);
        int levels = 1, total = image.Width * image.Height;
        for (int w = image.Width, h = image.Height; w > 1 || h > 1; levels++)
        {
            w = Math.Max(1, w / 2);
            h = Math.Max(1, h / 2);
            total += w * h;
        }
        var data = (byte*)Raylib.MemAlloc((uint)(total * channels));
        int bytes0 = image.Width * image.Height * channels;
        new Span<byte>(image.Data, bytes0).CopyTo(new Span<byte>(data, bytes0));
        byte* src = data;
        int sw = image.Width, sh = image.Height;
        for (int level = 1; level < levels; level++)
        {
            byte* dst = src + sw * sh * channels;
            int dw = Math.Max(1, sw / 2), dh = Math.Max(1, sh / 2);
            Halve(src, sw, sh, dst, dw, dh, channels);
            src = dst;
            sw = dw;
            sh = dh;
        }
        return new Image { Data = data, Width = image.Width, Height = image.Height, Mipmaps = levels, Format = image.Format };
    }

    /// <summary>One level down: each texel the rounded average of its 2 × 2 block of the level above.</summary>
    internal static void Halve(byte* src, int sw, int sh, byte* dst, int dw, int dh, int channels)
    {
        for (int y = 0; y < dh; y++)
        {
            byte* r0 = src + Math.Min(2 * y, sh - 1) * sw * channels;
            byte* r1 = src + Math.Min(2 * y + 1, sh - 1) * sw * channels;
            byte* o = dst + y * dw * channels;
            for (int x = 0; x < dw; x++)
            {
                int x0 = Math.Min(2 * x, sw - 1) * channels, x1 = Math.Min(2 * x + 1, sw - 1) * channels;
                for (int c = 0; c < channels; c++)
                    o[x * channels + c] = (byte)((r0[x0 + c] + r0[x1 + c] + r1[x0 + c] + r1[x1 + c] + 2) >> 2);
            }
        }
    }
}
