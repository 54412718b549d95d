using System.Globalization;
using System.Numerics;
using System.Text;
using System.Text.Json;
using System.Text.Json.Nodes;

namespace Tarnwick.Game.Replays;

/// <summary>
/// A recorded session: what it started from (the seed, the level position asked for, the
/// player's stored data, the screen), the clock's step and the input of every frame, and how it
/// ended. Played back from the same start with the same steps and input, the game goes through the
/// same frames and ends the same. Stored as JSON:
/// <code>
/// { "format": "tarnwick-replay", "version": 1, "game": "1.0.0", "seed": 42, "level": 6,
///   "forceFailAfter": null, "autoplay": true, "intoRun": true, "screen": [540, 960],
///   "prefs": { "strings": { "Prefs.Models.PlayerModel": "…" }, "ints": { "cur_lang": 10 } },
///   "frames": 3600, "clock": [812345, 16667, 16666, …],
///   "input": [ { "f": 120, "x": 270, "y": 600, "down": true, "up": true }, { "f": 300, "back": true } ],
///   "end": { "position": 7, "state": "Game", "throwsLeft": 12, "throws": 57, "coins": 130, "fails": 0 } }
/// </code>
/// "clock" holds one step per frame in microseconds; "input" the frames where something changed:
/// the pointer's position in window pixels (y down), a press, a release, the back key, the wheel,
/// focus and pause of the window, and its size.
/// </summary>
public sealed class ReplayFile
{
    public const string formatName = "tarnwick-replay";
    public const int currentVersion = 1;

    // Bounds a sane recording stays within; a file past them is refused rather than played.
    const int maxFrames = 60 * 60 * 60 * 4;   // four hours at 60 frames a second
    const long maxStepMicros = 60_000_000;     // a minute between two frames
    const int maxScreenSide = 16384;
    const float maxCoordinate = 100_000f;
    const int maxPrefs = 32;
    const int maxPrefChars = 4 * 1024 * 1024;

    /// <summary>Version of the game that recorded it (informative).</summary>
    public string game = "";
    /// <summary>The session's seed.</summary>
    public int seed;
    /// <summary>The level position the session was started at; null: where the player's run was.</summary>
    public int? level;
    /// <summary>The forced failure of the recorded session (seconds of play), or null.</summary>
    public float? forceFailAfter;
    /// <summary>Whether the bot played (its taps are in the input like any other).</summary>
    public bool autoplay;
    /// <summary>Whether the game went straight into a run rather than opening at the main menu.</summary>
    public bool intoRun;
    /// <summary>The window's size when the session started, pixels.</summary>
    public int screenWidth = 540, screenHeight = 960;
    /// <summary>The player's stored text values the session started with.</summary>
    public Dictionary<string, string> prefStrings = new(StringComparer.Ordinal);
    /// <summary>The player's stored integer values the session started with.</summary>
    public Dictionary<string, int> prefInts = new(StringComparer.Ordinal);
    /// <summary>The clock's step before each frame, microseconds (entry k - 1 for frame k).</summary>
    public List<long> clock = new();
    /// <summary>The frames with input, in frame order.</summary>
    public List<ReplayInput> input = new();
    /// <summary>How the session ended; null while it is being recorded.</summary>
    public ReplayEnd? end;

    /// <summary>Frames the session ran.</summary>
    public int frames => clock.Count;

