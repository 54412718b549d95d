/*
 * Turns a texture's pixels into a complete PNG byte stream. Save calls Encode, which runs Write
 * into a memory stream; Write sends the signature, then the IHDR, IDAT and IEND chunks in the
 * order PNG requires. CompressRows produces the IDAT data, choosing a filter for each row with
 * Filter and Paeth, and WriteChunk frames each block with its length and CRC. The shared state is
 * two static arrays that are read and not changed once built; working buffers are local to each
 * call.
 */
using System.Buffers.Binary;
using System.IO.Compression;
using System.Text;

namespace Tarnwick.Engine.Rendering;

/// <summary>
/// Writes a <see cref="Texture2D"/> as an 8-bit RGBA PNG (colour type 6, no interlace). Used for
/// headless screenshots and for looking at generated art. Texture row 0 is the bottom row, PNG
/// rows run top-down, so rows are written in reverse.
/// </summary>
public static class PngWriter
{
    static readonly byte[] signature = { 137, 80, 78, 71, 13, 10, 26, 10 };
    static readonly uint[] crcTable = BuildCrcTable();

    /// <summary>Encodes the texture's current pixels; does not touch the texture.</summary>
    public static byte[] Encode(Texture2D texture)
    {
        using var output = new MemoryStream();
        Write(texture, output);
        return output.ToArray();
    }

    /// <summary>Writes the PNG to <paramref name="path"/>, creating its folder; overwrites an existing file.</summary>
    public static void Save(Texture2D texture, string path)
    {
        var folder = Path.GetDirectoryName(Path.GetFullPath(path));
        if (!string.IsNullOrEmpty(folder)) Directory.CreateDirectory(folder);
        // The image is encoded in full before the file is opened, so an exception while encoding
        // leaves an existing file as it was.
        File.WriteAllBytes(path, Encode(texture));
    }

    /// <summary>Writes the PNG to an open stream (the stream stays open).</summary>
    public static void Write(Texture2D texture, Stream output)
    {
        output.Write(signature);

        // Bytes 10 to 12 stay zero: deflate compression, the standard filter set and no interlace.
        var header = new byte[13];
        BinaryPrimitives.WriteInt32BigEndian(header.AsSpan(0), texture.width);
        BinaryPrimitives.WriteInt32BigEndian(header.AsSpan(4), texture.height);
        header[8] = 8;  // bits per channel
        header[9] = 6;  // RGBA
        WriteChunk(output, "IHDR", header);
        WriteChunk(output, "IDAT", CompressRows(texture));
        WriteChunk(output, "IEND", ReadOnlySpan<byte>.Empty);
    }

    static byte[] CompressRows(Texture2D texture)
    {
        int w = texture.width, h = texture.height, stride = w * 4;
        // Starts as zeros, which is what PNG prescribes as the row above the first one.
        var previous = new byte[stride];
        var current = new byte[stride];
        var filtered = new byte[stride];
        var best = new byte[stride];
        using var compressed = new MemoryStream();
        // This block must end before ToArray, because disposing the zlib stream writes the last
        // compressed data and the checksum.
        using (var zlib = new ZLibStream(compressed, CompressionLevel.Optimal, leaveOpen: true))
        {
            var pixels = texture.pixels;
            for (int row = 0; row < h; row++)
            {
                int y = h - 1 - row;
                for (int x = 0; x < w; x++)
                {
                    var c = pixels[y * w + x];
                    int o = x * 4;
                    current[o] = c.r; current[o + 1] = c.g; current[o + 2] = c.b; current[o + 3] = c.a;
                }
                // Per row, the filter with the smallest sum of signed residuals usually compresses best.
                byte bestType = 0;
                long bestScore = long.MaxValue;
                for (byte type = 0; type <= 4; type++)
                {
                    long score = Filter(type, current, previous, filtered);
                    // Type 0 beats the starting score, so best is filled for each row; on a tie
                    // the lower type stays. The swap keeps the winner in best and leaves the
                    // loser's buffer to be overwritten by the next try.
                    if (score < bestScore)
                    {
                        bestScore = score;
                        bestType = type;
                        (best, filtered) = (filtered, best);
                    }
                }
                // A decoder reads the type byte first to know how to undo the row's filter.
                zlib.WriteByte(bestType);
                zlib.Write(best);
                (previous, current) = (current, previous);
            }
        }
        return compressed.ToArray();
    }

    static long Filter(byte type, byte[] row, byte[] above, byte[] result)
    {
        long score = 0;
        for (int i = 0; i < row.Length; i++)
        {
            // Neighbours are unfiltered bytes one pixel (4 bytes) back, so red predicts red; left
            // of the first pixel they count as 0.
            int a = i >= 4 ? row[i - 4] : 0;
            int b = above[i];
            int c = i >= 4 ? above[i - 4] : 0;
            int predictor = type switch
            {
                0 => 0,
                1 => a,
                2 => b,
                3 => (a + b) >> 1,
                _ => Paeth(a, b, c),
            };
            // Wraps modulo 256: 5 with predictor 10 is stored as 251 and scores 5.
            byte v = (byte)(row[i] - predictor);
            result[i] = v;
            score += v < 128 ? v : 256 - v;
        }
        return score;
    }

    /// <summary>
    /// Picks the neighbour nearest to a + b - c. With a=10, b=20, c=12 the estimate is 18, the
    /// distances are 8, 2 and 6, and b wins. Ties must go a, b, c, or decoders rebuild other
    /// pixels.
    /// </summary>
    static int Paeth(int a, int b, int c)
    {
        int p = a + b - c;
        int pa = Math.Abs(p - a), pb = Math.Abs(p - b), pc = Math.Abs(p - c);
        if (pa <= pb && pa <= pc) return a;
        return pb <= pc ? b : c;
    }

    static void WriteChunk(Stream output, string type, ReadOnlySpan<byte> data)
    {
        Span<byte> word = stackalloc byte[4];
        BinaryPrimitives.WriteInt32BigEndian(word, data.Length);
        output.Write(word);
        Span<byte> typeBytes = stackalloc byte[4];
        Encoding.ASCII.GetBytes(type, typeBytes);
        output.Write(typeBytes);
        output.Write(data);
        // The CRC covers type and data but not the length. It starts as all ones and is inverted
        // only after both parts.
        uint crc = UpdateCrc(0xFFFFFFFFu, typeBytes);
        crc = UpdateCrc(crc, data) ^ 0xFFFFFFFFu;
        BinaryPrimitives.WriteUInt32BigEndian(word, crc);
        output.Write(word);
    }

    static uint UpdateCrc(uint crc, ReadOnlySpan<byte> data)
    {
        foreach (var b in data) crc = crcTable[(crc ^ b) & 0xFF] ^ (crc >> 8);
        return crc;
    }

    /// <summary>
    /// Entry n is byte n after eight steps of the reflected CRC-32 polynomial: 128 shifts down to 1
    /// in seven steps, and the eighth gives 0xEDB88320.
    /// </summary>
    static uint[] BuildCrcTable()
    {
        var table = new uint[256];
        for (uint n = 0; n < 256; n++)
        {
            uint c = n;
            for (int k = 0; k < 8; k++) c = (c & 1) != 0 ? 0xEDB88320u ^ (c >> 1) : c >> 1;
            table[n] = c;
        }
        return table;
    }
}
