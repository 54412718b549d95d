using System.Diagnostics;
using System.Text;
using Raylib_cs;
using Tarnwick.Engine;
using Tarnwick.Engine.Rendering;
using FontStyle = Tarnwick.Engine.Rendering.FontStyle;

namespace Tarnwick.Desktop;

/// <summary>
/// The window's fonts: a regular and a bold TTF face (DejaVu Sans through fontconfig, the
/// built-in font as the last resort) rasterised at one base size and scaled when drawn. A face
/// holds glyphs only for the characters asked for so far; a text with new characters adds them
/// and the faces are rebuilt before anything is measured or drawn with them. Measuring reads a
/// managed table of advances and allocates nothing. Main thread only, after the window opened.
/// </summary>
public sealed unsafe class FontLibrary : ITextMeasurer, IDisposable
{
    /// <summary>Pixel size glyphs are rasterised at; larger text is scaled up from it, smaller down (with mipmaps).</summary>
    public const int baseSize = 64;

    sealed class Face
    {
        public string? path;
        public Font font;
        public bool ownsFont;
        /// <summary>Advance per code point at 1 px font size.</summary>
        public readonly Dictionary<int, float> advances = new();
        public float fallbackAdvance = 0.6f;
    }

    readonly Face[] m_faces = [new Face(), new Face()];
    readonly HashSet<int> m_codepoints = new();
    bool m_dirty = true;

    public FontLibrary()
    {
        for (int c = 32; c <= 126; c++) m_codepoints.Add(c);
        for (int c = 160; c <= 383; c++) m_codepoints.Add(c);   // Latin-1 and Latin Extended-A
        for (int c = 0x400; c <= 0x45F; c++) m_codepoints.Add(c); // Cyrillic
        foreach (var c in "–—‘’‚“”„•…€№←↑→↓★✓×") m_codepoints.Add(c);
        m_faces[0].path = FontLocator.Find(bold: false);
        m_faces[1].path = FontLocator.Find(bold: true) ?? m_faces[0].path;
    }

    /// <summary>The file of each face, or null when the built-in font stands in.</summary>
    public string? regularPath => m_faces[0].path;
    public string? boldPath => m_faces[1].path;

    /// <summary>Characters with glyphs (after the next rebuild).</summary>
    public int codepointCount => m_codepoints.Count;

    /// <summary>Times the faces were built (start-up counts once).</summary>
    public int buildCount { get; private set; }

    /// <summary>Seconds the last build took.</summary>
    public double lastBuildSeconds { get; private set; }

    /// <summary>The face for <paramref name="style"/>, rebuilt first when characters were added.</summary>
    public Font Get(FontStyle style)
    {
        EnsureBuilt();
        return m_faces[style == FontStyle.Bold ? 1 : 0].font;
    }

    public void RequestGlyphs(ReadOnlySpan<char> text)
    {
        for (int i = 0; i < text.Length; i++)
        {
            int cp = text[i];
            if (cp < 127 && cp >= 32) continue;
            if (char.IsHighSurrogate(text[i]) && i + 1 < text.Length && char.IsLowSurrogate(text[i + 1]))
                cp = char.ConvertToUtf32(text[i], text[++i]);
            else if (char.IsSurrogate(text[i]) || cp < 32) continue;
            if (m_codepoints.Add(cp)) m_dirty = true;
        }
    }

    /// <summary>Rebuilds the faces if characters were added since the last build.</summary>
    public void EnsureBuilt()
    {
        if (!m_dirty) return;
        m_dirty = false;
        long start = Stopwatch.GetTimestamp();
        var cps = m_codepoints.Order().ToArray();
        // Both faces come from one file when no bold face exists: load it once.
        for (int i = 0; i < m_faces.Length; i++) Build(m_faces[i], cps, i == 1 && m_faces[1].path == m_faces[0].path ? m_faces[0] : null);
        buildCount++;
        lastBuildSeconds = Stopwatch.GetElapsedTime(start).TotalSeconds;
    }

    void Build(Face face, int[] cps, Face? shareWith)
    {
        Unload(face);
        if (shareWith is not null)
        {
            face.font = shareWith.font;
            face.ownsFont = false;
        }
        else if (face.path is not null)
        {
            var font = Raylib.LoadFontEx(face.path, baseSize, cps, cps.Length);
            if (Raylib.IsFontValid(font) && font.GlyphCount > 0)
            {
                Raylib.GenTextureMipmaps(ref font.Texture);
                Raylib.SetTextureFilter(font.Texture, TextureFilter.Trilinear);
                face.font = font;
                face.ownsFont = true;
            }
            else
            {
                Log.Warning($"Could not load the font '{face.path}'; using the built-in font");
                face.path = null;
            }
        }
        if (face.path is null && shareWith is null)
        {
            face.font = Raylib.GetFontDefault();
            face.ownsFont = false;
        }
        FillAdvances(face);
    }

    static void FillAdvances(Face face)
    {
        face.advances.Clear();
        var f = face.font;
        float scale = f.BaseSize > 0 ? 1f / f.BaseSize : 0.1f;
        float sum = 0;
        for (int i = 0; i < f.GlyphCount; i++)
        {
            var g = f.Glyphs[i];
            float adv = g.AdvanceX != 0 ? g.AdvanceX : f.Recs[i].Width + g.OffsetX;
            face.advances[g.Value] = adv * scale;
            sum += adv * scale;
        }
        face.fallbackAdvance = f.GlyphCount > 0 ? sum / f.GlyphCount : 0.6f;
    }

    static void Unload(Face face)
    {
        if (face.ownsFont) Raylib.UnloadFont(face.font);
        face.ownsFont = false;
        face.font = default;
    }

    public float MeasureWidth(ReadOnlySpan<char> text, float fontSize, FontStyle style = FontStyle.Regular)
    {
        RequestGlyphs(text);
        EnsureBuilt();
        var face = m_faces[style == FontStyle.Bold ? 1 : 0];
        float sum = 0;
        foreach (var rune in text.EnumerateRunes())
        {
            int cp = rune.Value;
            if (cp is '\n' or '\r') continue;
            // A character the face lacks draws as '?' (raylib's fallback glyph).
            if (face.advances.TryGetValue(cp, out var a) || face.advances.TryGetValue('?', out a)) sum += a;
            else sum += face.fallbackAdvance;
        }
        return sum * fontSize;
    }

    public float LineHeight(float fontSize) => fontSize * HeadlessTextMeasurer.lineSpacing;

    public void Dispose()
    {
        foreach (var f in m_faces) Unload(f);
    }
}
