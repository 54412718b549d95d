using System.Globalization;
using Prefs;
using SharedConfigs;
using Tarnwick.Engine;
using Utils;
using Utils.Singletons;

namespace Localization;

/// <summary>
/// The current language and its table, with English as the fallback for missing keys. Created
/// on first use (which already applies the stored or device language); <see cref="Reload"/>
/// runs after every configuration load. The chosen language is stored under "cur_lang".
/// Main thread only.
/// </summary>
public sealed class LocalizationService : Singleton<LocalizationService>
{
    /// <summary>The preference key of the chosen language's number.</summary>
    public const string LanguageKey = "cur_lang";

    /// <summary>Languages whose fonts have no blanks between words; bound labels shrink to fit in them.</summary>
    public static readonly IReadOnlyList<SystemLanguage> bestFitfilter =
        Array.AsReadOnly(new[] { SystemLanguage.ChineseSimplified, SystemLanguage.Japanese, SystemLanguage.Korean });

    static IFontCoverage s_fontCoverage = FullFontCoverage.instance;

    static LocalizationService() => GameWorld.OnReset(() => s_fontCoverage = FullFontCoverage.instance);

    /// <summary>
    /// Which languages the text renderer can draw; set by the desktop before the service is first
    /// used. Every language counts as covered unless told otherwise.
    /// </summary>
    public static IFontCoverage fontCoverage
    {
        get => s_fontCoverage;
        set => s_fontCoverage = value ?? FullFontCoverage.instance;
    }

    /// <summary>The current table, or null while none is loaded.</summary>
    public LocalizationSharedMeta? m_currentLanguage;

    /// <summary>The current language.</summary>
    public SystemLanguage m_languageType;

    /// <summary>The fallback table (id 1), or null.</summary>
    public LocalizationSharedMeta? m_english;

    /// <summary>Makes the next language application run even when the language is unchanged; cleared by it.</summary>
    public bool forceUpdate;

    readonly HashSet<SystemLanguage> m_warnedUncovered = new();
    // The language last asked for; it differs from the one shown when that one cannot be shown.
    SystemLanguage? m_requested;
    SortedSet<int>? m_codePoints;

    /// <summary>Raised (guarded) after every language application, also when the language stayed the same under <see cref="forceUpdate"/>.</summary>
    public event Action? onLanguageChanged;

    /// <summary>Made on first use of <c>instance</c>: applies the stored or device language at once.</summary>
    public LocalizationService() => Reload();

    /// <summary>The current language; writing applies a language (nothing when unchanged and not forced).</summary>
    public SystemLanguage languageType
    {
        get => m_languageType;
        set => ApplyLanguage(value, storedChoice: false);
    }

    /// <summary>True when the service exists and the current language's font has no blanks between words.</summary>
    public static bool noWhitespacesInFont => hasInstance && bestFitfilter.Contains(instance.m_languageType);

    /// <summary>True when the current language's script needs a CJK font (Japanese, Korean, Chinese).</summary>
    public bool needsCjkFont => SystemLanguages.NeedsCjkFont(m_languageType);

    /// <summary>The culture whose casing rules the current language's texts follow.</summary>
    public CultureInfo culture => SystemLanguages.CultureOf(m_languageType);

    /// <summary>
    /// The raw look-up of <paramref name="key"/> as given: the key itself while no table is
    /// loaded; the current table's text; else the fallback table's; else null.
    /// </summary>
    public string? Get(string? key)
    {
        if (m_currentLanguage is null) return key;
        return m_currentLanguage.Get(key) ?? m_english?.Get(key);
    }

    /// <summary>Re-applies the stored language (or the device's when none is stored) and refreshes the fallback table.</summary>
    public void Reload()
    {
        forceUpdate = true;
        var stored = TryCatchPrefs.HasKey(LanguageKey);
        var language = stored
            ? (SystemLanguage)TryCatchPrefs.GetInt(LanguageKey, (int)SystemLanguage.English)
            : DeviceLanguage();
        // The fallback table is refreshed first: texts re-localised while the change is announced
        // must already fall back to the tables of this load, not the previous one.
        m_english = ClientConfigManager.instance.Get<LocalizationSharedMeta>(1);
        ApplyLanguage(language, stored);
    }

