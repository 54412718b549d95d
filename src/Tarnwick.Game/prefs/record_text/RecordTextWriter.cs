/*
 * Turns an object graph into JSON text by recursion over one shared StringBuilder. WriteRecord
 * takes the members from RecordMembers and hands each value to WriteValue, which chooses a form by
 * the value's shape and calls WriteRecord again for nested records. The depth passed down counts
 * open objects and arrays, so a reference cycle ends in a RecordTextException instead of a stack
 * overflow. The builder belongs to one Write call, so a failure returns no partial text.
 */
using System.Collections;
using System.Text;

namespace Prefs;

/// <summary>Writes a record as its record text (see <see cref="RecordText.Write"/>).</summary>
internal static class RecordTextWriter
{
    /// <summary>As deep as the reader accepts; deeper means a reference cycle or a text nobody could read back.</summary>
    public const int maxDepth = 64;

    public static string Write(object record)
    {
        var sb = new StringBuilder(256);
        // The root object is level 1, so 64 nested objects and arrays pass and the 65th throws, in
        // step with the parser's MaxDepth.
        WriteRecord(sb, record, 1);
        return sb.ToString();
    }

    static void WriteRecord(StringBuilder sb, object record, int depth)
    {
        CheckDepth(depth);
        var type = record.GetType();
        sb.Append('{');
        foreach (var member in RecordMembers.Of(type))
        {
            var value = member.Get(record);
            // When the text is read into an existing record, a member left out here keeps the
            // value it has there; it is not reset to null.
            if (value is null) continue; // an absent reference is left out
            WriteName(sb, member.name);
            WriteValue(sb, value, depth);
            // A separator can follow each member because "__class" still comes: {"time":"5",
            // "alwaysSave":"True", "tag":"0", "__class":"TimeTrackerInfoNode"}.
            sb.Append(", ");
        }
        WriteName(sb, "__class");
        WriteString(sb, type.Name);
        sb.Append('}');
    }

    static void WriteValue(StringBuilder sb, object? value, int depth)
    {
        if (value is null)
        {
            WriteString(sb, "null");
            return;
        }
        // The runtime type decides, not the declared one; a nullable with a value is already boxed
        // as its underlying type.
        var shape = ValueShape.Of(value.GetType());
        switch (shape.kind)
        {
            case ValueKind.Map:
                // Checked before the entries are visited; scalars open no level and need no check.
                CheckDepth(depth + 1);
                sb.Append('{');
                var first = true;
                foreach (DictionaryEntry entry in (IDictionary)value)
                {
                    if (!first) sb.Append(", ");
                    first = false;
                    WriteName(sb, KeyText(entry.Key));
                    WriteValue(sb, entry.Value, depth + 1);
                }
                sb.Append('}');
                break;
            case ValueKind.List:
                CheckDepth(depth + 1);
                sb.Append("[ ");
                var firstElement = true;
                foreach (var element in (IEnumerable)value)
                {
                    if (!firstElement) sb.Append(", ");
                    firstElement = false;
                    WriteValue(sb, element, depth + 1);
                }
                // An empty list gives "[  ]", with two blanks.
                sb.Append(" ]");
                break;
            case ValueKind.Record:
                WriteRecord(sb, value, depth + 1);
                break;
            case ValueKind.Unsupported:
                throw new RecordTextException($"A value of type {value.GetType()} cannot be written as record text");
            default:
                WriteString(sb, ScalarText.Format(value)!);
                break;
        }
    }

    /// <summary>
    /// A key becomes a JSON member name, so it must reduce to a single scalar text.
    /// </summary>
    static string KeyText(object key) =>
        ValueShape.Of(key.GetType()).kind is ValueKind.Map or ValueKind.List or ValueKind.Record or ValueKind.Unsupported
            ? throw new RecordTextException($"A map key of type {key.GetType()} cannot be written as record text")
            : ScalarText.Format(key)!;

    static void CheckDepth(int depth)
    {
        if (depth > maxDepth)
            throw new RecordTextException($"Record nesting is deeper than {maxDepth} levels (does a record refer back to itself?)");
    }

    static void WriteName(StringBuilder sb, string name)
    {
        WriteString(sb, name);
        sb.Append(':');
    }

    /// <summary>
    /// A quoted text. Only the backslash, the double quote and the five control characters with a
    /// letter escape are escaped; everything else is written as it is (the reader copes with the
    /// other control characters and with lone surrogates).
    /// </summary>
    static void WriteString(StringBuilder sb, string text)
    {
        sb.Append('"');
        foreach (var c in text)
        {
            switch (c)
            {
                case '\\': sb.Append(@"\\"); break;
                case '"': sb.Append("\\\""); break;
                case '\b': sb.Append(@"\b"); break;
                case '\t': sb.Append(@"\t"); break;
                case '\n': sb.Append(@"\n"); break;
                case '\f': sb.Append(@"\f"); break;
                case '\r': sb.Append(@"\r"); break;
                default: sb.Append(c); break;
            }
        }
        sb.Append('"');
    }
}
