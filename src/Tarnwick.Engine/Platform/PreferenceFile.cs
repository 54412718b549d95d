/*
 * Turns a table of preference values into the bytes that FilePreferenceStore writes to disk, and
 * turns such bytes back into a table. Encode writes the entries array on its own, hashes those
 * bytes and wraps them in a hand-built header. TryDecode checks format, version and checksum
 * before it reads a single entry. WriteText and TryReadText are a pair, so a change to how text is
 * stored has to be made in both.
 */
using System.Buffers;
using System.Buffers.Binary;
using System.Globalization;
using System.Runtime.InteropServices;
using System.Security.Cryptography;
using System.Text;
using System.Text.Encodings.Web;
using System.Text.Json;

namespace Tarnwick.Engine.Platform;

/// <summary>
/// The bytes of a preference file: one JSON object
/// <c>{"format":"tarnwick-prefs","version":1,"sha256":"…","entries":[…]}</c> whose checksum
/// covers the exact bytes of the entries array, so a truncated or damaged file is recognised
/// instead of half-loaded. Each entry is <c>{"key":…, "int"|"float"|"string":…}</c>.
/// JSON strings cannot carry lone surrogates, so a key or string that is not well-formed
/// UTF-16 is stored as base64 of its UTF-16 code units ("key16", "string16") and comes back
/// exactly.
/// </summary>
internal static class PreferenceFile
{
    const string formatName = "tarnwick-prefs";
    /// <summary>
    /// TryDecode accepts this number alone. After a change, files with the former number are
    /// refused, and FilePreferenceStore then treats them as damaged and tries to move them aside.
    /// </summary>
    const int formatVersion = 1;

    /// <summary>
    /// Line breaks and indentation become part of the hashed bytes, so reformatting a stored file
    /// by hand breaks its checksum.
    /// </summary>
    static readonly JsonWriterOptions writerOptions = new()
    {
        Indented = true,
        // Keeps record texts readable in the file; quotes, backslashes and control characters are still escaped.
        Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping,
    };

    public static byte[] Encode(IReadOnlyDictionary<string, PreferenceValue> values)
    {
        var entries = new ArrayBufferWriter<byte>();
        // The writer buffers; leaving this block flushes the rest into entries, so the hash must
        // be taken after it.
        using (var w = new Utf8JsonWriter(entries, writerOptions))
        {
            w.WriteStartArray();
            // Ordinal order gives equal tables equal bytes, whatever order the keys were added in.
            foreach (var key in values.Keys.Order(StringComparer.Ordinal))
            {
                var value = values[key];
                w.WriteStartObject();
                WriteText(w, "key", "key16", key);
                switch (value.kind)
                {
                    case PreferenceKind.Int: w.WriteNumber("int", value.intValue); break;
                    // Kept as a string because a JSON number cannot hold NaN or infinity; "R"
                    // gives text that parses back to the same float, and the invariant culture
                    // keeps the decimal point, as in "0.5".
                    case PreferenceKind.Float: w.WriteString("float", value.floatValue.ToString("R", CultureInfo.InvariantCulture)); break;
                    default: WriteText(w, "string", "string16", value.stringValue!); break;
                }
                w.WriteEndObject();
            }
            w.WriteEndArray();
        }
        var hash = Convert.ToHexStringLower(SHA256.HashData(entries.WrittenSpan));
        var head = Encoding.UTF8.GetBytes($"{{\"format\":\"{formatName}\",\"version\":{formatVersion},\"sha256\":\"{hash}\",\"entries\":");
        // Two extra bytes hold the closing brace and the newline; the entries are copied
        // unchanged, or the checksum would no longer match.
        var file = new byte[head.Length + entries.WrittenCount + 2];
        head.CopyTo(file, 0);
        entries.WrittenSpan.CopyTo(file.AsSpan(head.Length));
        file[^2] = (byte)'}';
        file[^1] = (byte)'\n';
        return file;
    }

