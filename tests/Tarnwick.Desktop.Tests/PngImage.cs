/*
 * Turns a PNG file held in memory into RGBA bytes so that tests can check a screenshot's size and
 * pixels. ReadSize answers from fixed header offsets, while Decode walks the chunks, inflates the
 * joined image data, undoes each row's filter and widens the result to four channels. Both first
 * go through CheckSignature, which guarantees enough bytes for those offsets. Unsupported formats
 * raise InvalidDataException.
 */
using System.Buffers.Binary;
using System.IO.Compression;

namespace Tarnwick.Desktop.Tests;

/// <summary>A minimal PNG reader for tests: 8-bit RGB or RGBA, not interlaced; enough to look at a screenshot.</summary>
sealed class PngImage
{
    public int width { get; private init; }
    public int height { get; private init; }
    /// <summary>RGBA bytes, top row first.</summary>
    public byte[] rgba { get; private init; } = [];

    /// <summary>Width and height from the IHDR chunk alone.</summary>
    public static (int width, int height) ReadSize(byte[] file)
    {
        CheckSignature(file);
        if (System.Text.Encoding.ASCII.GetString(file, 12, 4) != "IHDR") throw new InvalidDataException("IHDR is not the first chunk");
        return (BinaryPrimitives.ReadInt32BigEndian(file.AsSpan(16)), BinaryPrimitives.ReadInt32BigEndian(file.AsSpan(20)));
    }

    public static PngImage Decode(byte[] file)
    {
        CheckSignature(file);
        int pos = 8, w = 0, h = 0, channels = 0;
        var idat = new MemoryStream();
        while (pos + 8 <= file.Length)
        {
            int len = BinaryPrimitives.ReadInt32BigEndian(file.AsSpan(pos));
            var type = System.Text.Encoding.ASCII.GetString(file, pos + 4, 4);
            var data = file.AsSpan(pos + 8, len);
            if (type == "IHDR")
            {
                w = BinaryPrimitives.ReadInt32BigEndian(data);
                h = BinaryPrimitives.ReadInt32BigEndian(data[4..]);
                if (data[8] != 8 || data[12] != 0) throw new InvalidDataException("only 8-bit, non-interlaced images");
                channels = data[9] switch { 2 => 3, 6 => 4, _ => throw new InvalidDataException($"colour type {data[9]} not supported") };
            }
            else if (type == "IDAT") idat.Write(data);
            else if (type == "IEND") break;
            // Beside its data a chunk holds 12 bytes: length, type and a trailing checksum, which
            // is stepped over unread.
            pos += 12 + len;
        }
        // The IDAT chunks form one compressed stream, so they are joined first; without the
        // rewind, decompression would start at the end and yield nothing.
        idat.Position = 0;
        using var z = new ZLibStream(idat, CompressionMode.Decompress);
        var raw = new MemoryStream();
        z.CopyTo(raw);
        var bytes = raw.ToArray();
        int stride = w * channels;
        // Each row has one filter byte before its pixels: a 2 by 2 RGB image has a stride of 6 and
        // needs 2 * 7 = 14 bytes.
        if (bytes.Length < h * (stride + 1)) throw new InvalidDataException("image data is short");
        var pixels = new byte[h * stride];
        for (int y = 0; y < h; y++)
        {
            int filter = bytes[y * (stride + 1)];
            var src = bytes.AsSpan(y * (stride + 1) + 1, stride);
            var cur = pixels.AsSpan(y * stride, stride);
            var prev = y > 0 ? pixels.AsSpan((y - 1) * stride, stride) : Span<byte>.Empty;
            for (int i = 0; i < stride; i++)
            {
                // Neighbours are the same channel one pixel away, so RGB looks 3 bytes back; those
                // outside the image count as 0.
                int a = i >= channels ? cur[i - channels] : 0;
                int b = y > 0 ? prev[i] : 0;
                int c = i >= channels && y > 0 ? prev[i - channels] : 0;
                int pred = filter switch
                {
                    0 => 0,
                    1 => a,
                    2 => b,
                    3 => (a + b) / 2,
                    4 => Paeth(a, b, c),
                    _ => throw new InvalidDataException($"filter {filter}"),
                };
                // The cast keeps the low 8 bits, so 200 + 100 gives 44. Later bytes and the next
                // row predict from this result, so rows must be decoded in order.
                cur[i] = (byte)(src[i] + pred);
            }
        }
        var rgba = new byte[w * h * 4];
        for (int i = 0, j = 0; i < pixels.Length; i += channels, j += 4)
        {
            rgba[j] = pixels[i];
            rgba[j + 1] = pixels[i + 1];
            rgba[j + 2] = pixels[i + 2];
            rgba[j + 3] = channels == 4 ? pixels[i + 3] : (byte)255;
        }
        return new PngImage { width = w, height = h, rgba = rgba };
    }

    public (byte r, byte g, byte b, byte a) Pixel(int x, int y)
    {
        int i = (y * width + x) * 4;
        return (rgba[i], rgba[i + 1], rgba[i + 2], rgba[i + 3]);
    }

    static int Paeth(int a, int b, int c)
    {
        // With a = 10, b = 20 and c = 12, p is 18 and the distances are 8, 2 and 6, so b is
        // chosen; ties prefer a, then b.
        int p = a + b - c, pa = Math.Abs(p - a), pb = Math.Abs(p - b), pc = Math.Abs(p - c);
        return pa <= pb && pa <= pc ? a : pb <= pc ? b : c;
    }

    static void CheckSignature(byte[] file)
    {
        ReadOnlySpan<byte> sig = [137, 80, 78, 71, 13, 10, 26, 10];
        // 33 bytes are the 8 of the signature plus a whole IHDR chunk of 12 + 13.
        if (file.Length < 33 || !file.AsSpan(0, 8).SequenceEqual(sig)) throw new InvalidDataException("not a PNG file");
    }
}
