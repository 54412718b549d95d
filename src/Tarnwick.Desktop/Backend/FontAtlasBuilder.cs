using Raylib_cs;
using GpuTexture2D = Raylib_cs.Texture2D;
using Tarnwick.Engine;

namespace Tarnwick.Desktop;

/// <summary>
/// Builds one raylib font from several faces: each character is rasterised by the first face of
/// the chain that has it, all glyphs go into one atlas texture, and raylib draws the result as
/// any font. Faces are sized so their em squares match the first face's at the base size, and
/// their glyphs moved so all baselines meet the first face's. The texture goes up with its
/// mipmaps (text is drawn smaller than it is rasterised). Everything up to the upload is plain
/// CPU work that may run on any thread; the upload needs the window's GL context (main thread).
/// </summary>
public static unsafe class FontAtlasBuilder
{
    /// <summary>
    /// The font with glyphs for those of <paramref name="codePoints"/> that some face of
    /// <paramref name="chain"/> has (others are left out), rasterised for <paramref name="baseSize"/>
    /// pixel lines, its texture with every mipmap level; null when no face could be read. The
    /// caller owns the font (UnloadFont). Main thread.
    /// </summary>
    public static Font? Build(IReadOnlyList<FontFace> chain, IReadOnlyList<int> codePoints, int baseSize, int padding) =>
        Prepare(chain, codePoints, baseSize, padding) is { } prepared ? Upload(prepared) : null;

    /// <summary>
    /// Everything of <see cref="Build"/> but the upload: reads the faces, rasterises, packs the atlas
    /// and makes its mipmaps. Needs no GL context, so it may run on any thread; hand the result
    /// to <see cref="Upload"/> (main thread) or <see cref="Discard"/>.
    /// </summary>
    public static PreparedFontAtlas? Prepare(IReadOnlyList<FontFace> chain, IReadOnlyList<int> codePoints, int baseSize, int padding) =>
        Prepare(chain, codePoints, baseSize, padding, mipmaps: true);

    /// <summary>Like <see cref="Prepare(IReadOnlyList{FontFace}, IReadOnlyList{int}, int, int)"/>; without <paramref name="mipmaps"/> the image has its first level only (for <see cref="Stack"/>).</summary>
    public static PreparedFontAtlas? Prepare(IReadOnlyList<FontFace> chain, IReadOnlyList<int> codePoints, int baseSize, int padding, bool mipmaps)
    {
        if (chain.Count == 0) return null;
        var perFace = new List<int>[chain.Count];
        for (int i = 0; i < chain.Count; i++) perFace[i] = new List<int>();
        foreach (var cp in codePoints)
        {
            for (int i = 0; i < chain.Count; i++)
            {
                if (!chain[i].HasGlyph(cp)) continue;
                perFace[i].Add(cp);
                break;
            }
        }

        int referenceBaseline = Baseline(chain[0], baseSize);
        var parts = new List<(nint glyphs, int count)>();
        int total = 0;
        try
        {
            for (int i = 0; i < chain.Count; i++)
            {
                if (perFace[i].Count == 0) continue;
                var face = chain[i];
                int size = PixelSize(chain, i, baseSize);
                byte[] data;
                try { data = face.LoadData(); }
                catch (Exception e) when (e is IOException or UnauthorizedAccessException or InvalidDataException)
                {
                    Log.Warning($"Could not read the font '{face.path}': {e.Message}");
                    continue;
                }
                var cps = perFace[i].ToArray();
                GlyphInfo* glyphs;
                fixed (byte* d = data)
                fixed (int* c = cps)
                    glyphs = Raylib.LoadFontData(d, data.Length, size, c, cps.Length, FontType.Default);
                if (glyphs == null)
                {
                    Log.Warning($"Could not load the font '{face.path}'");
                    continue;
                }
                int shift = referenceBaseline - Baseline(face, size);
                for (int k = 0; k < cps.Length; k++)
                {
                    glyphs[k].OffsetY += shift;
                    // raylib gives blank glyphs other than the space (no-break space, ideographic
                    // space) no advance, which would glue "Parfait !" together: take the face's.
                    if (glyphs[k].Image.Data == null && glyphs[k].AdvanceX == 0) glyphs[k].AdvanceX = AdvancePixels(face, size, cps[k]);
                }
                parts.Add(((nint)glyphs, cps.Length));
                total += cps.Length;
            }
            if (total == 0) return null;

            // One array, allocated by raylib because UnloadFont frees it; sorted by code point,
            // since raylib finds a glyph by walking the array and most text is ASCII.
            var merged = (GlyphInfo*)Raylib.MemAlloc((uint)(total * sizeof(GlyphInfo)));
            int at = 0;
            foreach (var (glyphs, count) in parts)
            {
                new Span<GlyphInfo>((void*)glyphs, count).CopyTo(new Span<GlyphInfo>(merged + at, count));
                at += count;
            }
            var all = new Span<GlyphInfo>(merged, total);
            all.Sort((a, b) => a.Value.CompareTo(b.Value));

            // The atlas packs glyphs in rows as tall as its size argument: give it the tallest
            // glyph, as faces sized to one em can be taller than the base size.
            int rowHeight = baseSize;
            foreach (ref readonly var g in all) rowHeight = Math.Max(rowHeight, g.Image.Height);
            Rectangle* recs = null;
            var atlas = Raylib.GenImageFontAtlas(merged, &recs, total, rowHeight, padding, 0);
            CropToGlyphs(&atlas, recs, total, padding);
            var withMipmaps = atlas;
            if (mipmaps)
            {
                withMipmaps = AtlasMipmaps.Build(atlas);
                Raylib.UnloadImage(atlas);
            }
            // The glyph bitmaps live on in the atlas; raylib only needs them for drawing into images.
            foreach (ref var g in all)
            {
                Raylib.UnloadImage(g.Image);
                g.Image = default;
            }
            return new PreparedFontAtlas(withMipmaps, merged, recs, total, baseSize, padding);
        }
        finally
        {
            // The glyph records were copied; their bitmaps now belong to the merged array.
            foreach (var (glyphs, _) in parts) Raylib.MemFree((void*)glyphs);
        }
    }

