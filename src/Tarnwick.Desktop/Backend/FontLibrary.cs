using System.Diagnostics;
using System.Globalization;
using Localization;
using Raylib_cs;
using Tarnwick.Engine;
using Tarnwick.Engine.Rendering;
using FontStyle = Tarnwick.Engine.Rendering.FontStyle;

namespace Tarnwick.Desktop;

/// <summary>
/// The window's fonts: a regular and a bold font, each one raylib font whose atlas is built here
/// from several faces (<see cref="FontCatalog.Chain"/>: the Latin face first, then the CJK face
/// of the current language, then the others), so mixed text (a Japanese label with Latin digits)
/// draws with one call and each character comes from the first face that has it. Glyphs are
/// rasterised at one base size and scaled when drawn; faces are sized to the same em and moved to
/// the same baseline, so their characters sit together on a line.
/// <para>
/// The glyph set is a fixed base (ASCII, Latin-1, Latin Extended-A, Cyrillic, a few symbols),
/// the characters of the game's current language (the localisation service's code points, taken
/// when it announces a language) and every character asked for by <see cref="RequestGlyphs"/>,
/// measuring or drawing. New characters or a new language make the atlases rebuild once, before
/// the next frame is drawn; measuring reads the faces' own metrics (the same advances the atlas
/// draws with), so layout never waits for a rebuild. A language whose characters the atlases
/// already hold (with the same faces) needs no rebuild. The rasterising runs on workers (bold
/// beside regular, and the start-up atlases while the game boots: <see cref="PrepareAhead"/>);
/// only the upload is on the main thread. Measuring a known character allocates nothing. Main
/// thread only, after the window opened.
/// </para>
/// </summary>
public sealed unsafe class FontLibrary : ITextMeasurer, IDisposable
{
    /// <summary>Pixel size glyphs are rasterised at; larger text is scaled up from it, smaller down (with mipmaps).</summary>
    public const int baseSize = 64;
    /// <summary>Empty pixels around each glyph in the atlas, so mipmaps and filtering do not bleed neighbours in.</summary>
    const int glyphPadding = 4;

    sealed class StyleFont
    {
        public IReadOnlyList<FontFace> chain = [];
        /// <summary>Pixel size of each face of the chain at the base size.</summary>
        public int[] sizes = [];
        public Font font;
        public bool ownsFont;
        /// <summary>False when the font draws from another style's texture (both styles stacked in one).</summary>
        public bool ownsTexture;
        /// <summary>Advance per code point at 1 px font size, filled as characters are measured.</summary>
        public readonly Dictionary<int, float> advances = new();
        public float fallbackAdvance = 0.6f;
    }

    readonly FontCatalog m_catalog;
    readonly StyleFont[] m_styles = [new StyleFont(), new StyleFont()];
    readonly HashSet<int> m_base = new();
    readonly HashSet<int> m_requested = new();
    readonly HashSet<int> m_codepoints = new();
    // The characters the current atlases hold: a later set inside it needs no rebuild.
    readonly HashSet<int> m_built = new();
    IReadOnlySet<int> m_languageCodepoints = new HashSet<int>();
    // Atlases being prepared on workers ahead of their first use, with what they were made for.
    Task<(PreparedFontAtlas? regular, PreparedFontAtlas? bold)>? m_prepared;
    int[]? m_preparedCodepoints;
    IReadOnlyList<FontFace>[]? m_preparedChains;
    readonly HashSet<int> m_warnedMissing = new();
    // The atlases lack characters or faces the library now wants...
    bool m_dirty = true;
    // ...and the next frame cannot be drawn without them.
    bool m_urgent = true;
    LocalizationService? m_service;

