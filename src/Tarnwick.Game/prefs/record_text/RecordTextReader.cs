using System.Collections;
using System.Text.Json;
using System.Text.Json.Nodes;
using Tarnwick.Engine;

namespace Prefs;

/// <summary>Reads record texts into records (see <see cref="RecordText"/>).</summary>
internal static class RecordTextReader
{
    static readonly JsonDocumentOptions parseOptions = new()
    {
        MaxDepth = RecordTextWriter.maxDepth,
        // Repeated member names are found while the tree is built (the last one wins).
        AllowDuplicateProperties = true,
    };

    /// <summary>
    /// Reads into <paramref name="target"/>. Without a report the first failure throws; with one,
    /// failures inside members are noted there and skipped, and only a text that is no record at
    /// all throws.
    /// </summary>
    public static void ReadInto(string text, object target, RecordReadReport? report = null)
    {
        var node = Parse(text, out var isNull, report, target.GetType());
        if (isNull) return;
        var obj = node as JsonObject ?? throw NotAClass(node);
        var type = target.GetType();
        ResolveClass(obj, type);
        new Reading(report).Fill(obj, target, type, "");
    }

    public static object? ReadNew(string text, Type type)
    {
        var node = Parse(text, out var isNull, null, type);
        return isNull ? null : new Reading(null).Convert(node, type, "");
    }

    static JsonNode? Parse(string text, out bool isNull, RecordReadReport? report, Type type)
    {
        ArgumentNullException.ThrowIfNull(text);
        isNull = IsNullWord(text.Trim());
        if (isNull) return null;
        JsonNode? node;
        var repeated = new List<string>();
        try
        {
            // Not disposed: the tree's scalar nodes keep pointing into the document.
            var doc = JsonDocument.Parse(JsonTextRepair.Repair(text), parseOptions);
            node = ToNode(doc.RootElement, "", repeated);
        }
        catch (JsonException e) { throw new RecordTextException("The record text is not valid JSON: " + e.Message, e); }
        if (repeated.Count > 0)
        {
            if (report is not null)
                foreach (var name in repeated) report.Add(name, "repeated member name; the last one is used");
            else
                Log.Warning($"Record text of {type.Name}: repeated member name{(repeated.Count > 1 ? "s" : "")} "
                            + string.Join(", ", repeated.Select(n => "'" + n + "'")) + "; the last one is used");
        }
        isNull = node is null || (node is JsonValue && node.GetValueKind() == JsonValueKind.String && IsNullWord(node.GetValue<string>()));
        return node;
    }

    // The parsed document as a node tree in which a repeated member name keeps its last value
    // (at the place of its first); each repetition is noted with its path.
    static JsonNode? ToNode(JsonElement e, string path, List<string> repeated)
    {
        switch (e.ValueKind)
        {
            case JsonValueKind.Object:
                var obj = new JsonObject();
                foreach (var p in e.EnumerateObject())
                {
                    var at = path.Length == 0 ? p.Name : path + "." + p.Name;
                    var value = ToNode(p.Value, at, repeated);
                    if (obj.ContainsKey(p.Name))
                    {
                        if (!repeated.Contains(at)) repeated.Add(at);
                        obj[p.Name] = value;
                    }
                    else obj.Add(p.Name, value);
                }
                return obj;
            case JsonValueKind.Array:
                var array = new JsonArray();
                var i = 0;
                foreach (var item in e.EnumerateArray()) array.Add(ToNode(item, $"{path}[{i++}]", repeated));
                return array;
            case JsonValueKind.Null:
                return null;
            default:
                return JsonValue.Create(e);
        }
    }

    static bool IsNullWord(string text) => text.Equals("null", StringComparison.OrdinalIgnoreCase);

