using System.Collections;
using System.Text.Json;
using System.Text.Json.Nodes;

namespace Prefs;

/// <summary>Reads record texts into records (see <see cref="RecordText"/>).</summary>
internal static class RecordTextReader
{
    static readonly JsonDocumentOptions parseOptions = new()
    {
        MaxDepth = RecordTextWriter.maxDepth,
        AllowDuplicateProperties = false,
    };

    public static void ReadInto(string text, object target)
    {
        var node = Parse(text, out var isNull);
        if (isNull) return;
        var obj = node as JsonObject ?? throw NotAClass(node);
        var type = target.GetType();
        ResolveClass(obj, type);
        Fill(obj, target, type);
    }

    public static object? ReadNew(string text, Type type)
    {
        var node = Parse(text, out var isNull);
        return isNull ? null : Convert(node, type);
    }

    static JsonNode? Parse(string text, out bool isNull)
    {
        ArgumentNullException.ThrowIfNull(text);
        isNull = IsNullWord(text.Trim());
        if (isNull) return null;
        JsonNode? node;
        try { node = JsonNode.Parse(JsonTextRepair.Repair(text), documentOptions: parseOptions); }
        catch (JsonException e) { throw new RecordTextException("The record text is not valid JSON: " + e.Message, e); }
        isNull = node is null || (node is JsonValue && node.GetValueKind() == JsonValueKind.String && IsNullWord(node.GetValue<string>()));
        return node;
    }

    static bool IsNullWord(string text) => text.Equals("null", StringComparison.OrdinalIgnoreCase);

    /// <summary>The value of <paramref name="node"/> as a <paramref name="type"/>; the string "null" gives the absent (default) value.</summary>
    static object? Convert(JsonNode? node, Type type)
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
                return Convert(node, shape.element!);
            case ValueKind.List:
                return ConvertList(node as JsonArray ?? throw Mismatch("an array", node), shape);
            case ValueKind.Map:
                return ConvertMap(node as JsonObject ?? throw Mismatch("an object", node), shape);
            case ValueKind.Record:
                return ConvertRecord(node as JsonObject ?? throw NotAClass(node), type);
            case ValueKind.Unsupported:
                throw new RecordTextException($"A value of type {type} cannot be read from record text");
            default:
                return ScalarText.Parse(Text(node), shape);
        }
    }

    static object ConvertList(JsonArray array, ValueShape shape)
    {
        var list = shape.CreateCollection();
        foreach (var element in array) shape.Add(list, Convert(element, shape.element!));
        return shape.Finish(list);
    }

    static object ConvertMap(JsonObject obj, ValueShape shape)
    {
        var map = (IDictionary)shape.CreateCollection();
        var keyShape = ValueShape.Of(shape.key!);
        if (keyShape.kind is not (ValueKind.String or ValueKind.Bool or ValueKind.LenientInteger or ValueKind.StrictInteger
            or ValueKind.Real or ValueKind.Enum or ValueKind.DateTime))
            throw new RecordTextException($"A map key of type {shape.key} cannot be read from record text");
        foreach (var (name, value) in obj)
        {
            // Keys are taken literally: a key "null" is the text null, not an absent key.
            var key = ScalarText.Parse(name, keyShape);
            map[key] = Convert(value, shape.element!);
        }
        return map;
    }

    static object ConvertRecord(JsonObject obj, Type expected)
    {
        var type = ResolveClass(obj, expected);
        object record;
        try { record = Activator.CreateInstance(type, nonPublic: true)!; }
        catch (MissingMethodException e) { throw new RecordTextException($"Cannot create a record of type {type}", e); }
        Fill(obj, record, type);
        return record;
    }

    static Type ResolveClass(JsonObject obj, Type expected) =>
        obj.TryGetPropertyValue("__class", out var name) ? RecordTypes.Resolve(Text(name), expected) : expected;

    /// <summary>Assigns every persisted member the object carries, in member order; a failure stops here and keeps what was assigned.</summary>
    static void Fill(JsonObject obj, object record, Type type)
    {
        foreach (var member in RecordMembers.Of(type))
            if (obj.TryGetPropertyValue(member.name, out var value))
                member.Set(record, Convert(value, member.type));
    }

    /// <summary>A string node's own text; any other node's JSON text (so an unquoted 5 reads as "5").</summary>
    static string Text(JsonNode? node) =>
        node is null ? "null"
        : node is JsonValue && node.GetValueKind() == JsonValueKind.String ? node.GetValue<string>()
        : node.ToJsonString();

    static object? Default(Type type) => type.IsValueType && Nullable.GetUnderlyingType(type) is null ? Activator.CreateInstance(type) : null;

    static RecordTextException NotAClass(JsonNode? node) => new("Type mismatch - expected a class node but found " + Text(node));

    static RecordTextException Mismatch(string expected, JsonNode? node) => new($"Type mismatch - expected {expected} node but found " + Text(node));
}
