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
