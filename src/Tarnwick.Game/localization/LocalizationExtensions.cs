using System.Globalization;

namespace Localization;

/// <summary>The one way code turns a text key into the player's language: <c>"menu_wait".Localized()</c>.</summary>
public static class LocalizationExtensions
{
    /// <summary>
    /// The text of <paramref name="key"/> in the current language. The key is normalised first
    /// (the two characters "\n" become a line break, blanks become "_", all lower case), so
    /// "Menu Wait" finds menu_wait. A key missing from the current and the English table gives
    /// "[!!!]" + the normalised key, except a whole number, which passes through; an absent key gives "".
    /// </summary>
    public static string Localized(this string? key)
    {
        if (key is null) return "";
        var normalized = Normalize(key);
        var text = LocalizationService.instance.Get(normalized);
        if (text is not null) return text;
        if (int.TryParse(normalized, NumberStyles.Integer, CultureInfo.InvariantCulture, out _)) return normalized;
        return "[!!!]" + normalized;
    }

    /// <summary>The look-up form of a key: "\n" pairs to line breaks, blanks to "_", lower case (culture-independent).</summary>
    public static string Normalize(string key) =>
        key.Replace("\\n", "\n", StringComparison.Ordinal).Replace(' ', '_').ToLowerInvariant();

    /// <summary>
    /// What a bound label shows: <paramref name="format"/> with {0} = the localised key, the
    /// localised text upper-cased (by the language's rules) when <paramref name="upperCase"/>. A
    /// format that is not a valid format string shows the text alone.
    /// </summary>
    internal static string LocalizeFormatted(string? key, string? format, bool upperCase)
    {
        var text = key.Localized();
        if (upperCase) text = LocalizationService.instance.ToUpper(text);
        if (string.IsNullOrEmpty(format)) return text;
        try { return string.Format(CultureInfo.InvariantCulture, format, text); }
        catch (FormatException)
        {
            Tarnwick.Engine.Log.Warning("Bad label format '" + format + "' for key " + key);
            return text;
        }
    }
}
