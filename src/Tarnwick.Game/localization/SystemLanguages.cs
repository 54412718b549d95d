/*
 * Turns a culture into one of the enumeration's languages, and a language into the culture whose
 * casing rules suit it, through two static tables that are only read after they are built.
 * FromCulture cuts a culture's name down to its first part and looks that up, except for Chinese,
 * which IsTraditionalChinese settles from the rest of the name. CultureOf reads the second table.
 * The tables are not mirror images, because several codes share one language: "hr" becomes
 * SerboCroatian, which comes back as "sr".
 */
using System.Globalization;

namespace Localization;

/// <summary>Maps the system's culture to a <see cref="SystemLanguage"/> and back to a culture for casing.</summary>
public static class SystemLanguages
{
    /// <summary>
    /// Holds no "zh", since FromCulture decides Chinese before it looks here. Each language listed
    /// also has an entry in cultureNames; one added here alone would be cased by the invariant
    /// culture. A code written twice in this initialiser would not throw: the later entry would
    /// silently win.
    /// </summary>
    static readonly Dictionary<string, SystemLanguage> byIsoCode = new(StringComparer.OrdinalIgnoreCase)
    {
        ["af"] = SystemLanguage.Afrikaans, ["ar"] = SystemLanguage.Arabic, ["eu"] = SystemLanguage.Basque,
        ["be"] = SystemLanguage.Belarusian, ["bg"] = SystemLanguage.Bulgarian, ["ca"] = SystemLanguage.Catalan,
        ["cs"] = SystemLanguage.Czech, ["da"] = SystemLanguage.Danish, ["nl"] = SystemLanguage.Dutch,
        ["en"] = SystemLanguage.English, ["et"] = SystemLanguage.Estonian, ["fo"] = SystemLanguage.Faroese,
        ["fi"] = SystemLanguage.Finnish, ["fr"] = SystemLanguage.French, ["de"] = SystemLanguage.German,
        ["el"] = SystemLanguage.Greek, ["he"] = SystemLanguage.Hebrew, ["iw"] = SystemLanguage.Hebrew,
        ["hu"] = SystemLanguage.Hungarian, ["is"] = SystemLanguage.Icelandic, ["id"] = SystemLanguage.Indonesian,
        ["in"] = SystemLanguage.Indonesian, ["it"] = SystemLanguage.Italian, ["ja"] = SystemLanguage.Japanese,
        ["ko"] = SystemLanguage.Korean, ["lv"] = SystemLanguage.Latvian, ["lt"] = SystemLanguage.Lithuanian,
        ["nb"] = SystemLanguage.Norwegian, ["nn"] = SystemLanguage.Norwegian, ["no"] = SystemLanguage.Norwegian,
        ["pl"] = SystemLanguage.Polish, ["pt"] = SystemLanguage.Portuguese, ["ro"] = SystemLanguage.Romanian,
        ["ru"] = SystemLanguage.Russian, ["sr"] = SystemLanguage.SerboCroatian, ["hr"] = SystemLanguage.SerboCroatian,
        ["bs"] = SystemLanguage.SerboCroatian, ["sh"] = SystemLanguage.SerboCroatian, ["sk"] = SystemLanguage.Slovak,
        ["sl"] = SystemLanguage.Slovenian, ["es"] = SystemLanguage.Spanish, ["sv"] = SystemLanguage.Swedish,
        ["th"] = SystemLanguage.Thai, ["tr"] = SystemLanguage.Turkish, ["uk"] = SystemLanguage.Ukrainian,
        ["vi"] = SystemLanguage.Vietnamese,
    };

    // The culture whose casing rules a language's texts follow (Turkish "i" upper-cases to "İ").
    static readonly Dictionary<SystemLanguage, string> cultureNames = new()
    {
        [SystemLanguage.Afrikaans] = "af", [SystemLanguage.Arabic] = "ar", [SystemLanguage.Basque] = "eu",
        [SystemLanguage.Belarusian] = "be", [SystemLanguage.Bulgarian] = "bg", [SystemLanguage.Catalan] = "ca",
        [SystemLanguage.Chinese] = "zh-Hans", [SystemLanguage.Czech] = "cs", [SystemLanguage.Danish] = "da",
        [SystemLanguage.Dutch] = "nl", [SystemLanguage.English] = "en", [SystemLanguage.Estonian] = "et",
        [SystemLanguage.Faroese] = "fo", [SystemLanguage.Finnish] = "fi", [SystemLanguage.French] = "fr",
        [SystemLanguage.German] = "de", [SystemLanguage.Greek] = "el", [SystemLanguage.Hebrew] = "he",
        [SystemLanguage.Hungarian] = "hu", [SystemLanguage.Icelandic] = "is", [SystemLanguage.Indonesian] = "id",
        [SystemLanguage.Italian] = "it", [SystemLanguage.Japanese] = "ja", [SystemLanguage.Korean] = "ko",
        [SystemLanguage.Latvian] = "lv", [SystemLanguage.Lithuanian] = "lt", [SystemLanguage.Norwegian] = "nb",
        [SystemLanguage.Polish] = "pl", [SystemLanguage.Portuguese] = "pt", [SystemLanguage.Romanian] = "ro",
        [SystemLanguage.Russian] = "ru", [SystemLanguage.SerboCroatian] = "sr", [SystemLanguage.Slovak] = "sk",
        [SystemLanguage.Slovenian] = "sl", [SystemLanguage.Spanish] = "es", [SystemLanguage.Swedish] = "sv",
        [SystemLanguage.Thai] = "th", [SystemLanguage.Turkish] = "tr", [SystemLanguage.Ukrainian] = "uk",
        [SystemLanguage.Vietnamese] = "vi", [SystemLanguage.ChineseSimplified] = "zh-Hans",
        [SystemLanguage.ChineseTraditional] = "zh-Hant",
    };

