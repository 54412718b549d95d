/*
 * Converts scalar values to text and back, using the invariant culture so the machine's regional
 * settings do not change the result. Format chooses by the value's runtime type, while Parse
 * follows the kind already worked out in the ValueShape and passes integers, reals and
 * enumerations to a helper each. The integer helper reports failure as null, and Parse decides
 * whether that means zero or a RecordTextException. Enumeration names are gathered once per type
 * and shared by later calls.
 */
using System.Collections.Concurrent;
using System.Globalization;

namespace Prefs;

/// <summary>The text of a scalar in a record text, both ways.</summary>
internal static class ScalarText
{
    /// <summary>
    /// Keeps four decimals of a second, so anything finer than 100 microseconds is lost, and no
    /// time zone: a UTC value reads back with an unspecified kind.
    /// </summary>
    public const string dateTimeFormat = "yyyy-MM-dd HH:mm:ss.ffff";
    static readonly CultureInfo invariant = CultureInfo.InvariantCulture;
    /// <summary>
    /// Each inner dictionary is filled before it is published and only read afterwards, so a plain
    /// Dictionary is enough.
    /// </summary>
    static readonly ConcurrentDictionary<Type, Dictionary<string, object>> enumNames = new();

    /// <summary>The text of a scalar value, or null when <paramref name="value"/> is not a scalar.</summary>
    public static string? Format(object value) => value switch
    {
        string s => s,
        bool b => b ? "True" : "False",
        float f => f.ToString("R", invariant),
        double d => d.ToString("R", invariant),
        DateTime t => t.ToString(dateTimeFormat, invariant),
        Enum e => e.ToString(),
        IFormattable n when value.GetType().IsPrimitive || value is decimal => n.ToString(null, invariant),
        _ => null,
    };

    /// <summary>
    /// Converts a text to a scalar of <paramref name="shape"/>. 32-bit and smaller integers and
    /// real numbers are lenient (not a number gives 0); 64-bit integers, enumeration names and
    /// date-times are strict and throw <see cref="RecordTextException"/>.
    /// </summary>
    public static object Parse(string text, ValueShape shape)
    {
        var type = shape.type;
        switch (shape.kind)
        {
            case ValueKind.String:
                return text;
            case ValueKind.Bool:
                if (text.Equals("true", StringComparison.OrdinalIgnoreCase)) return true;
                if (text.Equals("false", StringComparison.OrdinalIgnoreCase)) return false;
                // Any other non-empty text counts as true, even "0" or "no".
                return text.Length > 0;
            case ValueKind.LenientInteger:
                // Null also covers overflow, so "300" read as a byte gives 0. ChangeType boxes the
                // zero as the exact type, because a boxed int cannot be unboxed as a byte.
                return ParseInteger(text, type) ?? Convert.ChangeType(0, type, invariant);
            case ValueKind.StrictInteger:
                return ParseInteger(text, type) ?? throw new RecordTextException($"Cannot read '{text}' as a {type.Name}");
            case ValueKind.Real:
                return ParseReal(text, type);
            case ValueKind.Enum:
                return ParseEnum(text, type);
            case ValueKind.DateTime:
                if (DateTime.TryParseExact(text, dateTimeFormat, invariant, DateTimeStyles.None, out var exact)) return exact;
                // Accepts other invariant forms, such as "2024-01-31" for midnight that day.
                if (DateTime.TryParse(text, invariant, DateTimeStyles.None, out var loose)) return loose;
                throw new RecordTextException($"Cannot read '{text}' as a date-time");
            default:
                throw new RecordTextException($"{type} is not a scalar type");
        }
    }

    /// <summary>
    /// Returns the number boxed as exactly the given type, or null when the text is malformed or
    /// out of range. A type not tested for is parsed as a byte, so callers must pass only the
    /// integer types that ValueShape classifies.
    /// </summary>
    static object? ParseInteger(string text, Type type)
    {
        const NumberStyles style = NumberStyles.Integer;
        if (type == typeof(int)) return int.TryParse(text, style, invariant, out var i) ? i : null;
        if (type == typeof(long)) return long.TryParse(text, style, invariant, out var l) ? l : null;
        if (type == typeof(uint)) return uint.TryParse(text, style, invariant, out var ui) ? ui : null;
        if (type == typeof(ulong)) return ulong.TryParse(text, style, invariant, out var ul) ? ul : null;
        if (type == typeof(short)) return short.TryParse(text, style, invariant, out var s) ? s : null;
        if (type == typeof(ushort)) return ushort.TryParse(text, style, invariant, out var us) ? us : null;
        if (type == typeof(sbyte)) return sbyte.TryParse(text, style, invariant, out var sb) ? sb : null;
        return byte.TryParse(text, style, invariant, out var b) ? b : null;
    }

    static object ParseReal(string text, Type type)
    {
        // Allows a decimal point and an exponent but no thousands separators: "1.5e3" gives 1500,
        // "1,000" gives 0.
        const NumberStyles style = NumberStyles.Float;
        if (type == typeof(float)) return float.TryParse(text, style, invariant, out var f) ? f : 0f;
        if (type == typeof(double)) return double.TryParse(text, style, invariant, out var d) ? d : 0d;
        return decimal.TryParse(text, style, invariant, out var m) ? m : 0m;
    }

    static object ParseEnum(string text, Type type)
    {
        // Threads racing on a new type may each build a map, but GetOrAdd keeps one.
        var names = enumNames.GetOrAdd(type, static t =>
        {
            var map = new Dictionary<string, object>(StringComparer.Ordinal);
            foreach (var name in Enum.GetNames(t)) map[name] = Enum.Parse(t, name);
            return map;
        });
        if (names.TryGetValue(text, out var found)) return found;
        // A combination of flags is written as its member names joined by ", ".
        if (type.IsDefined(typeof(FlagsAttribute), false) && text.Contains(','))
        {
            // With members A = 1 and C = 4, "A, C" gives 1 | 4 = 5. Trim drops the space after the
            // comma, and one unknown or empty part rejects the whole text.
            ulong bits = 0;
            foreach (var part in text.Split(','))
            {
                if (!names.TryGetValue(part.Trim(), out var flag)) throw UnknownEnum(text, type);
                bits |= Bits(flag);
            }
            return Enum.ToObject(type, bits);
        }
        throw UnknownEnum(text, type);
    }

    /// <summary>
    /// Signed values go through Int64 because ToUInt64 throws on negatives; an sbyte -128 is
    /// sign-extended, and Enum.ToObject later keeps just its low byte. Unsigned ones go through
    /// UInt64 because a large ulong would overflow Int64.
    /// </summary>
    static ulong Bits(object flag) =>
        Type.GetTypeCode(Enum.GetUnderlyingType(flag.GetType())) is TypeCode.Byte or TypeCode.UInt16 or TypeCode.UInt32 or TypeCode.UInt64
            ? Convert.ToUInt64(flag, invariant)
            : unchecked((ulong)Convert.ToInt64(flag, invariant));

    static RecordTextException UnknownEnum(string text, Type type) => new($"'{text}' is not a member of {type.Name}");
}
