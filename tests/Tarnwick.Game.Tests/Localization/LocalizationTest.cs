using Localization;
using Tarnwick.Game.Tests.SharedConfigs;

namespace Tarnwick.Game.Tests.Localization;

/// <summary>A configuration test with five small tables shipped: English (the fallback), German, Japanese, Simplified Chinese, Turkish.</summary>
public abstract class LocalizationTest : ConfigTest
{
    protected void ShipTables()
    {
        ShipManifest("en.json", "de.json", "ja.json", "zh.json", "tr.json");
        Ship("en.json", TableText(1, "English", ("menu_wait", "Please wait"), ("only_english", "Only English"), ("greeting", "Hello")));
        Ship("de.json", TableText(2, "German", ("menu_wait", "Bitte warten"), ("greeting", "Grüße")));
        Ship("ja.json", TableText(3, "Japanese", ("menu_wait", "お待ちください")));
        Ship("zh.json", TableText(4, "ChineseSimplified", ("menu_wait", "请稍候")));
        Ship("tr.json", TableText(5, "Turkish", ("menu_wait", "bekleyin lütfen")));
    }

    /// <summary>Ships the tables and loads them as the boot does (which reloads the service).</summary>
    protected LocalizationService LoadTables()
    {
        ShipTables();
        Assert.True(LoadConfig());
        return LocalizationService.instance;
    }

    protected int? storedLanguage => store.HasKey(LocalizationService.LanguageKey) ? store.GetInt(LocalizationService.LanguageKey) : null;
}