    /// <summary>Rows of the atlas kept below the last glyph row are rounded up to this many (see <see cref="CropToGlyphs"/>).</summary>
    public const int cropStep = 128;

    /// <summary>
    /// Cuts off the empty rows raylib leaves below the glyphs (it makes every atlas a square of a
    /// power of two, often more than half empty), so there is less to upload. The height kept is
    /// rounded up to a multiple of <see cref="cropStep"/>: every mipmap level down to the one that
    /// step becomes one texel in is then the same, texel for texel, as the uncut atlas's, so text
    /// looks exactly as before. Glyph rectangles stay where they are (the cut is at the bottom).
    /// </summary>
    public static void CropToGlyphs(Image* atlas, Rectangle* recs, int count, int padding)
    {
        int used = 0;
        for (int i = 0; i < count; i++) used = Math.Max(used, (int)MathF.Ceiling(recs[i].Y + recs[i].Height) + padding);
        int height = Math.Max(cropStep, (used + cropStep - 1) / cropStep * cropStep);
        if (height >= atlas->Height) return;
        Raylib.ImageCrop(atlas, new Rectangle(0, 0, atlas->Width, height));
    }

    /// <summary>
    /// Puts <paramref name="below"/>'s atlas under <paramref name="above"/>'s in one image and makes
    /// its mipmaps: two fonts drawing from one texture, so text switching between them needs no
    /// change of texture. Both must come from <see cref="Prepare(IReadOnlyList{FontFace}, IReadOnlyList{int}, int, int, bool)"/>
    /// without mipmaps; afterwards <paramref name="above"/> holds the image and <paramref name="below"/>
    /// only its glyphs (upload it with <see cref="UploadSharing"/>). False, and nothing changed,
    /// when the two images cannot be stacked.
    /// </summary>
    public static bool Stack(PreparedFontAtlas above, PreparedFontAtlas below, int maxSide = 8192)
    {
        Image a = above.image, b = below.image;
        if (a.Format != b.Format || a.Mipmaps != 1 || b.Mipmaps != 1 || a.Format != PixelFormat.UncompressedGrayAlpha) return false;
        int width = Math.Max(a.Width, b.Width), height = a.Height + b.Height;
        if (width > maxSide || height > maxSide) return false;
        const int bytesPerPixel = 2;
        var data = (byte*)Raylib.MemAlloc((uint)(width * height * bytesPerPixel));
        // raylib images run top row first: the second atlas starts below the first one's rows.
        for (int y = 0; y < a.Height; y++)
            new Span<byte>((byte*)a.Data + y * a.Width * bytesPerPixel, a.Width * bytesPerPixel).CopyTo(new Span<byte>(data + y * width * bytesPerPixel, a.Width * bytesPerPixel));
        for (int y = 0; y < b.Height; y++)
            new Span<byte>((byte*)b.Data + y * b.Width * bytesPerPixel, b.Width * bytesPerPixel).CopyTo(new Span<byte>(data + (a.Height + y) * width * bytesPerPixel, b.Width * bytesPerPixel));
        var stacked = new Image { Data = data, Width = width, Height = height, Mipmaps = 1, Format = a.Format };
        var withMipmaps = AtlasMipmaps.Build(stacked);
        Raylib.UnloadImage(stacked);
        for (int i = 0; i < below.glyphCount; i++) below.recs[i].Y += a.Height;
        Raylib.UnloadImage(a);
        Raylib.UnloadImage(b);
        above.image = withMipmaps;
        below.image = default;
        below.sharesImage = true;
        return true;
    }

