namespace Localization;

/// <summary>
/// The text renderer's answer to "can this language be drawn?". A language no font covers is
/// shown in English instead, so the player never sees empty boxes.
/// </summary>
public interface IFontCoverage
{
    /// <summary>
    /// True when some font the renderer can use has a glyph for every one of
    /// <paramref name="codePoints"/> (the texts of <paramref name="language"/>'s table).
    /// </summary>
    bool Covers(SystemLanguage language, IReadOnlySet<int> codePoints);
}