    /// <summary>The file's JSON text.</summary>
    public string ToJson()
    {
        var buffer = new MemoryStream();
        using (var w = new Utf8JsonWriter(buffer, new JsonWriterOptions { Indented = false }))
        {
            w.WriteStartObject();
            w.WriteString("format", formatName);
            w.WriteNumber("version", currentVersion);
            w.WriteString("game", game);
            w.WriteNumber("seed", seed);
            if (level is { } l) w.WriteNumber("level", l); else w.WriteNull("level");
            if (forceFailAfter is { } f) w.WriteNumber("forceFailAfter", f); else w.WriteNull("forceFailAfter");
            w.WriteBoolean("autoplay", autoplay);
            w.WriteBoolean("intoRun", intoRun);
            w.WriteStartArray("screen");
            w.WriteNumberValue(screenWidth);
            w.WriteNumberValue(screenHeight);
            w.WriteEndArray();
            w.WriteStartObject("prefs");
            w.WriteStartObject("strings");
            foreach (var (k, v) in prefStrings)
            {
                if (IsWellFormed(v)) w.WriteString(k, v);
                else
                {
                    // JSON text cannot carry a lone surrogate; the stored value must come back exactly.
                    w.WriteStartObject(k);
                    w.WriteString("utf16", Convert.ToBase64String(System.Runtime.InteropServices.MemoryMarshal.AsBytes(v.AsSpan())));
                    w.WriteEndObject();
                }
            }
            w.WriteEndObject();
            w.WriteStartObject("ints");
            foreach (var (k, v) in prefInts) w.WriteNumber(k, v);
            w.WriteEndObject();
            w.WriteEndObject();
            w.WriteNumber("frames", frames);
            w.WriteStartArray("clock");
            foreach (var step in clock) w.WriteNumberValue(step);
            w.WriteEndArray();
            w.WriteStartArray("input");
            foreach (var e in input) e.Write(w);
            w.WriteEndArray();
            if (end is { } done) done.Write(w); else w.WriteNull("end");
            w.WriteEndObject();
        }
        return Encoding.UTF8.GetString(buffer.ToArray());
    }

    /// <summary>Reads a file written by <see cref="ToJson"/>; anything else is refused with a <see cref="ReplayFormatException"/> saying what is wrong.</summary>
    public static ReplayFile Parse(string json)
    {
        JsonNode? root;
        try { root = JsonNode.Parse(json, documentOptions: new JsonDocumentOptions { MaxDepth = 16 }); }
        catch (JsonException e) { throw new ReplayFormatException("it is not JSON: " + e.Message); }
        if (root is not JsonObject o) throw new ReplayFormatException("it is not a JSON object");
        if (Text(o, "format") != formatName) throw new ReplayFormatException($"\"format\" is not \"{formatName}\"");
        int version = Int(o, "version");
        if (version != currentVersion)
            throw new ReplayFormatException($"it is version {version}; this game plays version {currentVersion}");

        var r = new ReplayFile
        {
            game = o["game"] is null ? "" : Text(o, "game"),
            seed = Int(o, "seed"),
            level = o["level"] is null ? null : Int(o, "level", 1, int.MaxValue),
            forceFailAfter = o["forceFailAfter"] is null ? null : Float(o, "forceFailAfter", 0f, float.MaxValue),
            autoplay = o["autoplay"] is not null && Bool(o, "autoplay"),
        };
        r.intoRun = o["intoRun"] is null ? r.level is not null || r.autoplay || r.forceFailAfter is not null : Bool(o, "intoRun");
        if (o["screen"] is not JsonArray { Count: 2 } screen) throw new ReplayFormatException("\"screen\" is not [width, height]");
        r.screenWidth = Int(screen[0], "screen width", 1, maxScreenSide);
        r.screenHeight = Int(screen[1], "screen height", 1, maxScreenSide);

        if (o["prefs"] is { } prefsNode)
        {
            if (prefsNode is not JsonObject prefs) throw new ReplayFormatException("\"prefs\" is not an object");
            foreach (var (key, value) in Entries(prefs, "strings"))
            {
                var text = value is JsonObject raw ? Utf16(raw, key) : Text(value, "prefs value " + key);
                if (text.Length > maxPrefChars) throw new ReplayFormatException($"the stored value {key} is too long");
                r.prefStrings[key] = text;
            }
            foreach (var (key, value) in Entries(prefs, "ints")) r.prefInts[key] = Int(value, "prefs value " + key);
            if (r.prefStrings.Count + r.prefInts.Count > maxPrefs) throw new ReplayFormatException("it stores too many values");
        }

        int frames = Int(o, "frames", 0, maxFrames);
        if (o["clock"] is not JsonArray clock || clock.Count != frames)
            throw new ReplayFormatException($"\"clock\" does not hold one step for each of the {frames} frames");
        foreach (var step in clock) r.clock.Add(Long(step, "clock step", 0, maxStepMicros));

        if (o["input"] is not JsonArray input) throw new ReplayFormatException("\"input\" is not a list");
        int last = 0;
        foreach (var node in input)
        {
            if (node is not JsonObject e) throw new ReplayFormatException("an input entry is not an object");
            var entry = ReplayInput.Read(e);
            if (entry.frame <= last || entry.frame > frames)
                throw new ReplayFormatException($"input for frame {entry.frame} is out of order or past the last frame ({frames})");
            last = entry.frame;
            r.input.Add(entry);
        }

        if (o["end"] is null) throw new ReplayFormatException("it has no \"end\": the recording was not finished");
        if (o["end"] is not JsonObject end) throw new ReplayFormatException("\"end\" is not an object");
        r.end = ReplayEnd.Read(end);
        return r;
    }

