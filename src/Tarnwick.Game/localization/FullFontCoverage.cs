namespace Localization;

/// <summary>Covers every language: nothing is drawn headless, so nothing can show as boxes.</summary>
public sealed class FullFontCoverage : IFontCoverage
{
    public static readonly FullFontCoverage instance = new();

    public bool Covers(SystemLanguage language, IReadOnlySet<int> codePoints) => true;
}
