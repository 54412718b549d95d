using System.Globalization;
using Localization;
using Tarnwick.Engine;
using FontStyle = Tarnwick.Engine.Rendering.FontStyle;

namespace Tarnwick.Desktop;

/// <summary>
/// The window's answer to "can this language be drawn?": yes when every character of the
/// language's table has a glyph in one of the faces the window would draw that language with
/// (<see cref="FontCatalog.Chain"/>, regular style). Set as the localisation service's coverage at
/// start-up, so a language whose font is missing is shown in English rather than as boxes.
/// </summary>
public sealed class DesktopFontCoverage : IFontCoverage
{
    readonly FontCatalog m_catalog;

    public DesktopFontCoverage(FontCatalog catalog) => m_catalog = catalog;

    public bool Covers(SystemLanguage language, IReadOnlySet<int> codePoints)
    {
        var chain = m_catalog.Chain(language, FontStyle.Regular);
        var missing = new List<int>();
        foreach (var cp in codePoints)
        {
            if (chain.Count == 0 ? cp is >= 32 and < 127 : chain.Any(f => f.HasGlyph(cp))) continue;
            missing.Add(cp);
        }
        if (missing.Count == 0) return true;
        // Says which characters, so a missing font package is easy to name.
        Log.Info(string.Create(CultureInfo.InvariantCulture,
            $"Fonts lack {missing.Count} characters of {language}: {string.Join(' ', missing.Take(8).Select(c => $"U+{c:X4}"))}"));
        return false;
    }
}