    /// <summary>
    /// The language of <paramref name="culture"/>: by its two-letter code, with Chinese split by
    /// script (zh-TW, zh-HK, zh-MO and any "Hant" name are Traditional; every other Chinese,
    /// zh-CN, zh-SG and "Hans" included, is Simplified). Unknown for the invariant culture and
    /// languages the enumeration lacks.
    /// </summary>
    public static SystemLanguage FromCulture(CultureInfo? culture)
    {
        // The invariant culture's name is empty, so the length test sends it to Unknown together
        // with null.
        if (culture is null || culture.Name.Length == 0) return SystemLanguage.Unknown;
        var name = culture.Name;
        // Only the part before the first separator counts: "pt-BR" gives "pt", and a name without
        // a separator is its own code.
        var code = name.Split('-', '_')[0];
        // The full name is passed on because the code "zh" alone says nothing about the script.
        if (code.Equals("zh", StringComparison.OrdinalIgnoreCase)) return IsTraditionalChinese(name)
            ? SystemLanguage.ChineseTraditional
            : SystemLanguage.ChineseSimplified;
        // Codes without an entry end as Unknown: "fil-PH" gives "fil", which the table lacks.
        return byIsoCode.TryGetValue(code, out var language) ? language : SystemLanguage.Unknown;
    }

    /// <summary>
    /// Two passes, so that a script named anywhere outranks a region: "zh-Hans-HK" is Simplified
    /// although HK alone would mean Traditional. Merging the loops would make the answer depend on
    /// the order of the parts.
    /// </summary>
    static bool IsTraditionalChinese(string name)
    {
        var parts = name.Split('-', '_');
        // The first part is the language code, already matched by the caller.
        foreach (var part in parts.Skip(1))
        {
            if (part.Equals("Hans", StringComparison.OrdinalIgnoreCase) || part.Equals("CHS", StringComparison.OrdinalIgnoreCase)) return false;
            if (part.Equals("Hant", StringComparison.OrdinalIgnoreCase) || part.Equals("CHT", StringComparison.OrdinalIgnoreCase)) return true;
        }
        // Reached only when no part named a script, so the region decides: "zh-HK" is Traditional.
        foreach (var part in parts.Skip(1))
            if (part.Equals("TW", StringComparison.OrdinalIgnoreCase) || part.Equals("HK", StringComparison.OrdinalIgnoreCase)
                || part.Equals("MO", StringComparison.OrdinalIgnoreCase)) return true;
        // Plain "zh", "zh-CN" and "zh-SG" arrive here and count as Simplified.
        return false;
    }

    /// <summary>The culture for casing texts of <paramref name="language"/>; invariant when there is none (or the system has no such culture).</summary>
    public static CultureInfo CultureOf(SystemLanguage language)
    {
        // Unknown has no entry, so it takes this way out.
        if (!cultureNames.TryGetValue(language, out var name)) return CultureInfo.InvariantCulture;
        // GetCultureInfo hands out a shared read-only culture, so callers cannot alter it. It
        // throws for a name the system rejects, and the catch keeps casing working by invariant
        // rules.
        try { return CultureInfo.GetCultureInfo(name); }
        catch (CultureNotFoundException) { return CultureInfo.InvariantCulture; }
    }

    /// <summary>Languages whose scripts need a CJK font (the desktop loads one for them).</summary>
    public static bool NeedsCjkFont(SystemLanguage language) => language is SystemLanguage.Japanese or SystemLanguage.Korean
        or SystemLanguage.Chinese or SystemLanguage.ChineseSimplified or SystemLanguage.ChineseTraditional;
}
