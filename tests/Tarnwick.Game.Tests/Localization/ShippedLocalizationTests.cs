using System.Globalization;
using Localization;
using SharedConfigs;
using Tarnwick.Engine;
using Tarnwick.Game.Tests.SharedConfigs;

namespace Tarnwick.Game.Tests.Localization;

/// <summary>The real content/DB, copied next to the test program as next to the game, through the game's own loader.</summary>
public class ShippedLocalizationTests : ConfigTest
{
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
        Assert.Equal(english.Get("menu_wait"), "Menu Wait".Localized());
        Assert.Same(english, LocalizationService.instance.m_english);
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
            if (Path.GetFileName(file) == "localization_header.json")
                format.Deserialize<SharedConfigManager.Manifest>(bytes, (r, ok) => record = ok ? r : null);
            else
                format.Deserialize<BaseMeta>(bytes, (r, ok) => record = ok ? r : null);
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
        world.application.systemCulture = CultureInfo.GetCultureInfo(culture);
        Assert.True(LoadConfig());

        var service = LocalizationService.instance;
        Assert.Equal(expected, service.languageType);
        Assert.Equal(expected, service.m_currentLanguage!.language);
        Assert.DoesNotContain("[!!!]", "menu_wait".Localized());
        Assert.Equal((int)expected, store.GetInt(LocalizationService.LanguageKey));
    }
}
