/*
 * Checks how the service picks a language, looks up texts and remembers the player's choice. A
 * test usually prepares the store, the device culture or the font coverage first, since LoadTables
 * brings up a service that reads them, and then writes languageType or calls Reload. Two values
 * must be kept apart throughout: languageType is what is shown, while storedLanguage is what was
 * chosen. They differ when the chosen language has no table at load time or no font that covers
 * it.
 */
using System.Globalization;
using Localization;
using SharedConfigs;
using Tarnwick.Engine;

namespace Tarnwick.Game.Tests.Localization;

public class LocalizationServiceTests : LocalizationTest
{
    /// <summary>
    /// Keys are lower-cased, blanks become underscores and a written backslash-n becomes a line
    /// break, all before the lookup. Numbers come back unchanged, a missing text shows its
    /// normalised key behind the marker, and null gives an empty text.
    /// </summary>
    public static TheoryData<string?, string> Keys => new()
    {
        { "Menu Wait", "Please wait" },
        { "MENU_WAIT", "Please wait" },
        { "42", "42" },
        { "-7", "-7" },
        { "foo", "[!!!]foo" },
        { "Foo Bar", "[!!!]foo_bar" },
        { "Two\\nLines", "[!!!]two\nlines" },
        { null, "" },
    };

    [Theory]
    [MemberData(nameof(Keys))]
    public void LocalizedNormalisesTheKeyAndMarksMissingTexts(string? key, string expected)
    {
        LoadTables();
        Assert.Equal(expected, key.Localized());
    }

    [Fact]
    public void GermanFallsBackToEnglishPerKey()
    {
        var service = LoadTables();
        service.languageType = SystemLanguage.German;

        Assert.Equal("Bitte warten", "menu_wait".Localized());
        // This key has no German text, so the English one is shown without the missing marker,
        // which is left for keys that neither table has.
        Assert.Equal("Only English", "only_english".Localized());
        Assert.Equal("[!!!]nowhere", "nowhere".Localized());
        Assert.Equal(15, storedLanguage);
    }

    [Fact]
    public void ALanguageWithoutATableBecomesEnglishAndTenIsStored()
    {
        var service = LoadTables();
        service.languageType = SystemLanguage.German;
        // Subscribed after the switch to German, so only the switch to Thai is counted.
        var raised = 0;
        service.onLanguageChanged += () => raised++;

        // Choosing a language without a table overwrites the stored choice with English. A stored
        // choice whose table is missing at load time is kept instead, as the Polish test shows.
        service.languageType = SystemLanguage.Thai;

        Assert.Equal(SystemLanguage.English, service.languageType);
        Assert.Equal(1, service.m_currentLanguage!.id);
        Assert.Equal(10, storedLanguage);
        Assert.Equal(1, raised);
    }

    [Fact]
    public void WritingTheCurrentLanguageAgainDoesNothingWhileReloadReappliesIt()
    {
        var service = LoadTables();
        var raised = 0;
        service.onLanguageChanged += () => raised++;

        service.languageType = SystemLanguage.Japanese;
        service.languageType = SystemLanguage.Japanese;
        Assert.Equal(1, raised);

        // Reload raises the event even though the language stays the same, so that subscribers can
        // pick up changed tables.
        service.Reload();
        Assert.Equal(2, raised);
        Assert.Equal(SystemLanguage.Japanese, service.languageType);
        Assert.Equal("お待ちください", "menu_wait".Localized());
    }

    [Fact]
    public void TheStoredLanguageWinsOverTheDevicesAndTheDevicesIsUsedWhenNoneIsStored()
    {
        world.application.systemCulture = CultureInfo.GetCultureInfo("de-DE");
        store.SetInt(LocalizationService.LanguageKey, (int)SystemLanguage.Japanese);
        var service = LoadTables();
        Assert.Equal(SystemLanguage.Japanese, service.languageType);
        Assert.False(service.IsSystemLanguage());

        // With the key gone, Reload falls back to the device's German and stores that, so the
        // store is filled again afterwards.
        store.DeleteKey(LocalizationService.LanguageKey);
        service.Reload();
        Assert.Equal(SystemLanguage.German, service.languageType);
        Assert.True(service.IsSystemLanguage());
        Assert.Equal(15, storedLanguage);
    }

