using System.Buffers;
using System.Text;

namespace Localization;

/// <summary>
/// Upper- and lower-casing of the game's texts by a language's rules without building a culture:
/// the runtime's invariant simple case mapping, which every culture applies too, with the two
/// places cultures differ from it: dotless ı capitalises to I and dotted İ becomes i in small
/// letters, and Turkish pairs dotted i with İ and dotless ı with I. Making a culture object loads
/// its locale data (tens of milliseconds each, on the main thread), and collecting the characters
/// of every table used to make twelve of them just as a level started.
/// </summary>
public static class LanguageCasing
{
    const char dottedCapitalI = '\u0130', dotlessSmallI = '\u0131';
    static readonly SearchValues<char> upperSpecial = SearchValues.Create("i\u0131");
    static readonly SearchValues<char> lowerSpecial = SearchValues.Create("I\u0130");

    /// <summary>True when <paramref name="language"/> cases i and ı the Turkish way.</summary>
    public static bool UsesTurkishI(SystemLanguage language) => language == SystemLanguage.Turkish;

    /// <summary><paramref name="text"/> in capitals as <paramref name="language"/> writes them.</summary>
    public static string ToUpper(string text, SystemLanguage language)
    {
        if (text.AsSpan().IndexOfAny(upperSpecial) < 0) return text.ToUpperInvariant();
        if (UsesTurkishI(language)) text = text.Replace('i', dottedCapitalI);
        return text.Replace(dotlessSmallI, 'I').ToUpperInvariant();
    }

    /// <summary><paramref name="text"/> in small letters as <paramref name="language"/> writes them.</summary>
    public static string ToLower(string text, SystemLanguage language)
    {
        if (text.AsSpan().IndexOfAny(lowerSpecial) < 0) return text.ToLowerInvariant();
        if (UsesTurkishI(language)) text = text.Replace('I', dotlessSmallI);
        return text.Replace(dottedCapitalI, 'i').ToLowerInvariant();
    }

    /// <summary>
    /// Adds to <paramref name="set"/> every code point <paramref name="text"/> can show as written,
    /// in capitals and in small letters by <paramref name="language"/>'s rules (control characters
    /// left out). No string is made.
    /// </summary>
    public static void AddCodePoints(ISet<int> set, string? text, SystemLanguage language)
    {
        if (string.IsNullOrEmpty(text)) return;
        bool turkish = UsesTurkishI(language);
        foreach (var rune in text.EnumerateRunes())
        {
            if (Rune.IsControl(rune)) continue;
            set.Add(rune.Value);
            switch (rune.Value)
            {
                case 'i': set.Add(turkish ? dottedCapitalI : 'I'); break;
                case 'I': set.Add(turkish ? dotlessSmallI : 'i'); break;
                case dotlessSmallI: set.Add('I'); break;
                case dottedCapitalI: set.Add('i'); break;
                default:
                    set.Add(Rune.ToUpperInvariant(rune).Value);
                    set.Add(Rune.ToLowerInvariant(rune).Value);
                    break;
            }
        }
    }
}
