/*
 * Checks the PNG encoder by reading its output back with an independent decoder written here. The
 * round-trip test fills a texture, encodes it, passes the bytes to Decode and compares pixels with
 * the rows flipped. Decode walks the chunks, checks each one with Crc32, joins and inflates the
 * image data, then reverses the row filters. The save test instead compares a file on disk with a
 * fresh encoding, so it relies on equal textures encoding to equal bytes.
 */
using System.Buffers.Binary;
using System.IO.Compression;
using System.Text;
using Tarnwick.Engine;
using Tarnwick.Engine.Rendering;

namespace Tarnwick.Engine.Tests.Rendering;

public class PngWriterTests
{
    [Theory]
    [InlineData(1, 1)]
    [InlineData(3, 2)]
    [InlineData(37, 23)]
    public void EncodedFileDecodesToTheSamePixelsTopRowFirst(int width, int height)
    {
        var texture = new Texture2D(width, height);
        // Gradients, noise and flat runs, so several row filters get chosen.
        for (int y = 0; y < height; y++)
            for (int x = 0; x < width; x++)
            {
                // A cheap position hash stands in for noise. The products may wrap, which does no
                // harm because only the bits matter; its top byte becomes alpha, so partly
                // transparent pixels are covered too.
                uint h = (uint)(x * 73856093 ^ y * 19349663);
                texture.SetPixel(x, y, y % 3 == 0
                    ? new Color32((byte)(x * 7), (byte)(y * 11), 40, 255)
                    : new Color32((byte)h, (byte)(h >> 8), (byte)(h >> 16), (byte)(h >> 24)));
            }

        var png = PngWriter.Encode(texture);
        var (w, h2, rgba) = Decode(png);

        Assert.Equal(width, w);
        Assert.Equal(height, h2);
        for (int row = 0; row < height; row++)
            for (int x = 0; x < width; x++)
            {
                // PNG row 0 is the top, texture row 0 the bottom.
                var expected = texture.GetPixel(x, height - 1 - row);
                int o = (row * width + x) * 4;
                Assert.Equal(expected, new Color32(rgba[o], rgba[o + 1], rgba[o + 2], rgba[o + 3]));
            }
    }

    [Fact]
    public void SaveCreatesTheFolderAndWritesTheEncodedBytes()
    {
        // The random name gives a folder that does not exist yet, so Save has two missing levels
        // to create, this one and "sub".
        var dir = Path.Combine(Path.GetTempPath(), "tarnwick-png-" + Guid.NewGuid().ToString("N"));
        try
        {
            var texture = new Texture2D(4, 4);
            texture.SetPixel(1, 2, new Color32(10, 20, 30, 255));
            var path = Path.Combine(dir, "sub", "shot.png");
            PngWriter.Save(texture, path);
            Assert.Equal(PngWriter.Encode(texture), File.ReadAllBytes(path));
        }
        finally
        {
            // Runs after a failed assertion too; the check covers a Save that threw before
            // creating anything.
            if (Directory.Exists(dir)) Directory.Delete(dir, true);
        }
    }

    // A strict reader: checks the signature, every chunk's CRC, the header fields, and undoes
    // the row filters.
    static (int width, int height, byte[] rgba) Decode(byte[] png)
    {
        Assert.Equal(new byte[] { 137, 80, 78, 71, 13, 10, 26, 10 }, png[..8]);
        int pos = 8, width = 0, height = 0;
        var idat = new MemoryStream();
        var types = new List<string>();
        while (pos < png.Length)
        {
            // A chunk is a 4-byte big-endian length, a 4-byte type, the data and a 4-byte CRC. The
            // length counts the data alone, hence the 12 extra bytes added to pos at the end of
            // the loop.
            int length = BinaryPrimitives.ReadInt32BigEndian(png.AsSpan(pos));
            string type = Encoding.ASCII.GetString(png, pos + 4, 4);
            var data = png.AsSpan(pos + 8, length);
            uint crc = BinaryPrimitives.ReadUInt32BigEndian(png.AsSpan(pos + 8 + length));
            // The CRC covers type and data but not the length field, so the span starts at pos +
            // 4.
            Assert.Equal(Crc32(png.AsSpan(pos + 4, 4 + length)), crc);
            types.Add(type);
            if (type == "IHDR")
            {
                width = BinaryPrimitives.ReadInt32BigEndian(data);
                height = BinaryPrimitives.ReadInt32BigEndian(data[4..]);
                // After width and height come bit depth 8, colour type 6 (RGBA), and zeros for
                // compression, filter method and no interlacing. The four bytes per pixel assumed
                // below depend on this.
                Assert.Equal(new byte[] { 8, 6, 0, 0, 0 }, data[8..13].ToArray());
            }
            else if (type == "IDAT") idat.Write(data);
            pos += 12 + length;
        }
        Assert.Equal("IHDR", types[0]);
        Assert.Equal("IEND", types[^1]);
        Assert.Equal(png.Length, pos);

        // Writing left the position at the end. All IDAT data forms one zlib stream, so it is
        // inflated only after the last chunk is gathered.
        idat.Position = 0;
        using var z = new ZLibStream(idat, CompressionMode.Decompress);
        var raw = new MemoryStream();
        z.CopyTo(raw);
        var bytes = raw.ToArray();
        int stride = width * 4;
        // Each row carries one filter byte before its pixels: a 3 × 2 picture has a stride of 12
        // and inflates to 2 × 13 = 26 bytes.
        Assert.Equal(height * (stride + 1), bytes.Length);
        var rgba = new byte[height * stride];
        for (int row = 0; row < height; row++)
        {
            byte filter = bytes[row * (stride + 1)];
            Assert.InRange(filter, (byte)0, (byte)4);
            for (int i = 0; i < stride; i++)
            {
                // The neighbours are left (a), above (b) and above left (c), zero beyond the
                // picture's edge. They come from rgba, the restored bytes, so rows and bytes must
                // be processed in ascending order.
                int a = i >= 4 ? rgba[row * stride + i - 4] : 0;
                int b = row > 0 ? rgba[(row - 1) * stride + i] : 0;
                int c = i >= 4 && row > 0 ? rgba[(row - 1) * stride + i - 4] : 0;
                int p = a + b - c, pa = Math.Abs(p - a), pb = Math.Abs(p - b), pc = Math.Abs(p - c);
                // Ties go to a, then b. With a = 10, b = 20 and c = 15, p is 15 and the distances
                // are 5, 5 and 0, so c is chosen.
                int paeth = pa <= pb && pa <= pc ? a : pb <= pc ? b : c;
                int predictor = filter switch { 0 => 0, 1 => a, 2 => b, 3 => (a + b) / 2, _ => paeth };
                // The sum is taken modulo 256 by the cast: 250 + 10 gives 4.
                rgba[row * stride + i] = (byte)(bytes[row * (stride + 1) + 1 + i] + predictor);
            }
        }
        return (width, height, rgba);
    }

    /// <summary>
    /// Bit-by-bit CRC-32 with the reflected polynomial, starting from all ones and inverted at the
    /// end. Empty input gives 0.
    /// </summary>
    static uint Crc32(ReadOnlySpan<byte> data)
    {
        uint crc = 0xFFFFFFFF;
        foreach (var d in data)
        {
            crc ^= d;
            for (int k = 0; k < 8; k++) crc = (crc & 1) != 0 ? (crc >> 1) ^ 0xEDB88320 : crc >> 1;
        }
        return ~crc;
    }
}