    /// <summary>Sends a prepared atlas to the GPU: the font, which the caller owns (UnloadFont). Main thread.</summary>
    public static Font Upload(PreparedFontAtlas prepared)
    {
        var texture = Raylib.LoadTextureFromImage(prepared.image);
        Raylib.UnloadImage(prepared.image);
        return UploadSharing(prepared, texture);
    }

    /// <summary>
    /// The font of an atlas stacked into another's image (<see cref="Stack"/>), drawing from
    /// <paramref name="texture"/>, the other's uploaded texture. The caller owns its glyphs and
    /// rectangles (<see cref="UnloadSharing"/>), not the texture.
    /// </summary>
    public static Font UploadSharing(PreparedFontAtlas prepared, GpuTexture2D texture) => new()
    {
        BaseSize = prepared.baseSize,
        GlyphCount = prepared.glyphCount,
        GlyphPadding = prepared.padding,
        Texture = texture,
        Recs = prepared.recs,
        Glyphs = prepared.glyphs,
    };

    /// <summary>Frees a font made by <see cref="UploadSharing"/>, leaving the texture it draws from.</summary>
    public static void UnloadSharing(Font font)
    {
        Raylib.MemFree(font.Recs);
        Raylib.MemFree(font.Glyphs);
    }

    /// <summary>Frees a prepared atlas that will not be uploaded.</summary>
    public static void Discard(PreparedFontAtlas prepared)
    {
        if (!prepared.sharesImage) Raylib.UnloadImage(prepared.image);
        Raylib.MemFree(prepared.recs);
        Raylib.MemFree(prepared.glyphs);
    }

    /// <summary>
    /// The pixel size (line height, as raylib sizes faces) at which face <paramref name="index"/> of
    /// <paramref name="chain"/> has the same em square as the first face at <paramref name="baseSize"/>:
    /// faces with tall ascenders and descenders (CJK faces) would otherwise draw their characters small.
    /// </summary>
    public static int PixelSize(IReadOnlyList<FontFace> chain, int index, int baseSize)
    {
        if (index == 0) return baseSize;
        var reference = chain[0];
        var face = chain[index];
        float emPixels = baseSize * (float)reference.unitsPerEm / (reference.ascender - reference.descender);
        return Math.Max(1, (int)MathF.Round(emPixels * (face.ascender - face.descender) / face.unitsPerEm));
    }

    /// <summary>Advance in whole pixels of <paramref name="codePoint"/> in <paramref name="face"/> rasterised at <paramref name="size"/>, rounded as raylib rounds it.</summary>
    public static int AdvancePixels(FontFace face, int size, int codePoint) =>
        (int)(face.AdvanceOf(codePoint) * ((float)size / (face.ascender - face.descender)));

    /// <summary>Pixels from the top of a line to the baseline for <paramref name="face"/> rasterised at <paramref name="size"/>, rounded as raylib rounds it.</summary>
    static int Baseline(FontFace face, int size)
    {
        float scale = (float)size / (face.ascender - face.descender);
        return (int)(face.ascender * scale);
    }
}
