/*
 * Loads the shipped localization tables through the game's own configuration loader and checks
 * which languages the font faces can show. The constructor sets up a fresh world, an in-memory
 * preference store and a log listener, and Dispose undoes these. A test picks the coverage object
 * first, then loads the tables, then assigns languages to the service and reads back what it
 * settled on. The service, store and log are static, so state left by one test would reach the
 * next.
 */
using System.Globalization;
using Localization;
using Prefs;
using SharedConfigs;
using Tarnwick.Engine;
using Tarnwick.Engine.Platform;
using Utils.Singletons;

namespace Tarnwick.Desktop.Tests;

/// <summary>The shipped tables, loaded as the game loads them, against the faces of this machine.</summary>
public class DesktopFontCoverageTests : IDisposable
{
    readonly HeadlessHost m_host;
    /// <summary>
    /// Field initializers run before the constructor body, so this holds the store that was in
    /// place before the test swaps in its own.
    /// </summary>
    readonly IPreferenceStore m_previousStore = TryCatchPrefs.store;
    readonly MemoryPreferenceStore m_store = new();
    readonly List<string> m_warnings = new();
    readonly IDisposable m_listening;
    readonly bool m_previousStandardError = Log.writeToStandardError;

    public DesktopFontCoverageTests()
    {
        GameWorld.Reset();
        m_host = new HeadlessHost();
        GameWorld.current = m_host.world;
        m_host.world.resources.contentRoot = Path.Combine(AppContext.BaseDirectory, "content");
        m_host.world.application.systemCulture = CultureInfo.GetCultureInfo("en-US");
        TryCatchPrefs.store = m_store;
        Log.writeToStandardError = false;
        m_listening = Log.Listen((level, text) =>
        {
            // The lock keeps the list whole should messages arrive from more than one thread.
            if (level != LogLevel.Info) lock (m_warnings) m_warnings.Add(text);
        });
    }

    public void Dispose()
    {
        m_listening.Dispose();
        Log.writeToStandardError = m_previousStandardError;
        TryCatchPrefs.store = m_previousStore;
        GameWorld.Reset();
        GC.SuppressFinalize(this);
    }

    /// <summary>Passes every question on and notes the answers.</summary>
    sealed class RecordingCoverage(IFontCoverage inner) : IFontCoverage
    {
        public readonly Dictionary<SystemLanguage, bool> answers = new();

        /// <summary>
        /// The assignment both records the answer and returns it; a later question about the same
        /// language overwrites the earlier answer.
        /// </summary>
        public bool Covers(SystemLanguage language, IReadOnlySet<int> codePoints) =>
            answers[language] = inner.Covers(language, codePoints);
    }

    List<LocalizationSharedMeta> LoadTables()
    {
        // Three states: null while loading, then true or false from the callback. Waiting for
        // non-null lets a failed load end the wait at once and be reported by the second
        // assertion, apart from a load that never finishes within 300 steps.
        bool? result = null;
        ClientConfigManager.Initialize(ok => result = ok, forceLoadingFromResources: true, null);
        Assert.True(m_host.StepUntil(() => result is not null, 300), "the tables never finished loading");
        Assert.True(result);
        return ClientConfigManager.instance.GetAll<LocalizationSharedMeta>();
    }

    [FontconfigFact]
    public void EveryShippedLanguageIsCoveredByTheFacesOfThisMachine()
    {
        var coverage = new RecordingCoverage(new DesktopFontCoverage(FontCatalog.Locate()));
        // Set before the tables load, so that no coverage question asked during loading goes
        // unrecorded.
        LocalizationService.fontCoverage = coverage;
        var tables = LoadTables();
        Assert.Equal(12, tables.Select(t => t.language).Distinct().Count());

        var service = LocalizationService.instance;
        foreach (var table in tables)
        {
            service.languageType = table.language;
            Assert.Equal(table.language, service.languageType);
            Assert.Same(table, service.m_currentLanguage);
        }
        // A language must have been asked about and answered with yes; one that was never checked
        // fails as well. English is left out because it is the language shown when another is not
        // covered.
        foreach (var table in tables.Where(t => t.language != SystemLanguage.English))
            Assert.True(coverage.answers.TryGetValue(table.language, out var covered) && covered, $"{table.language} is not covered (install fonts-noto-cjk)");
        Assert.Empty(m_warnings);
    }

    [FontconfigFact]
    public void ALanguageNoFaceCoversIsShownInEnglishWithOneWarning()
    {
        // A machine with the Latin face only.
        var latinOnly = new FontCatalog(FontLocator.FindLatin(bold: false), FontLocator.FindLatin(bold: true));
        // Without a Latin face the fallback to English would prove nothing, so this is checked
        // first.
        Assert.NotNull(latinOnly.latinRegular);
        LocalizationService.fontCoverage = new DesktopFontCoverage(latinOnly);
        LoadTables();
        var service = LocalizationService.instance;

        service.languageType = SystemLanguage.Japanese;
        Assert.Equal(SystemLanguage.English, service.languageType);
        Assert.Equal(SystemLanguage.English, service.m_currentLanguage!.language);
        // The player's choice stays stored: it shows once a face for it is installed.
        Assert.Equal((int)SystemLanguage.Japanese, m_store.GetInt(LocalizationService.LanguageKey));
        // Going to German and back makes the second Japanese choice a real change. It falls back
        // to English again, yet the warning list below still holds one entry.
        service.languageType = SystemLanguage.German;
        service.languageType = SystemLanguage.Japanese;
        Assert.Equal(SystemLanguage.English, service.languageType);
        Assert.Equal(["No font covers Japanese: showing English instead, and Japanese stays the chosen language"], m_warnings);

        // Latin and Cyrillic tables are drawn by the Latin face.
        foreach (var language in new[] { SystemLanguage.German, SystemLanguage.Russian, SystemLanguage.Turkish, SystemLanguage.Polish })
        {
            service.languageType = language;
            Assert.Equal(language, service.languageType);
        }
        // Still the one warning about Japanese, so none of the four languages above added another.
        Assert.Single(m_warnings);
    }

    [Fact]
    public void TheLanguageFlagIsTheLanguageTheGameStartsIn()
    {
        var options = CommandLineParser.Parse(["--headless", "--font-check", "--language", "korean", "--frames", "60"], out var error);
        Assert.Null(error);
        // The runner works inside this process, so the language it stores lands in this test's
        // memory store and its warnings reach the listener.
        Assert.Equal(0, HeadlessRunner.Run(options!, null));

        Assert.Equal((int)SystemLanguage.Korean, m_store.GetInt(LocalizationService.LanguageKey));
        Assert.True(LocalizationService.hasInstance, "the font check never loaded the tables");
        Assert.Equal(SystemLanguage.Korean, LocalizationService.instance.languageType);
        Assert.Equal(SystemLanguage.Korean, LocalizationService.instance.m_currentLanguage!.language);
        Assert.Empty(m_warnings);
    }
}