    /// <summary>
    /// For Chinese a script in the name outranks the region: zh-Hans-HK is simplified although
    /// zh-HK alone is traditional. Bare zh counts as simplified, and a language the game does not
    /// know gives Unknown.
    /// </summary>
    public static TheoryData<string, SystemLanguage> Cultures => new()
    {
        { "zh-CN", SystemLanguage.ChineseSimplified },
        { "zh-Hans", SystemLanguage.ChineseSimplified },
        { "zh-SG", SystemLanguage.ChineseSimplified },
        { "zh-Hans-HK", SystemLanguage.ChineseSimplified },
        { "zh", SystemLanguage.ChineseSimplified },
        { "zh-TW", SystemLanguage.ChineseTraditional },
        { "zh-HK", SystemLanguage.ChineseTraditional },
        { "zh-Hant", SystemLanguage.ChineseTraditional },
        { "ja-JP", SystemLanguage.Japanese },
        { "ko-KR", SystemLanguage.Korean },
        { "pt-BR", SystemLanguage.Portuguese },
        { "nb-NO", SystemLanguage.Norwegian },
        { "he-IL", SystemLanguage.Hebrew },
        { "en-GB", SystemLanguage.English },
        { "sw-KE", SystemLanguage.Unknown },
        { "", SystemLanguage.Unknown },
    };

    [Theory]
    [MemberData(nameof(Cultures))]
    public void DeviceCultureMapsToTheGamesLanguage(string culture, SystemLanguage expected) =>
        Assert.Equal(expected, SystemLanguages.FromCulture(CultureInfo.GetCultureInfo(culture)));

    [Fact]
    public void ASimplifiedChineseDeviceGetsTheSimplifiedChineseTable()
    {
        world.application.systemCulture = CultureInfo.GetCultureInfo("zh-CN");
        var service = LoadTables();
        Assert.Equal(SystemLanguage.ChineseSimplified, service.languageType);
        Assert.Equal("请稍候", "menu_wait".Localized());
        Assert.True(LocalizationService.noWhitespacesInFont);
        Assert.True(service.needsCjkFont);
    }

    [Fact]
    public void BeforeAnyTableLoadsKeysComeBackAsTheyAreAndTheStoredChoiceSurvives()
    {
        store.SetInt(LocalizationService.LanguageKey, (int)SystemLanguage.German);
        Assert.False(LocalizationService.noWhitespacesInFont); // no service yet

        // Without a table the key is still normalised but carries no missing marker. This call
        // also brings up the service, which must not replace the stored German with a fallback.
        Assert.Equal("menu_wait", "Menu Wait".Localized());
        Assert.Null(LocalizationService.instance.m_currentLanguage);
        Assert.Equal(15, storedLanguage);

        ShipTables();
        // The service already exists here and takes up the tables as the config loads, with no
        // call to Reload.
        Assert.True(LoadConfig());
        Assert.Equal("Bitte warten", "menu_wait".Localized());
    }

    [Fact]
    public void OnlyBlanklessScriptsAskForFontFitting()
    {
        var service = LoadTables();
        Assert.False(LocalizationService.noWhitespacesInFont);
        service.languageType = SystemLanguage.Japanese;
        Assert.True(LocalizationService.noWhitespacesInFont);
        service.languageType = SystemLanguage.German;
        Assert.False(LocalizationService.noWhitespacesInFont);
        Assert.False(service.needsCjkFont);
    }

    [Fact]
    public void AFailingSubscriberIsLoggedAndTheLanguageStillChanges()
    {
        var service = LoadTables();
        service.onLanguageChanged += () => throw new InvalidOperationException("subscriber broke");

        service.languageType = SystemLanguage.German;

        Assert.Equal(SystemLanguage.German, service.languageType);
        Assert.Contains(Errors, e => e.StartsWith("Exception in callback: ") && e.Contains("subscriber broke"));
    }

    /// <summary>
    /// A font source without Chinese, Japanese or Korean characters, which also records the
    /// languages it was asked about.
    /// </summary>
    sealed class NoCjkFonts : IFontCoverage
    {
        public readonly List<SystemLanguage> asked = new();