    /// <param name="catalog">The faces to draw with (<see cref="FontCatalog.Locate"/>).</param>
    /// <param name="followGameLanguage">Follow the localisation service's language once it exists; false keeps English faces (tests).</param>
    public FontLibrary(FontCatalog catalog, bool followGameLanguage = true)
    {
        m_catalog = catalog;
        this.followGameLanguage = followGameLanguage;
        for (int c = 32; c <= 126; c++) m_base.Add(c);
        for (int c = 160; c <= 383; c++) m_base.Add(c);   // Latin-1 and Latin Extended-A
        for (int c = 0x400; c <= 0x45F; c++) m_base.Add(c); // Cyrillic
        foreach (var c in "–—‘’‚“”„•…€№←↑→↓★✓×") m_base.Add(c);
        m_codepoints.UnionWith(m_base);
        SetChains();
    }

    /// <summary>True while the faces follow the game's language (see the constructor).</summary>
    public bool followGameLanguage { get; }

    /// <summary>The language whose faces are (or, after the next rebuild, will be) loaded.</summary>
    public SystemLanguage language { get; private set; } = SystemLanguage.English;

    /// <summary>Characters with glyphs (after the next rebuild).</summary>
    public int codepointCount => m_codepoints.Count;

    /// <summary>Times the atlases were built (start-up counts once).</summary>
    public int buildCount { get; private set; }

    /// <summary>Seconds the last build took (both styles: reading faces, rasterising, packing, uploading).</summary>
    public double lastBuildSeconds { get; private set; }

    /// <summary>Glyphs in the last built atlas of <paramref name="style"/>, and its size in pixels.</summary>
    public (int glyphs, int width, int height) AtlasInfo(FontStyle style)
    {
        var f = m_styles[style == FontStyle.Bold ? 1 : 0].font;
        return (f.GlyphCount, f.Texture.Width, f.Texture.Height);
    }

    /// <summary>The font for <paramref name="style"/>, rebuilt first when characters or the language changed.</summary>
    public Font Get(FontStyle style)
    {
        EnsureBuilt();
        return m_styles[style == FontStyle.Bold ? 1 : 0].font;
    }

    /// <summary>
    /// Switches to the faces of <paramref name="newLanguage"/> and replaces the language's characters
    /// with <paramref name="codePoints"/> (characters asked for by texts stay). The atlases rebuild
    /// once, before the next draw, and only when the faces or the characters changed.
    /// </summary>
    public void UseLanguage(SystemLanguage newLanguage, IReadOnlySet<int> codePoints)
    {
        bool sameSet = m_languageCodepoints.SetEquals(codePoints);
        if (newLanguage == language && sameSet) return;
        language = newLanguage;
        if (!sameSet)
        {
            m_languageCodepoints = new HashSet<int>(codePoints);
            m_codepoints.Clear();
            m_codepoints.UnionWith(m_base);
            m_codepoints.UnionWith(m_requested);
            m_codepoints.UnionWith(m_languageCodepoints);
        }
        // New faces rebuild before the next frame (and drop the old language's characters); with
        // the same faces a missing character is made in the background until a text asks for it.
        if (SetChains()) m_dirty = m_urgent = true;
        else if (!m_built.IsSupersetOf(m_codepoints)) m_dirty = true;
    }

    /// <summary>
    /// Starts rasterising the atlases for the characters and faces known now on worker threads,
    /// so that the first frame only uploads them. Call after construction, before the long work
    /// of booting; harmless when nothing needs building.
    /// </summary>
    public void PrepareAhead()
    {
        if (!m_dirty || m_prepared is not null) return;
        var cps = m_codepoints.Order().ToArray();
        var chains = new[] { m_styles[0].chain, m_styles[1].chain };
        m_preparedCodepoints = cps;
        m_preparedChains = chains;
        m_prepared = Task.Run(() => PrepareBoth(chains[0], chains[1], cps));
    }

    static (PreparedFontAtlas?, PreparedFontAtlas?) PrepareBoth(IReadOnlyList<FontFace> regularChain, IReadOnlyList<FontFace> boldChain, int[] cps)
    {
        // Without bold faces both styles draw from the same faces: that atlas is made once.
        bool shared = boldChain.SequenceEqual(regularChain);
        var boldJob = shared || boldChain.Count == 0 ? null : Task.Run(() => FontAtlasBuilder.Prepare(boldChain, cps, baseSize, glyphPadding, mipmaps: false));
        var regular = regularChain.Count > 0 ? FontAtlasBuilder.Prepare(regularChain, cps, baseSize, glyphPadding, mipmaps: false) : null;
        var bold = boldJob?.Result;
        // Both styles in one texture: text that goes from regular to bold stays in one batch.
        if (regular is not null && bold is not null && FontAtlasBuilder.Stack(regular, bold)) return (regular, bold);
        if (regular is not null) WithMipmaps(regular);
        if (bold is not null) WithMipmaps(bold);
        return (regular, bold);
    }

