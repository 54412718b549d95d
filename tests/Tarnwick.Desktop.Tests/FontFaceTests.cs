/*
 * Tests FontFace on bytes that are no usable font, on the Latin face and on a Japanese face that
 * FontLocator finds. The malformed cases go through a file in a temporary folder and must open as
 * null rather than throw. The last test passes the face's bytes to raylib and compares the glyphs
 * that come back with what FontFace and FontAtlasBuilder report.
 */
using Raylib_cs;

namespace Tarnwick.Desktop.Tests;

/// <summary>Reading font files: faces of collections, character maps and advances, as raylib's rasteriser sees them.</summary>
public class FontFaceTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance for each case, so every row writes its bad.ttf into a folder of
    /// its own.
    /// </summary>
    readonly DirectoryInfo m_dir = Directory.CreateTempSubdirectory("tarnwick-fontface-");

    public void Dispose()
    {
        try { m_dir.Delete(recursive: true); } catch (IOException) { }
        GC.SuppressFinalize(this);
    }

    [Theory]
    [InlineData(new byte[0])]
    [InlineData(new byte[] { 0x00, 0x01, 0x00, 0x00, 0x00 })] // a header cut short
    [InlineData(new byte[] { 0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A, 0, 0, 0, 13, 0x49, 0x48, 0x44, 0x52 })] // a PNG
    [InlineData(new byte[] { 0x74, 0x74, 0x63, 0x66, 0, 1, 0, 0, 0, 0, 0, 1, 0, 0, 0xFF, 0xF0 })] // a collection whose face lies past the end
    [InlineData(new byte[] { 0x00, 0x01, 0x00, 0x00, 0x00, 0x01, 0, 0, 0, 0, 0, 0, 0x63, 0x6D, 0x61, 0x70, 0, 0, 0, 0, 0x7F, 0xFF, 0xFF, 0xF0, 0, 0, 1, 0 })] // a table past the end
    public void WhatIsNotAFontOpensAsNothing(byte[] bytes)
    {
        var path = Path.Combine(m_dir.FullName, "bad.ttf");
        File.WriteAllBytes(path, bytes);
        Assert.Null(FontFace.Open(path));
        Assert.Null(FontFace.Open(Path.Combine(m_dir.FullName, "missing.ttf")));
    }

    [FontconfigFact]
    public void TheLatinFaceHasLatinGreekAndCyrillicButNoKana()
    {
        var face = FontLocator.FindLatin(bold: false);
        Assert.NotNull(face);
        foreach (var c in "Aßéğł€ЖЯΩ") Assert.True(face.HasGlyph(c), $"no glyph for '{c}'");
        Assert.False(face.HasGlyph('あ'));
        // Fails if every character is given the same advance.
        Assert.True(face.AdvanceOf('W') > face.AdvanceOf('i'));
        Assert.Null(FontFace.Open(face.path, 1)); // a single-face file has no second face
    }

    [FontconfigFact]
    public void ACollectionsFaceIsHandedToRaylibAsAFontOfItsOwnAndMeasuresAsRaylibDrawsIt()
    {
        var face = FontLocator.FindForLanguage("ja", bold: false);
        Assert.True(face is not null, "no Japanese face: install fonts-noto-cjk");
        // Japanese kana, Korean Hangul, Chinese ideographs, full-width and ASCII punctuation.
        int[] cps = [.. "あア日本語한국어简体中文！。A1%".Select(c => (int)c)];
        // Checked before rasterising, so that a character the face lacks is reported by its code
        // point and not as a raylib failure.
        Assert.All(cps, c => Assert.True(face.HasGlyph(c), $"no glyph for U+{c:X4}"));

        // LoadFontData takes no face index, so these bytes have to be a complete font by
        // themselves, even when the face came out of a collection.
        var data = face.LoadData();
        const int size = 80;
        unsafe
        {
            GlyphInfo* glyphs;
            fixed (byte* d = data)
            fixed (int* c = cps)
                glyphs = Raylib.LoadFontData(d, data.Length, size, c, cps.Length, FontType.Default);
            // Stands before the try block, so the finally never hands a null pointer to
            // UnloadFontData.
            Assert.True(glyphs != null, "raylib could not read the face");
            try
            {
                for (int i = 0; i < cps.Length; i++)
                {
                    // Results come in the order of the request: glyphs[i] belongs to cps[i].
                    Assert.Equal(cps[i], glyphs[i].Value);
                    Assert.True(glyphs[i].Image.Width > 0 && glyphs[i].Image.Height > 0, $"no bitmap for U+{cps[i]:X4}");
                    // The advance computed from the font must equal raylib's own at 80 pixels, or
                    // measured text would differ in width from drawn text.
                    Assert.Equal(glyphs[i].AdvanceX, FontAtlasBuilder.AdvancePixels(face, size, cps[i]));
                }
            }
            finally { Raylib.UnloadFontData(glyphs, cps.Length); }
        }
    }
}
