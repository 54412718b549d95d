using System.Globalization;
using System.Text;

namespace Prefs;

/// <summary>
/// Makes a record text acceptable to the strict JSON parser without changing what it says:
/// control characters that the record writer leaves raw inside strings are escaped, and lone
/// surrogates (raw or escaped), which a JSON string cannot carry, become U+FFFD. Only that
/// character is lost instead of the whole record.
/// </summary>
internal static class JsonTextRepair
{
    const string replacement = "\uFFFD";

    public static string Repair(string text)
    {
        StringBuilder? sb = null;
        var copied = 0; // text[..copied] is already in sb
        var inString = false;

        void Replace(int at, int length, string with)
        {
            sb ??= new StringBuilder(text.Length + 16);
            sb.Append(text, copied, at - copied).Append(with);
            copied = at + length;
        }

        for (var i = 0; i < text.Length; i++)
        {
            var c = text[i];
            if (char.IsSurrogate(c))
            {
                if (char.IsHighSurrogate(c) && i + 1 < text.Length && char.IsLowSurrogate(text[i + 1])) i++;
                else Replace(i, 1, replacement);
                continue;
            }
            if (!inString)
            {
                if (c == '"') inString = true;
                continue;
            }
            if (c == '"') inString = false;
            else if (c < ' ') Replace(i, 1, "\\u" + ((int)c).ToString("X4", CultureInfo.InvariantCulture));
            else if (c == '\\' && i + 1 < text.Length)
            {
                var next = text[i + 1];
                if (next == 'u' && TryHex(text, i + 2, out var unit))
                {
                    if (char.IsHighSurrogate(unit) && i + 11 < text.Length && text[i + 6] == '\\' && text[i + 7] == 'u'
                        && TryHex(text, i + 8, out var low) && char.IsLowSurrogate(low)) i += 11;
                    else if (char.IsSurrogate(unit)) { Replace(i, 6, "\\uFFFD"); i += 5; }
                    else i += 5;
                }
                // Any other escaped character is skipped so an escaped quote does not end the string;
                // a raw control character or surrogate after the backslash is left to the next round.
                else if (next >= ' ' && !char.IsSurrogate(next)) i++;
            }
        }
        if (sb is null) return text;
        return sb.Append(text, copied, text.Length - copied).ToString();
    }

    static bool TryHex(string text, int at, out char unit)
    {
        unit = '\0';
        if (at + 4 > text.Length) return false;
        if (!ushort.TryParse(text.AsSpan(at, 4), NumberStyles.AllowHexSpecifier, CultureInfo.InvariantCulture, out var v)) return false;
        unit = (char)v;
        return true;
    }
}