        public bool Covers(SystemLanguage language, IReadOnlySet<int> codePoints)
        {
            asked.Add(language);
            // Kana and the common ideographs lie above this bound: お is U+304A and is refused,
            // while ü is U+00FC and passes.
            return !codePoints.Any(c => c >= 0x3000);
        }
    }

    [Fact]
    public void ALanguageNoFontCoversIsShownInEnglishWithOneWarning()
    {
        var fonts = new NoCjkFonts();
        // Set before the tables load, so that the service's first choice of language already goes
        // through it.
        LocalizationService.fontCoverage = fonts;
        var service = LoadTables();

        service.languageType = SystemLanguage.Japanese;
        service.languageType = SystemLanguage.German;
        // Japanese is chosen a second time to show that the warning is not repeated.
        service.languageType = SystemLanguage.Japanese;

        Assert.Equal(SystemLanguage.English, service.languageType);
        Assert.Equal("Please wait", "menu_wait".Localized());
        // The player's choice is kept: on a machine with the font it shows again.
        Assert.Equal((int)SystemLanguage.Japanese, storedLanguage);
        Assert.Equal(new[] { "No font covers Japanese: showing English instead, and Japanese stays the chosen language" }, log.At(LogLevel.Warning));
        Assert.Contains(SystemLanguage.German, fonts.asked);

        service.Reload();
        // Reload starts again from the stored Japanese and falls back to English once more,
        // leaving the store alone.
        Assert.Equal((SystemLanguage.English, (int?)(int)SystemLanguage.Japanese), (service.languageType, storedLanguage));
        LocalizationService.fontCoverage = FullFontCoverage.instance;
        service.Reload();
        Assert.Equal(("お待ちください", SystemLanguage.Japanese), ("menu_wait".Localized(), service.languageType));
    }

    [Fact]
    public void ChoosingEnglishWhileAnUncoveredLanguageShowsInEnglishIsKept()
    {
        LocalizationService.fontCoverage = new NoCjkFonts();
        var service = LoadTables();
        service.languageType = SystemLanguage.Japanese;
        // English is already what is shown, so comparing with languageType alone would take this
        // for a repeated write and leave Japanese stored.
        service.languageType = SystemLanguage.English;
        Assert.Equal((int)SystemLanguage.English, storedLanguage);
    }

    [Fact]
    public void AStoredChoiceWhoseTableIsMissingThisTimeIsKept()
    {
        // LoadTables brings no Polish table, so English is shown, but the choice has to survive
        // for a later start that has one.
        store.SetInt(LocalizationService.LanguageKey, (int)SystemLanguage.Polish);
        var service = LoadTables();
        Assert.Equal(SystemLanguage.English, service.languageType);
        Assert.Equal((int)SystemLanguage.Polish, storedLanguage);
    }

    [Fact]
    public void CodePointsCoverTheCurrentAndFallbackTextsTheirCapitalsAndEveryTitle()
    {
        var service = LoadTables();
        service.languageType = SystemLanguage.German;
        var points = service.GetCodePoints();

        Assert.Contains('ü', points);
        Assert.Contains('Ü', points);           // labels upper-case by default
        Assert.Contains('O', points);           // from the English fallback
        Assert.Contains('!', points);           // printable ASCII for keys and the marker
        Assert.DoesNotContain((int)'お', points); // Japanese texts are not on screen

        service.languageType = SystemLanguage.Japanese;
        Assert.Contains((int)'お', service.GetCodePoints());
        // The set is built anew for the current language, so the German characters are gone after
        // the switch.
        Assert.DoesNotContain('ü', service.GetCodePoints());

        // Titles are all listed in the settings, whatever the language.
        var withTitle = new LocalizationSharedMeta { id = 9, title = "日本語", language = SystemLanguage.Korean };
        // The new table holds only a title and is not for the current language, so 語 is expected
        // through the list of titles.
        ClientConfigManager.instance.UpdateOrInsert(withTitle);
        service.Reload();
        Assert.Contains((int)'語', service.GetCodePoints());
    }

    [Fact]
    public void UpperCasingFollowsTheLanguage()
    {
        var service = LoadTables();
        service.languageType = SystemLanguage.Turkish;
        Assert.Equal("BEKLEYİN LÜTFEN", service.ToUpper("menu_wait".Localized()));
    }
}