    /// <summary>True when the current language is the device's.</summary>
    public bool IsSystemLanguage() => m_languageType == DeviceLanguage();

    /// <summary>The device's language, from the running world's system culture.</summary>
    public static SystemLanguage DeviceLanguage() =>
        SystemLanguages.FromCulture(GameWorld.current?.application.systemCulture ?? CultureInfo.CurrentUICulture);

    /// <summary>
    /// Every code point the screens may draw now: the texts of the current and fallback tables
    /// (with their upper-case forms, since labels upper-case by default), every table's title
    /// (the settings list shows them all) and printable ASCII (numbers, keys, the missing-text
    /// marker). Sorted; recomputed after a language change.
    /// </summary>
    public IReadOnlySet<int> GetCodePoints() => m_codePoints ??= CollectCodePoints();

    /// <summary>Upper-cases <paramref name="text"/> by the current language's rules.</summary>
    public string ToUpper(string text) => LanguageCasing.ToUpper(text, m_languageType);

    /// <summary>
    /// Shows <paramref name="value"/>, or English when it has no table or no font covers it. The
    /// choice kept under "cur_lang" is the player's: a language that only cannot be shown on this
    /// machine (no font), or a stored choice whose table is missing this time (a damaged file), is
    /// kept as chosen, so it comes back once it can be shown.
    /// </summary>
    void ApplyLanguage(SystemLanguage value, bool storedChoice)
    {
        // Asking again for what was asked for last changes nothing (while a language that cannot be
        // shown is on English, asking for English is a new choice).
        if (value == m_requested && !forceUpdate) return;
        forceUpdate = false;
        m_requested = value;

        var tables = ClientConfigManager.instance.GetAll<LocalizationSharedMeta>();
        var table = tables.FirstOrDefault(t => t.language == value);
        var keep = value;
        if (table is not null && value != SystemLanguage.English && !IsCovered(table))
        {
            if (m_warnedUncovered.Add(value))
                Log.Warning("No font covers " + value + ": showing English instead, and " + value + " stays the chosen language");
            table = null;
        }
        else if (table is null && !storedChoice)
        {
            // Nothing to show it with and nothing chosen to keep: English is the choice.
            keep = SystemLanguage.English;
        }
        if (table is not null)
        {
            m_currentLanguage = table;
            m_languageType = value;
        }
        else
        {
            m_currentLanguage = tables.FirstOrDefault(t => t.language == SystemLanguage.English);
            m_languageType = SystemLanguage.English;
        }
        m_codePoints = null;

        // With no table loaded at all nothing was really chosen: storing English here would
        // overwrite the player's saved choice before the configuration has even loaded.
        if (tables.Count > 0) TryCatchPrefs.SetInt(LanguageKey, (int)keep);
        onLanguageChanged.SafeCall();
    }

    bool IsCovered(LocalizationSharedMeta table)
    {
        try { return fontCoverage.Covers(table.language, CodePointsOf(table)); }
        catch (Exception e)
        {
            // A renderer that cannot answer is trusted: showing the language beats hiding it.
            Log.Exception(e);
            return true;
        }
    }

    static SortedSet<int> CodePointsOf(LocalizationSharedMeta table)
    {
        var set = new SortedSet<int>();
        if (table.m_dictionary is not null)
            foreach (var text in table.m_dictionary.Values) LanguageCasing.AddCodePoints(set, text, table.language);
        return set;
    }

    SortedSet<int> CollectCodePoints()
    {
        var set = new SortedSet<int>();
        for (var c = 0x20; c < 0x7F; c++) set.Add(c);
        // Both tables' texts are shown in the current language's casing (the fallback fills its gaps).
        foreach (var table in new[] { m_currentLanguage, m_english })
            if (table?.m_dictionary is not null)
                foreach (var text in table.m_dictionary.Values) LanguageCasing.AddCodePoints(set, text, m_languageType);
        foreach (var table in ClientConfigManager.instance.GetAll<LocalizationSharedMeta>())
            LanguageCasing.AddCodePoints(set, table.title, table.language);
        return set;
    }
}