    static unsafe void WithMipmaps(PreparedFontAtlas atlas)
    {
        if (atlas.image.Mipmaps != 1) return;
        var plain = atlas.image;
        atlas.image = AtlasMipmaps.Build(plain);
        Raylib.UnloadImage(plain);
    }

    /// <summary>The atlases prepared ahead when they still fit the characters and faces; null (and freed) when not.</summary>
    (PreparedFontAtlas?, PreparedFontAtlas?)? TakePrepared(int[] cps)
    {
        if (m_prepared is not { } job) return null;
        var (regular, bold) = job.Result;
        bool fits = PreparedFits(cps);
        m_prepared = null;
        m_preparedCodepoints = null;
        m_preparedChains = null;
        if (fits) return (regular, bold);
        if (regular is not null) FontAtlasBuilder.Discard(regular);
        if (bold is not null) FontAtlasBuilder.Discard(bold);
        return null;
    }

    bool PreparedFits(int[] cps) => m_preparedCodepoints is { } made && made.AsSpan().SequenceEqual(cps)
        && m_preparedChains![0].SequenceEqual(m_styles[0].chain) && m_preparedChains[1].SequenceEqual(m_styles[1].chain);

    public void RequestGlyphs(ReadOnlySpan<char> text)
    {
        for (int i = 0; i < text.Length; i++)
        {
            int cp = text[i];
            if (cp < 127 && cp >= 32) continue;
            if (char.IsHighSurrogate(text[i]) && i + 1 < text.Length && char.IsLowSurrogate(text[i + 1]))
                cp = char.ConvertToUtf32(text[i], text[++i]);
            else if (char.IsSurrogate(text[i]) || cp < 32) continue;
            if (m_codepoints.Add(cp)) m_requested.Add(cp);
            // A text needs it now, also when it was already on its way in the background.
            if (!m_built.Contains(cp)) m_dirty = m_urgent = true;
        }
    }

    /// <summary>
    /// Brings the atlases up to date before drawing. A character asked for by a text, new faces,
    /// or no atlas yet: built now (taking what <see cref="PrepareAhead"/> made if it still fits).
    /// Characters the language might show but no text asked for yet (another language's name in
    /// a list): made on workers while the current atlases go on drawing, and put in place when a
    /// text first asks for one of them.
    /// </summary>
    public void EnsureBuilt()
    {
        FollowLanguage();
        if (!m_dirty) return;
        long start = Stopwatch.GetTimestamp();
        var cps = m_codepoints.Order().ToArray();
        var regular = m_styles[0];
        var bold = m_styles[1];
        (PreparedFontAtlas?, PreparedFontAtlas?)? atlases;
        if (m_urgent) atlases = TakePrepared(cps) ?? PrepareBoth(regular.chain, bold.chain, cps);
        else
        {
            // Ready ahead, and put in place only when a text asks for one of its characters: the
            // upload of a whole atlas (10–20 ms under a software driver) is paid then, in the frame
            // that opens the screen showing it, never in a frame of play.
            if (m_prepared is { } job && !PreparedFits(cps))
            {
                // Made for characters since changed: dropped once done, and made again for these.
                if (!job.IsCompleted) return;
                TakePrepared(cps);
            }
            if (m_prepared is null) PrepareAhead();
            return;
        }
        var (regularAtlas, boldAtlas) = atlases.Value;
        m_dirty = m_urgent = false;
        Build(regular, regularAtlas, null, null);
        Build(bold, boldAtlas, bold.chain.SequenceEqual(regular.chain) ? regular : null, regular);
        m_built.Clear();
        m_built.UnionWith(cps);
        buildCount++;
        // What the frame paid: the whole build, or only the upload of atlases made on workers.
        lastBuildSeconds = Stopwatch.GetElapsedTime(start).TotalSeconds;
        var (glyphs, width, height) = AtlasInfo(FontStyle.Regular);
        Log.Info(string.Create(CultureInfo.InvariantCulture,
            $"Fonts for {language}: {glyphs} glyphs from {regular.chain.Count} faces, {width}x{height} atlas, built in {lastBuildSeconds * 1000:0.0} ms"));
        WarnMissing(m_requested);
        WarnMissing(m_languageCodepoints);
    }

