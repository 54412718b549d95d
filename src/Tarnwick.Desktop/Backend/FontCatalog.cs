using Localization;
using FontStyle = Tarnwick.Engine.Rendering.FontStyle;

namespace Tarnwick.Desktop;

/// <summary>
/// The font faces the window can draw with, found once at start-up: the Latin face (with Greek
/// and Cyrillic) in regular and bold, and a CJK face per CJK language (Japanese, Korean and
/// Chinese glyphs differ in form, so each language gets the face fontconfig prefers for it).
/// <see cref="Chain"/> orders them for a language: a character is drawn from the first face
/// that has it. Immutable once made; any thread.
/// </summary>
public sealed class FontCatalog
{
    /// <summary>The fontconfig languages searched for CJK faces, in the order they stand in for one another.</summary>
    public static readonly IReadOnlyList<string> cjkLanguages = ["ja", "zh-cn", "ko", "zh-tw"];

    readonly Dictionary<string, (FontFace? regular, FontFace? bold)> m_cjk;

    /// <summary>A catalog of the given faces (tests make machines with fewer fonts this way).</summary>
    public FontCatalog(FontFace? latinRegular, FontFace? latinBold, IReadOnlyDictionary<string, (FontFace? regular, FontFace? bold)>? cjk = null)
    {
        this.latinRegular = latinRegular;
        this.latinBold = latinBold;
        m_cjk = cjk is null ? new() : new(cjk);
    }

    public FontFace? latinRegular { get; }
    public FontFace? latinBold { get; }

    /// <summary>The CJK face for the fontconfig language <paramref name="language"/> ("ja", "ko", "zh-cn", "zh-tw"), or null.</summary>
    public FontFace? Cjk(string language, bool bold) =>
        m_cjk.TryGetValue(language, out var f) ? bold ? f.bold : f.regular : null;

    /// <summary>
    /// The faces a release carries beside the program (<see cref="BundledFonts"/>), so it looks
    /// the same everywhere; without them, those the system has (<see cref="LocateInstalled"/>).
    /// </summary>
    public static FontCatalog Locate()
    {
        var folder = BundledFonts.defaultFolder;
        if (BundledFonts.Read(folder) is { } bundled)
        {
            Tarnwick.Engine.Log.Info("Fonts from " + folder);
            return bundled;
        }
        return LocateInstalled();
    }

    /// <summary>
    /// Asks fontconfig for every face (all lookups at once, each a short <c>fc-match</c> run) and
    /// reads their character maps. Faces fontconfig does not have are left out; a machine
    /// without fontconfig gets only the Latin face from its well-known paths, or nothing.
    /// </summary>
    public static FontCatalog LocateInstalled()
    {
        var latin = new[] { Task.Run(() => FontLocator.FindLatin(false)), Task.Run(() => FontLocator.FindLatin(true)) };
        var cjk = cjkLanguages.Select(l => (l, regular: Task.Run(() => FontLocator.FindForLanguage(l, false)),
                                               bold: Task.Run(() => FontLocator.FindForLanguage(l, true)))).ToList();
        // One object per face: fontconfig names the same face for several languages on machines
        // with one big fallback font, and the chain must not list it twice.
        var faces = new Dictionary<(string, int), FontFace>();
        FontFace? Unique(Task<FontFace?> t)
        {
            var f = t.Result;
            if (f is null) return null;
            if (faces.TryGetValue((f.path, f.index), out var known)) return known;
            faces[(f.path, f.index)] = f;
            return f;
        }
        var regular = Unique(latin[0]);
        var bold = Unique(latin[1]);
        var map = new Dictionary<string, (FontFace?, FontFace?)>();
        foreach (var (l, r, b) in cjk) map[l] = (Unique(r), Unique(b));
        return new FontCatalog(regular, bold, map);
    }

    /// <summary>
    /// The faces for text of <paramref name="language"/> in <paramref name="style"/>, best first:
    /// the Latin face, the language's own CJK face, the other CJK faces (other languages' names
    /// and stray characters), and for bold then the regular chain, so that bold text never lacks
    /// a glyph the regular text has.
    /// </summary>
    public IReadOnlyList<FontFace> Chain(SystemLanguage language, FontStyle style)
    {
        var chain = new List<FontFace>();
        void Add(FontFace? f)
        {
            if (f is not null && !chain.Contains(f)) chain.Add(f);
        }
        var own = CjkLanguageOf(language);
        foreach (var bold in style == FontStyle.Bold ? new[] { true, false } : [false])
        {
            Add(bold ? latinBold : latinRegular);
            if (own is not null) Add(Cjk(own, bold));
            foreach (var l in cjkLanguages) Add(Cjk(l, bold));
        }
        return chain;
    }

    /// <summary>The fontconfig language whose CJK face suits <paramref name="language"/>, or null for languages that need none.</summary>
    public static string? CjkLanguageOf(SystemLanguage language) => language switch
    {
        SystemLanguage.Japanese => "ja",
        SystemLanguage.Korean => "ko",
        SystemLanguage.ChineseTraditional => "zh-tw",
        SystemLanguage.Chinese or SystemLanguage.ChineseSimplified => "zh-cn",
        _ => null,
    };
}
