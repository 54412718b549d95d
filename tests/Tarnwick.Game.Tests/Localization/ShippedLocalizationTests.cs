/*
 * Runs the real localisation tables through the game's config manager, its JSON format and the
 * localisation service. The constructor points the content root at the copied files, a test may
 * then replace one table or set the device culture, and LoadConfig does the loading; only after
 * that are the manager and the service asked for results. One test bypasses the manager and sends
 * each file through the format alone, to compare bytes.
 */
using System.Globalization;
using Localization;
using SharedConfigs;
using Tarnwick.Engine;
using Tarnwick.Game.Tests.SharedConfigs;

namespace Tarnwick.Game.Tests.Localization;

/// <summary>The real content/DB, copied next to the test program as next to the game, through the game's own loader.</summary>
public class ShippedLocalizationTests : ConfigTest
{
    /// <summary>
    /// xUnit creates a new instance for each test case, so the content root is set before each
    /// LoadConfig call.
    /// </summary>
    public ShippedLocalizationTests() => world.resources.contentRoot = Path.Combine(AppContext.BaseDirectory, "content");

    [Fact]
    public void TheShippedTablesLoadWithTwelveLanguagesAndEnglishAsFallback()
    {
        Assert.True(LoadConfig());

        var tables = ClientConfigManager.instance.GetAll<LocalizationSharedMeta>();
        Assert.Equal(12, tables.Select(t => t.language).Distinct().Count());
        Assert.Empty(Errors);
        Assert.Empty(log.At(LogLevel.Warning));

        var english = ClientConfigManager.instance.Get<LocalizationSharedMeta>(1)!;
        Assert.Equal(SystemLanguage.English, english.language);
        Assert.False(string.IsNullOrWhiteSpace(english.Get("menu_wait")));
        // The spelling with a capital and a blank is deliberate: it has to be turned into
        // menu_wait by the lookup before it can match.
        Assert.Equal(english.Get("menu_wait"), "Menu Wait".Localized());
        Assert.Same(english, LocalizationService.instance.m_english);
    }

    /// <summary>
    /// Each row breaks a table in another way: JSON cut off in the middle, an empty file, a
    /// language name that does not exist, and a record class that does not exist.
    /// </summary>
    public static TheoryData<string, string> damagedTables => new()
    {
        { "localization_german.json", "{\"title\":\"Deutsch\", \"language\":\"German\", \"m_dictionary\":{\"menu_wait\":\"Bitte" },
        { "localization_japanese.json", "" },
        { "localization_polish.json", "{\"title\":\"Polski\", \"language\":\"Klingon\", \"m_dictionary\":{}, \"id\":\"8\", \"__class\":\"LocalizationSharedMeta\"}" },
        { "localization_turkish.json", "{\"id\":\"9\", \"__class\":\"NoSuchRecord\"}" },
    };

    [Theory, MemberData(nameof(damagedTables))]
    public void OneDamagedTableIsSkippedWithOneWarningAndTheOtherElevenWork(string file, string damaged)
    {
        var tableFile = Path.Combine(AppContext.BaseDirectory, "content", "DB", file);
        // The language comes from the intact copy on disk, because the damaged text may not tell
        // it: the Japanese row is empty and the Polish row says Klingon.
        var damagedLanguage = ReadLanguage(tableFile);
        Ship(file, damaged);
        Assert.True(LoadConfig());

        var tables = ClientConfigManager.instance.GetAll<LocalizationSharedMeta>();
        Assert.Equal(11, tables.Count);
        Assert.DoesNotContain(tables, t => t.language == damagedLanguage);
        // Single demands exactly one warning, and that warning has to name the damaged file.
        Assert.Contains(file, Assert.Single(log.At(LogLevel.Warning)));

        var service = LocalizationService.instance;
        var english = ClientConfigManager.instance.Get<LocalizationSharedMeta>(1)!.Get("fail_restart");
        foreach (var table in tables)
        {
            service.languageType = table.language;
            Assert.Equal(table.language, service.languageType);
            Assert.Equal(table.Get("fail_restart"), "fail_restart".Localized());
            // Being different from English proves that the text came from the language's own table
            // and not from the fallback. A translation of fail_restart that equals the English one
            // would fail here.
            if (table.language != SystemLanguage.English) Assert.NotEqual(english, "fail_restart".Localized());
        }
        // The damaged table's language shows in English.
        service.languageType = damagedLanguage;
        Assert.Equal(english, "fail_restart".Localized());
    }

    static SystemLanguage ReadLanguage(string tableFile)
    {
        var text = File.ReadAllText(tableFile);
        // 12 is the length of the search text, so at points to the first letter of the language
        // name. This relies on the compact layout, with no blank after the colon.
        var at = text.IndexOf("\"language\":\"", StringComparison.Ordinal) + 12;
        return Enum.Parse<SystemLanguage>(text[at..text.IndexOf('"', at)]);
    }

    [Fact]
    public void TheGamesRecordTypesWriteTheShippedFilesBackByteForByte()
    {
        // Content tools write tables with the same format the game reads them with: a field
        // added, renamed or reordered in the record types would show up here first.
        var format = new JsonConfigFormat();
        var folder = Path.Combine(AppContext.BaseDirectory, "content", "DB");
        foreach (var file in Directory.GetFiles(folder, "*.json"))
        {
            var bytes = File.ReadAllBytes(file);
            object? record = null;
            // The manifest is read as its own type, while the tables are read through their base
            // type.
            if (Path.GetFileName(file) == "localization_header.json")
                format.Deserialize<SharedConfigManager.Manifest>(bytes, (r, ok) => record = ok ? r : null);
            else
                format.Deserialize<BaseMeta>(bytes, (r, ok) => record = ok ? r : null);
            // Checked straight after the call, so the format has to invoke its callback before
            // Deserialize returns. A failed read leaves null and stops here.
            Assert.NotNull(record);

            byte[]? written = null;
            format.Serialize(record, (b, ok) => written = b);
            Assert.True(bytes.SequenceEqual(written!), Path.GetFileName(file) + " does not write back as it was read");
        }
    }

    [Theory]
    [InlineData("zh-CN", SystemLanguage.ChineseSimplified)]
    [InlineData("ja-JP", SystemLanguage.Japanese)]
    [InlineData("pt-BR", SystemLanguage.Portuguese)]
    [InlineData("zh-TW", SystemLanguage.English)] // no Traditional table ships
    public void TheDevicesLanguagePicksItsShippedTable(string culture, SystemLanguage expected)
    {
        // Has to be set before loading, since loading the tables also reloads the service that
        // picks the language.
        world.application.systemCulture = CultureInfo.GetCultureInfo(culture);
        Assert.True(LoadConfig());

        var service = LocalizationService.instance;
        Assert.Equal(expected, service.languageType);
        Assert.Equal(expected, service.m_currentLanguage!.language);
        Assert.DoesNotContain("[!!!]", "menu_wait".Localized());
        // The choice is also stored, as the number behind the enum value.
        Assert.Equal((int)expected, store.GetInt(LocalizationService.LanguageKey));
    }
}
