using System.Text;

namespace Tarnwick.Engine.UI;

/// <summary>
/// Reads the markup a label may carry: <c>&lt;color=#RRGGBB&gt;</c> (or #RRGGBBAA, #RGB, or a
/// colour name such as <c>red</c>) up to <c>&lt;/color&gt;</c>, and <c>&lt;b&gt;</c> up to
/// <c>&lt;/b&gt;</c>; tags nest. Anything that is not a well-formed tag (an unknown tag, a
/// closing tag with nothing open, a bad colour) stays in the text as written.
/// </summary>
public static class RichText
{
    static readonly Dictionary<string, Color> s_names = new(StringComparer.OrdinalIgnoreCase)
    {
        ["aqua"] = Hex(0x00FFFF), ["black"] = Hex(0x000000), ["blue"] = Hex(0x0000FF), ["brown"] = Hex(0xA52A2A),
        ["cyan"] = Hex(0x00FFFF), ["darkblue"] = Hex(0x0000A0), ["fuchsia"] = Hex(0xFF00FF), ["green"] = Hex(0x008000),
        ["grey"] = Hex(0x808080), ["gray"] = Hex(0x808080), ["lightblue"] = Hex(0xADD8E6), ["lime"] = Hex(0x00FF00),
        ["magenta"] = Hex(0xFF00FF), ["maroon"] = Hex(0x800000), ["navy"] = Hex(0x000080), ["olive"] = Hex(0x808000),
        ["orange"] = Hex(0xFFA500), ["purple"] = Hex(0x800080), ["red"] = Hex(0xFF0000), ["silver"] = Hex(0xC0C0C0),
        ["teal"] = Hex(0x008080), ["white"] = Hex(0xFFFFFF), ["yellow"] = Hex(0xFFFF00),
    };

    static Color Hex(int rgb) => new(((rgb >> 16) & 0xFF) / 255f, ((rgb >> 8) & 0xFF) / 255f, (rgb & 0xFF) / 255f);

    /// <summary>The runs of <paramref name="text"/>, in order; adjacent text in the same style is one run.</summary>
    public static List<TextRun> Parse(string text)
    {
        var runs = new List<TextRun>();
        Parse(text, runs);
        return runs;
    }

    /// <summary>Appends the runs of <paramref name="text"/> to <paramref name="runs"/>.</summary>
    public static void Parse(string? text, List<TextRun> runs)
    {
        if (string.IsNullOrEmpty(text)) return;
        var colors = new List<Color>();
        int bold = 0;
        var sb = new StringBuilder();
        int i = 0;
        while (i < text.Length)
        {
            if (text[i] == '<' && TryApplyTag(text, i, colors, ref bold, out int next, sb, runs))
            {
                i = next;
                continue;
            }
            sb.Append(text[i]);
            i++;
        }
        Flush(sb, runs, colors, bold);
    }

    static void Flush(StringBuilder sb, List<TextRun> runs, List<Color> colors, int bold)
    {
        if (sb.Length == 0) return;
        runs.Add(new TextRun(sb.ToString(), colors.Count > 0 ? colors[^1] : null, bold > 0));
        sb.Clear();
    }

    // A well-formed tag at i ends the current run and changes the style; anything else is left as text.
    static bool TryApplyTag(string text, int i, List<Color> colors, ref int bold, out int next, StringBuilder sb, List<TextRun> runs)
    {
        next = i;
        int close = text.IndexOf('>', i + 1);
        if (close < 0) return false;
        var tag = text.AsSpan(i + 1, close - i - 1);
        next = close + 1;
        if (tag.Equals("b", StringComparison.OrdinalIgnoreCase))
        {
            Flush(sb, runs, colors, bold);
            bold++;
            return true;
        }
        if (tag.Equals("/b", StringComparison.OrdinalIgnoreCase))
        {
            if (bold == 0) return false;
            Flush(sb, runs, colors, bold);
            bold--;
            return true;
        }
        if (tag.Equals("/color", StringComparison.OrdinalIgnoreCase))
        {
            if (colors.Count == 0) return false;
            Flush(sb, runs, colors, bold);
            colors.RemoveAt(colors.Count - 1);
            return true;
        }
        if (tag.StartsWith("color=", StringComparison.OrdinalIgnoreCase) && TryColor(tag[6..], out var color))
        {
            Flush(sb, runs, colors, bold);
            colors.Add(color);
            return true;
        }
        return false;
    }

    /// <summary>Parses a tag's colour value: #RGB, #RRGGBB, #RRGGBBAA or a name, optionally in quotes.</summary>
    public static bool TryColor(ReadOnlySpan<char> value, out Color color)
    {
        color = Color.white;
        value = value.Trim();
        if (value.Length >= 2 && (value[0] == '"' || value[0] == '\'') && value[^1] == value[0]) value = value[1..^1];
        if (value.Length == 0) return false;
        if (value[0] == '#')
        {
            var hex = value[1..];
            if (hex.Length == 3)
            {
                Span<char> full = [hex[0], hex[0], hex[1], hex[1], hex[2], hex[2]];
                return Color.TryParseHtml(new string(full), out color);
            }
            return (hex.Length == 6 || hex.Length == 8) && Color.TryParseHtml(new string(value), out color);
        }
        return s_names.TryGetValue(new string(value), out color);
    }
}
