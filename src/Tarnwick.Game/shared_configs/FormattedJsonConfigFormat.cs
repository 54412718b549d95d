using System.Text;

namespace SharedConfigs;

/// <summary>
/// As <see cref="JsonConfigFormat"/>, but writes the record text laid out for people: every
/// bracket on its own line, one member per line, four blanks per nesting level.
/// </summary>
public class FormattedJsonConfigFormat : JsonConfigFormat
{
    protected override string Layout(string compact) => Format(compact);

    /// <summary>
    /// Re-lays out a compact record text: outside strings, "{" and "[" stand on their own line
    /// and open a level, "}" and "]" close it and start the next line, "," ends a line. Lines
    /// are trimmed, empty ones dropped, each indented by four blanks per level and ended by "\n".
    /// </summary>
    public static string Format(string compact)
    {
        var output = new StringBuilder(compact.Length * 2);
        var line = new StringBuilder();
        int indent = 0;
        bool inString = false, escaped = false;

        foreach (var c in compact)
        {
            if (inString)
            {
                line.Append(c);
                if (escaped) escaped = false;
                else if (c == '\\') escaped = true;
                else if (c == '"') inString = false;
                continue;
            }
            switch (c)
            {
                case '"':
                    inString = true;
                    line.Append(c);
                    break;
                case '{' or '[':
                    WriteLine();
                    line.Append(c);
                    WriteLine();
                    indent++;
                    break;
                case '}' or ']':
                    WriteLine();
                    indent = Math.Max(0, indent - 1);
                    line.Append(c);
                    break;
                case ',':
                    line.Append(c);
                    WriteLine();
                    break;
                default:
                    line.Append(c);
                    break;
            }
        }
        WriteLine();
        return output.ToString();

        void WriteLine()
        {
            var text = line.ToString().Trim();
            line.Clear();
            if (text.Length == 0) return;
            output.Append(' ', indent * 4).Append(text).Append('\n');
        }
    }
}