    /// <summary>Reads a file's bytes; false with a short reason when they are not a complete, intact preference file.</summary>
    public static bool TryDecode(byte[] bytes, out Dictionary<string, PreferenceValue> values, out string problem)
    {
        values = new Dictionary<string, PreferenceValue>(StringComparer.Ordinal);
        try
        {
            using var doc = JsonDocument.Parse(bytes);
            var root = doc.RootElement;
            if (root.ValueKind != JsonValueKind.Object) return Fail("not a JSON object", out problem);
            if (!root.TryGetProperty("format", out var format) || format.ValueKind != JsonValueKind.String || format.GetString() != formatName)
                return Fail("not a preference file", out problem);
            if (!root.TryGetProperty("version", out var version) || !version.TryGetInt32(out var v) || v != formatVersion)
                return Fail("unknown format version", out problem);
            if (!root.TryGetProperty("sha256", out var sha) || sha.ValueKind != JsonValueKind.String
                || !root.TryGetProperty("entries", out var entries) || entries.ValueKind != JsonValueKind.Array)
                return Fail("checksum or entries missing", out problem);
            var actual = Convert.ToHexStringLower(SHA256.HashData(JsonMarshal.GetRawUtf8Value(entries)));
            if (!string.Equals(actual, sha.GetString(), StringComparison.Ordinal)) return Fail("checksum mismatch", out problem);

            foreach (var entry in entries.EnumerateArray())
            {
                if (entry.ValueKind != JsonValueKind.Object || !TryReadText(entry, "key", "key16", out var key))
                    return Fail("entry without a key", out problem);
                // A number outside the int range, such as 3000000000, falls through to the other
                // kinds and, with none present, refuses the whole file. Assigning through the
                // indexer lets the last of two entries with one key win.
                if (entry.TryGetProperty("int", out var i) && i.TryGetInt32(out var iv))
                    values[key] = PreferenceValue.Of(iv);
                else if (entry.TryGetProperty("float", out var f) && f.ValueKind == JsonValueKind.String
                         && float.TryParse(f.GetString(), NumberStyles.Float, CultureInfo.InvariantCulture, out var fv))
                    values[key] = PreferenceValue.Of(fv);
                else if (TryReadText(entry, "string", "string16", out var s))
                    values[key] = PreferenceValue.Of(s);
                else
                    return Fail($"entry '{key}' without a readable value", out problem);
            }
            problem = "";
            return true;
        }
        catch (Exception e) when (e is JsonException or InvalidOperationException or FormatException)
        {
            // Truncated JSON ends here, and so does a value of the wrong kind, such as a version
            // given as "1" in quotes, for which TryGetInt32 throws instead of returning false.
            values.Clear();
            return Fail(e.Message, out problem);
        }
    }

    static bool Fail(string reason, out string problem)
    {
        problem = reason;
        return false;
    }

    static void WriteText(Utf8JsonWriter w, string plainName, string unitsName, string text)
    {
        if (IsWellFormed(text)) w.WriteString(plainName, text);
        else w.WriteString(unitsName, Convert.ToBase64String(ToUnits(text)));
    }

    /// <summary>
    /// A property under the plain name decides the result: if it is not a string, the other form is
    /// not tried.
    /// </summary>
    static bool TryReadText(JsonElement entry, string plainName, string unitsName, out string text)
    {
        text = "";
        if (entry.TryGetProperty(plainName, out var plain))
        {
            if (plain.ValueKind != JsonValueKind.String) return false;
            text = plain.GetString()!;
            return true;
        }
        // Each code unit takes two bytes, so an odd count cannot come from ToUnits and is refused.
        if (entry.TryGetProperty(unitsName, out var units) && units.ValueKind == JsonValueKind.String
            && units.TryGetBytesFromBase64(out var bytes) && bytes.Length % 2 == 0)
        {
            text = FromUnits(bytes);
            return true;
        }
        return false;
    }

    static bool IsWellFormed(string s)
    {
        for (var i = 0; i < s.Length; i++)
        {
            // Skips both halves of a pair; a high surrogate that ends the string, or is followed
            // by anything but a low one, goes on to the next test and fails it.
            if (char.IsHighSurrogate(s[i]) && i + 1 < s.Length && char.IsLowSurrogate(s[i + 1])) { i++; continue; }
            if (char.IsSurrogate(s[i])) return false;
        }
        return true;
    }

    // Code units by hand: the Encoding classes would replace a lone surrogate with U+FFFD.
    static byte[] ToUnits(string s)
    {
        // Little-endian whatever the machine, to match FromUnits: a lone U+D800 becomes the bytes
        // 00 D8, in base64 "ANg=".
        var bytes = new byte[s.Length * 2];
        for (var i = 0; i < s.Length; i++) BinaryPrimitives.WriteUInt16LittleEndian(bytes.AsSpan(i * 2), s[i]);
        return bytes;
    }

    static string FromUnits(byte[] bytes) => string.Create(bytes.Length / 2, bytes, static (chars, b) =>
    {
        for (var i = 0; i < chars.Length; i++) chars[i] = (char)BinaryPrimitives.ReadUInt16LittleEndian(b.AsSpan(i * 2));
    });
}
