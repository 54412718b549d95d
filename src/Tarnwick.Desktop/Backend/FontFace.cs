using System.Buffers.Binary;

namespace Tarnwick.Desktop;

/// <summary>
/// One face of a font file on disk: a TrueType/OpenType file (.ttf, .otf) or one face of a
/// collection (.ttc, .otc). Opening reads only the few tables needed to know which characters the
/// face has and how tall it is; <see cref="LoadData"/> reads the whole face when glyphs are
/// rasterised. The character map is read the way raylib's rasteriser reads it (the last Unicode
/// subtable of the file), so "has a glyph" here means "raylib draws it".
/// </summary>
public sealed class FontFace
{
    const uint tagTtcf = 0x74746366; // 'ttcf'
    const uint tagCmap = 0x636D6170, tagHead = 0x68656164, tagHhea = 0x68686561, tagHmtx = 0x686D7478;
    /// <summary>Tables directories larger than this are not fonts but damaged files.</summary>
    const int maxTables = 512;

    // Glyph number per character: the Basic Multilingual Plane in an array, the rest (few in any font) in a map.
    readonly ushort[] m_bmp = new ushort[0x10000];
    readonly Dictionary<int, ushort> m_supplementary = new();
    ushort[] m_advances = [];
    readonly List<(uint tag, uint offset, uint length)> m_tables;
    readonly uint m_sfntVersion;

    FontFace(string path, int index, uint sfntVersion, List<(uint, uint, uint)> tables)
    {
        this.path = path;
        this.index = index;
        m_sfntVersion = sfntVersion;
        m_tables = tables;
    }

    public string path { get; }
    /// <summary>Face number inside a collection; 0 for a single-face file.</summary>
    public int index { get; }
    public int unitsPerEm { get; private set; }
    /// <summary>Ascender and descender in font units (descender negative), as raylib sizes glyphs by them.</summary>
    public int ascender { get; private set; }
    public int descender { get; private set; }
    /// <summary>Number of characters with a glyph.</summary>
    public int glyphCount { get; private set; }

    /// <summary>True when the face maps <paramref name="codePoint"/> to a real glyph (not the missing-glyph box).</summary>
    public bool HasGlyph(int codePoint) => GlyphOf(codePoint) != 0;

    /// <summary>The glyph number of <paramref name="codePoint"/>; 0 (the missing-glyph box) when the face lacks it.</summary>
    public int GlyphOf(int codePoint)
    {
        if ((uint)codePoint < 0x10000) return m_bmp[codePoint];
        return m_supplementary.TryGetValue(codePoint, out var g) ? g : 0;
    }

    /// <summary>Advance width of <paramref name="codePoint"/> in font units (that of the missing glyph when the face lacks it).</summary>
    public int AdvanceOf(int codePoint)
    {
        if (m_advances.Length == 0) return 0;
        int g = GlyphOf(codePoint);
        // Glyphs past the last metric share its advance (monospaced tails).
        return (short)m_advances[Math.Min(g, m_advances.Length - 1)];
    }

    /// <summary>
    /// Reads face <paramref name="index"/> of the file at <paramref name="path"/>; null when the file
    /// is missing, unreadable or not a font (a face with no Unicode character map counts as not a font).
    /// </summary>
    public static FontFace? Open(string path, int index = 0)
    {
        try
        {
            using var file = File.OpenRead(path);
            return Read(file, path, index);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or InvalidDataException
                                      or ArgumentException or NotSupportedException)
        {
            return null;
        }
    }

