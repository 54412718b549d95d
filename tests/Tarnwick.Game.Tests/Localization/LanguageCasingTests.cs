/*
 * Compares LanguageCasing with .NET's culture-aware casing, which serves as the reference. Two
 * tests load the shipped config and walk each localization table, one checking the casing of whole
 * texts and the other the set of characters collected for them. The remaining tests use short
 * fixed samples, mainly for the dotted and dotless i, where Turkish differs from other languages.
 */
using System.Globalization;
using System.Text;
using Localization;
using SharedConfigs;
using Tarnwick.Game.Tests.SharedConfigs;

namespace Tarnwick.Game.Tests.Localization;

/// <summary>The game's own casing against the cultures' casing, on every text that ships.</summary>
public class LanguageCasingTests : ConfigTest
{
    /// <summary>
    /// LoadConfig reads from this root, so it has to point at the content copied beside the test
    /// binaries before a test body runs.
    /// </summary>
    public LanguageCasingTests() => world.resources.contentRoot = Path.Combine(AppContext.BaseDirectory, "content");

    [Fact]
    public void EveryShippedTextCasesAsItsCultureCasesIt()
    {
        Assert.True(LoadConfig());
        var tables = ClientConfigManager.instance.GetAll<LocalizationSharedMeta>();
        Assert.NotEmpty(tables);
        foreach (var table in tables)
        {
            var culture = SystemLanguages.CultureOf(table.language);
            // The title is cased along with the table's texts, though it is not part of the
            // dictionary.
            foreach (var text in table.m_dictionary!.Values.Append(table.title))
            {
                if (string.IsNullOrEmpty(text)) continue;
                Assert.Equal(text.ToUpper(culture), LanguageCasing.ToUpper(text, table.language));
                Assert.Equal(text.ToLower(culture), LanguageCasing.ToLower(text, table.language));
            }
        }
    }

    [Fact]
    public void TheCollectedCharactersHoldEveryCasedFormAsTheCultureWritesIt()
    {
        Assert.True(LoadConfig());
        foreach (var table in ClientConfigManager.instance.GetAll<LocalizationSharedMeta>())
        {
            var culture = SystemLanguages.CultureOf(table.language);
            // A fresh set per table, so that a character missing for one language is not hidden by
            // another that has it.
            var set = new HashSet<int>();
            foreach (var text in table.m_dictionary!.Values) LanguageCasing.AddCodePoints(set, text, table.language);
            // The set is complete before this second pass starts. Runes are compared, not chars,
            // because a character outside the basic plane takes two chars but is one code point in
            // the set.
            foreach (var text in table.m_dictionary.Values)
                foreach (var form in new[] { text, text.ToUpper(culture), text.ToLower(culture) })
                    foreach (var rune in form.EnumerateRunes())
                        if (!Rune.IsControl(rune)) Assert.Contains(rune.Value, set);
        }
    }

    [Theory]
    [InlineData("istanbul ılık", SystemLanguage.Turkish, "İSTANBUL ILIK", "istanbul ılık")]
    [InlineData("İSTANBUL ILIK", SystemLanguage.Turkish, "İSTANBUL ILIK", "istanbul ılık")]
    [InlineData("istanbul ılık", SystemLanguage.English, "ISTANBUL ILIK", "istanbul ılık")]
    [InlineData("Straße über", SystemLanguage.German, "STRAßE ÜBER", "straße über")]
    [InlineData("ёлка", SystemLanguage.Russian, "ЁЛКА", "ёлка")]
    [InlineData("İzmir Iğdır", SystemLanguage.Turkish, "İZMİR IĞDIR", "izmir ığdır")]
    [InlineData("İzmir Iğdır", SystemLanguage.French, "İZMIR IĞDIR", "izmir iğdır")]
    public void CasesLikeTheCulture(string text, SystemLanguage language, string upper, string lower)
    {
        // Character by character, as labels case: ß has no one-character capital and stays.
        var culture = SystemLanguages.CultureOf(language);
        Assert.Equal(upper, LanguageCasing.ToUpper(text, language));
        Assert.Equal(lower, LanguageCasing.ToLower(text, language));
        // The expected strings are held against the culture too, so a wrong row fails here even if
        // LanguageCasing agrees with it.
        Assert.Equal(text.ToUpper(culture), upper);
        Assert.Equal(text.ToLower(culture), lower);
    }

    [Fact]
    public void TurkishCharactersIncludeBothIs()
    {
        var set = new HashSet<int>();
        LanguageCasing.AddCodePoints(set, "bir", SystemLanguage.Turkish);
        // Turkish writes bir as BİR and English as BIR, so the language passed in decides which
        // capital is collected.
        Assert.Contains('İ', set);
        var english = new HashSet<int>();
        LanguageCasing.AddCodePoints(english, "bir", SystemLanguage.English);
        Assert.DoesNotContain('İ', english);
        Assert.Contains('I', english);
    }
}
