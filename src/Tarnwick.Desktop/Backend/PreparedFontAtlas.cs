using Raylib_cs;

namespace Tarnwick.Desktop;

/// <summary>
/// A font atlas ready for upload (<see cref="FontAtlasBuilder.Prepare"/>): the atlas image with
/// its mipmaps and the glyph records raylib draws with, all in raylib's memory. Exactly one of
/// <see cref="FontAtlasBuilder.Upload"/> and <see cref="FontAtlasBuilder.Discard"/> takes it over.
/// </summary>
public sealed unsafe class PreparedFontAtlas
{
    internal PreparedFontAtlas(Image image, GlyphInfo* glyphs, Rectangle* recs, int glyphCount, int baseSize, int padding)
    {
        this.image = image;
        this.glyphs = glyphs;
        this.recs = recs;
        this.glyphCount = glyphCount;
        this.baseSize = baseSize;
        this.padding = padding;
    }

    internal Image image { get; set; }
    /// <summary>True once <see cref="FontAtlasBuilder.Stack"/> moved this atlas into another's image.</summary>
    internal bool sharesImage { get; set; }
    internal GlyphInfo* glyphs { get; }
    internal Rectangle* recs { get; }
    public int glyphCount { get; }
    public int baseSize { get; }
    public int padding { get; }
}
