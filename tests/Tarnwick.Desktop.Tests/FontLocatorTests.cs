/*
 * Tests how FontLocator picks a face for a language and how FontCatalog orders faces into a chain
 * for each language and style. What is expected depends on the fonts installed: fc-list tells the
 * first test whether a face exists at all, and the second checks a language's own face only where
 * the catalog has one. Both are skipped when fontconfig cannot be started.
 */
using System.Diagnostics;
using Localization;
using FontStyle = Tarnwick.Engine.Rendering.FontStyle;

namespace Tarnwick.Desktop.Tests;

/// <summary>Finding faces through fontconfig and ordering them per language.</summary>
public class FontLocatorTests
{
    [FontconfigTheory]
    [InlineData("ja", "あア日本語、。")]
    [InlineData("ko", "한국어설정")]
    [InlineData("zh-cn", "简体中文设置")]
    public void EachCjkLanguageGetsAFaceWithItsScriptWhenFontconfigHasOne(string language, string sample)
    {
        // Asks fontconfig independently of FontLocator; empty output means no installed font
        // declares the language.
        bool installed = FcList(":lang=" + language).Length > 0;
        var regular = FontLocator.FindForLanguage(language, bold: false);
        if (!installed)
        {
            // fontconfig still names its best guess (a Latin face); that must not pass for one.
            Assert.Null(regular);
            return;
        }
        Assert.True(regular is not null, $"fontconfig lists {language} faces but none was found");
        foreach (var c in sample) Assert.True(regular.HasGlyph(c), $"{regular.path} #{regular.index} lacks '{c}'");
        // A bold face is optional, but one that is returned has to cover the same sample.
        if (FontLocator.FindForLanguage(language, bold: true) is { } bold)
            foreach (var c in sample) Assert.True(bold.HasGlyph(c), $"{bold.path} #{bold.index} lacks '{c}'");
    }

    [FontconfigFact]
    public void AChainStartsWithTheLatinFaceThenTheLanguagesOwnAndBoldFallsBackToRegular()
    {
        var catalog = FontCatalog.Locate();
        Assert.NotNull(catalog.latinRegular);
        foreach (var language in new[] { SystemLanguage.Japanese, SystemLanguage.Korean, SystemLanguage.ChineseSimplified, SystemLanguage.German })
        {
            var regular = catalog.Chain(language, FontStyle.Regular);
            var bold = catalog.Chain(language, FontStyle.Bold);
            // Same compares references, so the chain must hold the catalog's own face object and
            // not a second one opened from the same file.
            Assert.Same(catalog.latinRegular, regular[0]);
            if (FontCatalog.CjkLanguageOf(language) is { } own && catalog.Cjk(own, bold: false) is { } face)
                Assert.Same(face, regular[1]);
            // No face may appear twice in a chain.
            Assert.Equal(regular.Count, regular.Distinct().Count());
            Assert.Equal(bold.Count, bold.Distinct().Count());
            // Bold text may lack nothing regular text has.
            Assert.All(regular, f => Assert.Contains(f, bold));
        }
        // Japanese and Chinese draw the same ideographs in different forms: each gets its own face.
        if (catalog.Cjk("ja", false) is { } ja && catalog.Cjk("zh-cn", false) is { } zh)
            Assert.NotEqual((ja.path, ja.index), (zh.path, zh.index));
    }

    static string FcList(string pattern)
    {
        var psi = new ProcessStartInfo("fc-list") { RedirectStandardOutput = true, UseShellExecute = false };
        psi.ArgumentList.Add(pattern);
        psi.ArgumentList.Add("file");
        using var p = Process.Start(psi)!;
        // Read to the end before waiting: a child blocked on a full pipe would never exit.
        var output = p.StandardOutput.ReadToEnd();
        p.WaitForExit();
        return output.Trim();
    }
}