    static FontFace? Read(FileStream file, string path, int index)
    {
        if (index < 0) return null;
        var head = ReadAt(file, 0, 12);
        long dirOffset = 0;
        if (U32(head, 0) == tagTtcf)
        {
            uint faces = U32(head, 8);
            if (index >= faces || faces > 10_000) return null;
            dirOffset = U32(ReadAt(file, 12 + 4L * index, 4), 0);
            head = ReadAt(file, dirOffset, 12);
        }
        else if (index != 0) return null;

        uint version = U32(head, 0);
        if (version is not (0x00010000 or 0x4F54544F or 0x74727565)) return null; // 1.0, 'OTTO', 'true'
        int count = U16(head, 4);
        if (count == 0 || count > maxTables) return null;
        var dir = ReadAt(file, dirOffset + 12, 16 * count);
        var tables = new List<(uint, uint, uint)>(count);
        for (int i = 0; i < count; i++)
            tables.Add((U32(dir, 16 * i), U32(dir, 16 * i + 8), U32(dir, 16 * i + 12)));

        var face = new FontFace(path, index, version, tables);
        var headTable = face.Table(file, tagHead, 54);
        var hhea = face.Table(file, tagHhea, 36);
        var cmap = face.Table(file, tagCmap, 4);
        if (headTable is null || hhea is null || cmap is null) return null;
        face.unitsPerEm = U16(headTable, 18);
        face.ascender = (short)U16(hhea, 4);
        face.descender = (short)U16(hhea, 6);
        if (face.unitsPerEm == 0 || face.ascender - face.descender <= 0) return null;
        int metrics = U16(hhea, 34);
        var hmtx = metrics == 0 ? null : face.Table(file, tagHmtx, 4 * metrics);
        if (hmtx is null) return null;
        face.m_advances = new ushort[metrics];
        for (int i = 0; i < metrics; i++) face.m_advances[i] = (ushort)U16(hmtx, 4 * i);
        if (!face.ReadCharacterMap(cmap)) return null;
        return face;
    }

    /// <summary>
    /// The face as a standalone font file in memory: the file itself for a single-face file; for
    /// a collection, the face's tables copied behind a table directory of their own, because
    /// raylib only reads the first face of what it is given.
    /// </summary>
    public byte[] LoadData()
    {
        using var file = File.OpenRead(path);
        if (U32(ReadAt(file, 0, 4), 0) != tagTtcf) return File.ReadAllBytes(path);

        int n = m_tables.Count;
        long size = 12 + 16L * n;
        foreach (var t in m_tables) size += (t.length + 3) & ~3u;
        if (size > int.MaxValue) throw new InvalidDataException($"font face too large: {path}");
        var data = new byte[size];
        BinaryPrimitives.WriteUInt32BigEndian(data, m_sfntVersion);
        BinaryPrimitives.WriteUInt16BigEndian(data.AsSpan(4), (ushort)n);
        int pow = 1, log = 0;
        while (pow * 2 <= n) { pow *= 2; log++; }
        BinaryPrimitives.WriteUInt16BigEndian(data.AsSpan(6), (ushort)(pow * 16));
        BinaryPrimitives.WriteUInt16BigEndian(data.AsSpan(8), (ushort)log);
        BinaryPrimitives.WriteUInt16BigEndian(data.AsSpan(10), (ushort)(n * 16 - pow * 16));
        int at = 12 + 16 * n;
        for (int i = 0; i < n; i++)
        {
            var (tag, offset, length) = m_tables[i];
            var rec = data.AsSpan(12 + 16 * i);
            BinaryPrimitives.WriteUInt32BigEndian(rec, tag);
            BinaryPrimitives.WriteUInt32BigEndian(rec[8..], (uint)at);
            BinaryPrimitives.WriteUInt32BigEndian(rec[12..], length);
            file.Position = offset;
            file.ReadExactly(data, at, (int)length);
            at += (int)((length + 3) & ~3u);
        }
        return data;
    }

    byte[]? Table(FileStream file, uint tag, int minLength)
    {
        foreach (var t in m_tables)
        {
            if (t.tag != tag) continue;
            if (t.length < minLength || t.offset + (long)t.length > file.Length) return null;
            return ReadAt(file, t.offset, (int)t.length);
        }
        return null;
    }