    /// <summary>One read: strict (throws at the first failure) or, with a report, lenient inside the record.</summary>
    readonly struct Reading(RecordReadReport? report)
    {
        /// <summary>The value of <paramref name="node"/> as a <paramref name="type"/>; the string "null" gives the absent (default) value.</summary>
        public object? Convert(JsonNode? node, Type type, string path)
        {
            var shape = ValueShape.Of(type);
            if (node is null) return Default(type);
            if (node is JsonValue && shape.kind != ValueKind.String && node.GetValueKind() == JsonValueKind.String && IsNullWord(node.GetValue<string>()))
                return Default(type);

            switch (shape.kind)
            {
                case ValueKind.String:
                    var s = Text(node);
                    return s == "null" ? null : s;
                case ValueKind.Nullable:
                    return Convert(node, shape.element!, path);
                case ValueKind.List:
                    return ConvertList(node as JsonArray ?? throw Mismatch("an array", node), shape, path);
                case ValueKind.Map:
                    return ConvertMap(node as JsonObject ?? throw Mismatch("an object", node), shape, path);
                case ValueKind.Record:
                    return ConvertRecord(node as JsonObject ?? throw NotAClass(node), type, path);
                case ValueKind.Unsupported:
                    throw new RecordTextException($"A value of type {type} cannot be read from record text");
                default:
                    return ScalarText.Parse(Text(node), shape);
            }
        }

        object ConvertList(JsonArray array, ValueShape shape, string path)
        {
            var list = shape.CreateCollection();
            for (var i = 0; i < array.Count; i++)
            {
                var at = $"{path}[{i}]";
                if (!TryConvert(array[i], shape.element!, at, out var value)) continue;
                shape.Add(list, value);
            }
            return shape.Finish(list);
        }

        object ConvertMap(JsonObject obj, ValueShape shape, string path)
        {
            var map = (IDictionary)shape.CreateCollection();
            var keyShape = ValueShape.Of(shape.key!);
            if (keyShape.kind is not (ValueKind.String or ValueKind.Bool or ValueKind.LenientInteger or ValueKind.StrictInteger
                or ValueKind.Real or ValueKind.Enum or ValueKind.DateTime))
                throw new RecordTextException($"A map key of type {shape.key} cannot be read from record text");
            foreach (var (name, value) in obj)
            {
                var at = path + "." + name;
                object key;
                // Keys are taken literally: a key "null" is the text null, not an absent key.
                try { key = ScalarText.Parse(name, keyShape); }
                catch (RecordTextException e) when (report is not null)
                {
                    report.Add(at, e.Message);
                    continue;
                }
                if (TryConvert(value, shape.element!, at, out var converted)) map[key] = converted;
            }
            return map;
        }

        object ConvertRecord(JsonObject obj, Type expected, string path)
        {
            var type = ResolveClass(obj, expected);
            object record;
            try { record = Activator.CreateInstance(type, nonPublic: true)!; }
            catch (MissingMethodException e) { throw new RecordTextException($"Cannot create a record of type {type}", e); }
            Fill(obj, record, type, path);
            return record;
        }

        /// <summary>
        /// Assigns every persisted member the object carries, in member order. Strict: a failure
        /// stops here and keeps what was assigned. Lenient: the member is skipped and noted.
        /// </summary>
        public void Fill(JsonObject obj, object record, Type type, string path)
        {
            foreach (var member in RecordMembers.Of(type))
            {
                if (!obj.TryGetPropertyValue(member.name, out var value)) continue;
                var at = path.Length == 0 ? member.name : path + "." + member.name;
                if (!TryConvert(value, member.type, at, out var converted)) continue;
                if (report is null) { member.Set(record, converted); continue; }
                // A setter that refuses the value loses only that member.
                try { member.Set(record, converted); }
                catch (Exception e) when (e is not OutOfMemoryException) { report.Add(at, e.Message); }
            }
        }

        bool TryConvert(JsonNode? node, Type type, string path, out object? value)
        {
            if (report is null)
            {
                value = Convert(node, type, path);
                return true;
            }
            try
            {
                value = Convert(node, type, path);
                return true;
            }
            catch (RecordTextException e)
            {
                report.Add(path, e.Message);
                value = null;
                return false;
            }
        }
    }

    static Type ResolveClass(JsonObject obj, Type expected) =>
        obj.TryGetPropertyValue("__class", out var name) ? RecordTypes.Resolve(Text(name), expected) : expected;

    /// <summary>A string node's own text; any other node's JSON text (so an unquoted 5 reads as "5").</summary>
    static string Text(JsonNode? node) =>
        node is null ? "null"
        : node is JsonValue && node.GetValueKind() == JsonValueKind.String ? node.GetValue<string>()
        : node.ToJsonString();

    static object? Default(Type type) => type.IsValueType && Nullable.GetUnderlyingType(type) is null ? Activator.CreateInstance(type) : null;

    static RecordTextException NotAClass(JsonNode? node) => new("Type mismatch - expected a class node but found " + Text(node));

    static RecordTextException Mismatch(string expected, JsonNode? node) => new($"Type mismatch - expected {expected} node but found " + Text(node));
}