    /// <summary>Logs once per character each one of <paramref name="cps"/> that no face has: it will draw as '?'.</summary>
    void WarnMissing(IEnumerable<int> cps)
    {
        var chain = m_styles[0].chain;
        if (chain.Count == 0) return;
        foreach (var cp in cps)
        {
            if (chain.Any(f => f.HasGlyph(cp))) continue;
            if (m_warnedMissing.Add(cp))
                Log.Warning(string.Create(CultureInfo.InvariantCulture, $"No font has the character U+{cp:X4}: it draws as '?'"));
        }
    }

    /// <summary>
    /// Picks up the game's language: subscribes to the localisation service once it exists, and
    /// also compares its language at every measure and build check, because a label re-localised
    /// by an earlier subscriber may be measured before this library hears of the change.
    /// </summary>
    void FollowLanguage()
    {
        if (!followGameLanguage || !LocalizationService.hasInstance) return;
        var service = LocalizationService.instance;
        if (!ReferenceEquals(service, m_service))
        {
            if (m_service is not null) m_service.onLanguageChanged -= OnLanguageChanged;
            m_service = service;
            service.onLanguageChanged += OnLanguageChanged;
            OnLanguageChanged();
        }
        else if (service.languageType != language) OnLanguageChanged();
    }

    void OnLanguageChanged()
    {
        if (m_service is { } s) UseLanguage(s.languageType, s.GetCodePoints());
    }

    /// <summary>When set, the upload of a font atlas is named in the frame's record.</summary>
    public Tarnwick.Engine.FrameProfile? profile { get; set; }

    /// <summary>Sets each style's chain for the current language; true when one changed.</summary>
    bool SetChains()
    {
        bool changed = false;
        for (int i = 0; i < m_styles.Length; i++)
        {
            var chain = m_catalog.Chain(language, i == 1 ? FontStyle.Bold : FontStyle.Regular);
            var style = m_styles[i];
            if (chain.SequenceEqual(style.chain)) continue;
            style.chain = chain;
            style.sizes = Enumerable.Range(0, chain.Count).Select(k => FontAtlasBuilder.PixelSize(chain, k, baseSize)).ToArray();
            style.advances.Clear();
            changed = true;
        }
        return changed;
    }

    /// <summary>Gives <paramref name="style"/> the font of <paramref name="prepared"/> (uploaded now), or <paramref name="shareWith"/>'s, or the built-in one.</summary>
    /// <param name="textureFrom">The style already built whose texture a stacked atlas draws from.</param>
    void Build(StyleFont style, PreparedFontAtlas? prepared, StyleFont? shareWith, StyleFont? textureFrom)
    {
        Unload(style);
        if (shareWith is not null)
        {
            if (prepared is not null) FontAtlasBuilder.Discard(prepared);
            style.font = shareWith.font;
            style.ownsFont = false;
        }
        else if (style.chain.Count > 0 && prepared is { sharesImage: true } && textureFrom is { ownsFont: true, ownsTexture: true })
        {
            style.font = FontAtlasBuilder.UploadSharing(prepared, textureFrom.font.Texture);
            style.ownsFont = true;
            style.ownsTexture = false;
        }
        else if (style.chain.Count > 0 && prepared is { sharesImage: false })
        {
            long started = profile is null ? 0 : System.Diagnostics.Stopwatch.GetTimestamp();
            var font = FontAtlasBuilder.Upload(prepared);
            profile?.Note("upload:font", System.Diagnostics.Stopwatch.GetElapsedTime(started).TotalSeconds);
            Raylib.SetTextureFilter(font.Texture, TextureFilter.Trilinear);
            style.font = font;
            style.ownsFont = true;
            style.ownsTexture = true;
        }
        else
        {
            if (style.chain.Count > 0)
            {
                // Measuring must now agree with the built-in font: forget the faces.
                Log.Warning($"Could not load the font '{style.chain[0].path}'; using the built-in font");
                style.chain = [];
                style.sizes = [];
            }
            style.font = Raylib.GetFontDefault();
            style.ownsFont = false;
        }
        if (style.chain.Count == 0) FillAdvances(style);
    }