    bool ReadCharacterMap(byte[] cmap)
    {
        // The subtable raylib's rasteriser uses: the last one that is Unicode (platform 0) or
        // Windows Unicode (platform 3, encoding 1 or 10).
        int records = U16(cmap, 2);
        int chosen = -1;
        for (int i = 0; i < records; i++)
        {
            int rec = 4 + 8 * i;
            if (rec + 8 > cmap.Length) break;
            int platform = U16(cmap, rec), encoding = U16(cmap, rec + 2);
            if (platform == 0 || platform == 3 && encoding is 1 or 10) chosen = (int)U32(cmap, rec + 4);
        }
        if (chosen < 0 || chosen + 4 > cmap.Length) return false;
        var s = cmap.AsSpan(chosen);
        switch (U16(s, 0))
        {
            case 0:
                for (int c = 0; c < 256 && 6 + c < s.Length; c++) Map(c, s[6 + c]);
                return true;
            case 4: return ReadFormat4(s);
            case 6:
            {
                int first = U16(s, 6), n = U16(s, 8);
                for (int i = 0; i < n && 10 + 2 * i + 2 <= s.Length; i++) Map(first + i, (uint)U16(s, 10 + 2 * i));
                return true;
            }
            case 12:
            case 13:
            {
                bool constant = U16(s, 0) == 13; // format 13 maps a whole group to one glyph
                long groups = U32(s, 12);
                for (long g = 0; g < groups && 16 + 12 * g + 12 <= s.Length; g++)
                {
                    int o = (int)(16 + 12 * g);
                    uint start = U32(s, o), end = Math.Min(U32(s, o + 4), 0x10FFFF), glyph = U32(s, o + 8);
                    for (uint c = start; c <= end; c++) Map((int)c, constant ? glyph : glyph + (c - start));
                }
                return true;
            }
            default: return false;
        }
    }

    bool ReadFormat4(ReadOnlySpan<byte> s)
    {
        if (s.Length < 14) return false;
        int segments = U16(s, 6) / 2;
        int ends = 14, starts = ends + 2 * segments + 2, deltas = starts + 2 * segments, ranges = deltas + 2 * segments;
        if (ranges + 2 * segments > s.Length) return false;
        for (int i = 0; i < segments; i++)
        {
            int end = U16(s, ends + 2 * i), start = U16(s, starts + 2 * i);
            int delta = U16(s, deltas + 2 * i), rangeOffset = U16(s, ranges + 2 * i);
            for (int c = start; c <= end && c != 0xFFFF; c++)
            {
                int glyph;
                if (rangeOffset == 0) glyph = (c + delta) & 0xFFFF;
                else
                {
                    // The offset counts from the idRangeOffset entry itself, in bytes; the
                    // rasteriser takes the glyph number found there as it is.
                    int at = ranges + 2 * i + rangeOffset + 2 * (c - start);
                    if (at + 2 > s.Length) break;
                    glyph = U16(s, at);
                }
                Map(c, (uint)glyph);
            }
        }
        return true;
    }

    void Map(int c, uint glyph)
    {
        if (glyph == 0 || glyph > 0xFFFF || (uint)c > 0x10FFFF || GlyphOf(c) != 0) return;
        if (c < 0x10000) m_bmp[c] = (ushort)glyph;
        else m_supplementary[c] = (ushort)glyph;
        glyphCount++;
    }

    static byte[] ReadAt(FileStream file, long offset, int count)
    {
        if (offset < 0 || offset + count > file.Length) throw new InvalidDataException("font file truncated");
        var buffer = new byte[count];
        file.Position = offset;
        file.ReadExactly(buffer);
        return buffer;
    }

    static uint U32(ReadOnlySpan<byte> b, int at) => at + 4 <= b.Length ? BinaryPrimitives.ReadUInt32BigEndian(b[at..]) : 0;
    static int U16(ReadOnlySpan<byte> b, int at) => at + 2 <= b.Length ? BinaryPrimitives.ReadUInt16BigEndian(b[at..]) : 0;
}