    /// <summary>Reads the file at <paramref name="path"/> (see <see cref="Parse"/>).</summary>
    public static ReplayFile Read(string path)
    {
        string json;
        try
        {
            if (new FileInfo(path).Length > 256L * 1024 * 1024) throw new ReplayFormatException("it is far too large for a recording");
            json = File.ReadAllText(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            throw new ReplayFormatException("it cannot be read: " + e.Message);
        }
        return Parse(json);
    }

    static bool IsWellFormed(string s)
    {
        for (int i = 0; i < s.Length; i++)
        {
            if (char.IsHighSurrogate(s[i]) && i + 1 < s.Length && char.IsLowSurrogate(s[i + 1])) i++;
            else if (char.IsSurrogate(s[i])) return false;
        }
        return true;
    }

    static string Utf16(JsonObject raw, string key)
    {
        byte[] bytes;
        try { bytes = Convert.FromBase64String(Text(raw, "utf16")); }
        catch (FormatException) { throw new ReplayFormatException($"the stored value {key} is not base64 text"); }
        if (bytes.Length % 2 != 0) throw new ReplayFormatException($"the stored value {key} is not UTF-16");
        return new string(System.Runtime.InteropServices.MemoryMarshal.Cast<byte, char>(bytes));
    }

    static IEnumerable<(string key, JsonNode? value)> Entries(JsonObject parent, string name)
    {
        var node = parent[name];
        if (node is null) yield break;
        if (node is not JsonObject o) throw new ReplayFormatException($"\"prefs\".\"{name}\" is not an object");
        foreach (var (k, v) in o) yield return (k, v);
    }

    internal static string Text(JsonObject o, string name) => Text(o[name], '"' + name + '"');

    static string Text(JsonNode? node, string what) =>
        node is JsonValue v && v.TryGetValue<string>(out var s) ? s : throw new ReplayFormatException($"{what} is not text");

    internal static bool Bool(JsonObject o, string name) =>
        o[name] is JsonValue v && v.TryGetValue<bool>(out var b) ? b : throw new ReplayFormatException($"\"{name}\" is not true or false");

    internal static int Int(JsonObject o, string name, int min = int.MinValue, int max = int.MaxValue) => Int(o[name], '"' + name + '"', min, max);

    internal static int Int(JsonNode? node, string what, int min = int.MinValue, int max = int.MaxValue)
    {
        long v = Long(node, what, min, max);
        return (int)v;
    }

    static long Long(JsonNode? node, string what, long min, long max)
    {
        if (node is JsonValue v && v.GetValueKind() == JsonValueKind.Number && v.TryGetValue<long>(out var n))
        {
            if (n < min || n > max) throw new ReplayFormatException($"{what} is {n}, outside {min} … {max}");
            return n;
        }
        throw new ReplayFormatException($"{what} is not a whole number");
    }

    internal static float Float(JsonObject o, string name, float min = -maxCoordinate, float max = maxCoordinate)
    {
        if (o[name] is JsonValue v && v.GetValueKind() == JsonValueKind.Number && v.TryGetValue<double>(out var d))
        {
            var f = (float)d;
            if (!float.IsFinite(f) || f < min || f > max)
                throw new ReplayFormatException($"\"{name}\" is {d.ToString(CultureInfo.InvariantCulture)}, outside {min.ToString(CultureInfo.InvariantCulture)} … {max.ToString(CultureInfo.InvariantCulture)}");
            return f;
        }
        throw new ReplayFormatException($"\"{name}\" is not a number");
    }

    internal static Vector2 Point(JsonObject o) => new(Float(o, "x"), Float(o, "y"));
}