    static void FillAdvances(StyleFont style)
    {
        style.advances.Clear();
        var f = style.font;
        float scale = f.BaseSize > 0 ? 1f / f.BaseSize : 0.1f;
        float sum = 0;
        for (int i = 0; i < f.GlyphCount; i++)
        {
            var g = f.Glyphs[i];
            float adv = g.AdvanceX != 0 ? g.AdvanceX : f.Recs[i].Width + g.OffsetX;
            style.advances[g.Value] = adv * scale;
            sum += adv * scale;
        }
        style.fallbackAdvance = f.GlyphCount > 0 ? sum / f.GlyphCount : 0.6f;
    }

    static void Unload(StyleFont style)
    {
        if (style.ownsFont)
        {
            if (style.ownsTexture) Raylib.UnloadFont(style.font);
            else FontAtlasBuilder.UnloadSharing(style.font);
        }
        style.ownsFont = false;
        style.ownsTexture = false;
        style.font = default;
    }

    /// <summary>
    /// Measures from the faces' own metrics, exactly as the atlas will draw: layout needs no
    /// glyph bitmaps, so the atlas is rebuilt once per frame (when drawing) however many new
    /// texts a frame lays out, instead of once per text with a new character.
    /// </summary>
    public float MeasureWidth(ReadOnlySpan<char> text, float fontSize, FontStyle style = FontStyle.Regular)
    {
        RequestGlyphs(text);
        FollowLanguage();
        var s = m_styles[style == FontStyle.Bold ? 1 : 0];
        // The built-in font has no face to read: its advances come from its glyphs.
        if (s.chain.Count == 0) EnsureBuilt();
        float sum = 0;
        foreach (var rune in text.EnumerateRunes())
        {
            int cp = rune.Value;
            if (cp is '\n' or '\r') continue;
            sum += Advance(s, cp);
        }
        return sum * fontSize;
    }

    /// <summary>The advance of <paramref name="cp"/> at 1 px font size as <paramref name="s"/> draws it.</summary>
    static float Advance(StyleFont s, int cp)
    {
        if (s.advances.TryGetValue(cp, out var a)) return a;
        if (s.chain.Count == 0)
            return s.advances.TryGetValue('?', out a) ? a : s.fallbackAdvance;
        int face = -1;
        for (int i = 0; i < s.chain.Count && face < 0; i++)
            if (s.chain[i].HasGlyph(cp)) face = i;
        // A character no face has draws as '?' (raylib's fallback glyph).
        if (face < 0) a = cp == '?' ? s.fallbackAdvance : Advance(s, '?');
        else a = FontAtlasBuilder.AdvancePixels(s.chain[face], s.sizes[face], cp) / (float)baseSize;
        s.advances[cp] = a;
        return a;
    }

    public float LineHeight(float fontSize) => fontSize * HeadlessTextMeasurer.lineSpacing;

    public void Dispose()
    {
        if (m_prepared is not null)
        {
            var (regular, bold) = m_prepared.Result;
            if (regular is not null) FontAtlasBuilder.Discard(regular);
            if (bold is not null) FontAtlasBuilder.Discard(bold);
            m_prepared = null;
        }
        if (m_service is not null) m_service.onLanguageChanged -= OnLanguageChanged;
        m_service = null;
        foreach (var s in m_styles) Unload(s);
    }
}
