/*
 * Checks the JSON localisation tables by parsing them directly, with no part of the game's loader
 * involved. A static field finds the data folder once, by walking up from the test binaries, and
 * every read goes through it. The manifest supplies the list of tables for the language, key and
 * placeholder checks, while the layout check takes the JSON files found on disk. The table with id
 * 1 is the yardstick for the others' keys and placeholders. Adding a language or a key therefore
 * means changing the tables, the manifest checksums and sometimes the name lists here together.
 */
using System.Text;
using System.Text.Json;
using System.Text.Json.Nodes;
using System.Text.RegularExpressions;

namespace Tarnwick.Game.Tests.Localization;

/// <summary>
/// Guards the shipped localisation data in content/DB: the manifest, the table files, their
/// record-text layout and the agreement of every language with the English fallback table.
/// The files are read straight from the repository, so a broken table fails here before the game
/// ever tries to load it.
/// </summary>
public class LocalizationTablesTests
{
    const string ManifestName = "localization_header.json";

    // The platform's language values, by member name; tables name their language this way.
    static readonly string[] LanguageNames =
    {
        "Afrikaans", "Arabic", "Basque", "Belarusian", "Bulgarian", "Catalan", "Chinese", "Czech",
        "Danish", "Dutch", "English", "Estonian", "Faroese", "Finnish", "French", "German", "Greek",
        "Hebrew", "Hungarian", "Icelandic", "Indonesian", "Italian", "Japanese", "Korean", "Latvian",
        "Lithuanian", "Norwegian", "Polish", "Portuguese", "Romanian", "Russian", "SerboCroatian",
        "Slovak", "Slovenian", "Spanish", "Swedish", "Thai", "Turkish", "Ukrainian", "Vietnamese",
        "ChineseSimplified", "ChineseTraditional", "Unknown",
    };

    /// <summary>
    /// Compared with the tables after sorting, so the order here is free, but the count is not: a
    /// new table needs its language added here, and a second table for a listed language fails.
    /// </summary>
    static readonly string[] ShippedLanguages =
    {
        "English", "German", "French", "Spanish", "Italian", "Portuguese", "Russian", "Polish",
        "Turkish", "Japanese", "Korean", "ChineseSimplified",
    };

    static readonly string[] MutatorNames =
    {
        "LowGravity", "DoubleKnife", "ExtraThrows", "MirrorThrows", "ExtraShields", "AutoAim",
        "LightspeedKnives", "ExtraReward", "ThirdChance", "Explosions",
    };

    // Keys the game's code asks for by name (the screens' scene texts come on top of these).
    static readonly string[] KeysAskedByCode =
    {
        "menu_wait", "sync_wait",
        "go_back_notification_1d_caption", "go_back_notification_1d_text",
        "go_back_notification_3d_caption", "go_back_notification_3d_text",
        "menu_about", "menu_best_score", "menu_knife_change_warning", "menu_not_enough_coins", "menu_no_fill",
        "game_level", "game_boss", "game_combo", "game_undercut_bonus", "game_wait_end_of_level",
        "bonus_sniper", "bonus_bullets", "bonus_level", "bonus_cutted",
        "bonus_good", "bonus_perfect", "bonus_demolution", "bonus_pieces",
        "mutator_not_selected",
        "fail_second_chance", "fail_third_chance", "fail_stage",
        "customization_knife_progress", "gdpr",
        "tutor_start", "tutor_1", "tutor_2", "tutor_3", "tutor_4", "tutor_5", "tutor_6", "tutor_fail",
    };

    // Texts the code fills with string.Format and one argument.
    static readonly string[] FormatKeys =
    {
        "menu_best_score", "game_level", "game_combo", "game_undercut_bonus", "fail_stage",
        "customization_knife_progress",
    };

    /// <summary>
    /// Matches only braces around plain digits. Forms such as {0:N0} or {name} do not match, so
    /// their braces are left over and the stray-brace check rejects them.
    /// </summary>
    static readonly Regex Placeholder = new(@"\{\d+\}", RegexOptions.CultureInvariant);

    /// <summary>
    /// Resolved once, when the class is first used. If the search throws, the type fails to
    /// initialise and none of the tests here can run.
    /// </summary>
    static readonly string DbFolder = FindDbFolder();

    /// <summary>
    /// Takes the names from disk instead of the manifest, so the manifest itself and any unlisted
    /// file get the layout check too.
    /// </summary>
    public static TheoryData<string> AllFiles()
    {
        var data = new TheoryData<string>();
        // GetFiles promises no order, so an ordinal sort keeps the test cases in the same order on
        // each machine.
        foreach (var path in Directory.GetFiles(DbFolder, "*.json").OrderBy(p => p, StringComparer.Ordinal))
            data.Add(Path.GetFileName(path));
        return data;
    }

    /// <summary>
    /// Yields the tables in manifest order. The manifest is parsed while test cases are gathered,
    /// so a broken one shows up as missing cases or a discovery error rather than a failed row.
    /// </summary>
    public static TheoryData<string> TableFiles()
    {
        var data = new TheoryData<string>();
        foreach (var file in ListedFiles())
            data.Add(file);
        return data;
    }

    [Fact]
    public void ManifestListsEveryTableFileOnceWithItsChecksum()
    {
        var manifest = ReadObject(ManifestName);
        // JsonObject enumerates members in document order and Assert.Equal compares sequences, so
        // this fixes the order of the members as well as their names.
        Assert.Equal(new[] { "version", "files", "__class" }, manifest.Select(m => m.Key));
        Assert.Equal("Manifest", Text(manifest["__class"]));
        Assert.False(string.IsNullOrEmpty(Text(manifest["version"])));

        var listed = new List<string>();
        foreach (var entry in manifest["files"]!.AsArray())
        {
            var info = entry!.AsObject();
            Assert.Equal(new[] { "crc32", "urlRelative", "__class" }, info.Select(m => m.Key));
            Assert.Equal("ConfigInfo", Text(info["__class"]));
            var file = Text(info["urlRelative"]) ?? "";
            var path = Path.Combine(DbFolder, file);
            Assert.True(File.Exists(path), $"the manifest lists {file}, which is missing");
            // The checksum covers the raw bytes and is written as eight lower-case hex digits with
            // leading zeros, so 0xAB would be 000000ab. Changing even one blank in a table means
            // updating its manifest entry.
            Assert.Equal(Crc32(File.ReadAllBytes(path)).ToString("x8"), Text(info["crc32"]));
            listed.Add(file);
        }

        // A file nobody lists is never loaded; a file listed twice is dropped as a duplicate id.
        var onDisk = Directory.GetFiles(DbFolder, "*.json").Select(Path.GetFileName)
            .Where(f => f != ManifestName).OrderBy(f => f, StringComparer.Ordinal);
        Assert.Equal(onDisk, listed.OrderBy(f => f, StringComparer.Ordinal));
        Assert.Equal(listed.Count, listed.Distinct().Count());
    }

    [Theory]
    [MemberData(nameof(AllFiles))]
    public void FileIsCompactRecordTextInUtf8WithoutByteOrderMark(string file)
    {
        var bytes = File.ReadAllBytes(Path.Combine(DbFolder, file));
        Assert.False(bytes.Length >= 3 && bytes[0] == 0xEF && bytes[1] == 0xBB && bytes[2] == 0xBF,
            $"{file} starts with a byte order mark, which the JSON reader refuses");

        // The second argument makes invalid UTF-8 throw. A default decoder would put replacement
        // characters in its place and the damage could pass unseen.
        var text = new UTF8Encoding(false, true).GetString(bytes);
        var node = JsonNode.Parse(text);
        // Writing the parsed tree again and comparing the strings catches what parsing forgives.
        // For example {"a": "b"} parses well but is rewritten as {"a":"b"}, so the extra blank
        // fails.
        Assert.Equal(WriteRecordText(node, file), text);
    }

    [Fact]
    public void TablesServeTheShippedLanguagesWithEnglishAsIdOne()
    {
        var tables = ListedFiles().Select(f => (file: f, table: ReadObject(f))).ToList();

        foreach (var (file, table) in tables)
        {
            Assert.Equal(new[] { "title", "language", "m_dictionary", "id", "__class" }, table.Select(m => m.Key));
            Assert.Equal("LocalizationSharedMeta", Text(table["__class"]));
            Assert.False(string.IsNullOrWhiteSpace(Text(table["title"])), $"{file} has no title");
            // "Unknown" passes this check because it is a platform name, but it then fails the
            // comparison with the shipped languages below.
            Assert.Contains(Text(table["language"]) ?? "", LanguageNames);
            // The id is a quoted string in the file, so it has to be parsed; zero and negative ids
            // are refused.
            Assert.True(int.TryParse(Text(table["id"]), out var id) && id >= 1, $"{file} has a bad id");
        }

        Assert.Equal(ShippedLanguages.Order(StringComparer.Ordinal),
            tables.Select(t => Text(t.table["language"])).Order(StringComparer.Ordinal));
        Assert.Equal(tables.Count, tables.Select(t => Text(t.table["id"])).Distinct().Count());
        Assert.Equal(tables.Count, tables.Select(t => Text(t.table["title"])).Distinct().Count());

        // Fails both when no table has id 1 and when several do.
        var fallback = Assert.Single(tables, t => Text(t.table["id"]) == "1").table;
        Assert.Equal("English", Text(fallback["language"]));
    }

    [Fact]
    public void EnglishHasEveryKeyTheGameAsksForInLookupForm()
    {
        var english = Dictionary(EnglishFile());
        // Mutator names are only lower-cased, with no separator put between words: LowGravity
        // becomes mut_lowgravity.
        var expected = KeysAskedByCode.Concat(MutatorNames.Select(n => "mut_" + n.ToLowerInvariant()));
        foreach (var key in expected)
            Assert.True(english.ContainsKey(key), $"English lacks the key {key}");

        // Distinct lets a text repeat {0}, but a text with no placeholder, or with {1}, fails.
        // Each format key must also stand in KeysAskedByCode, so that a missing one is reported by
        // name above instead of throwing at this indexer.
        foreach (var key in FormatKeys)
            Assert.Equal(new[] { "{0}" }, Placeholder.Matches(english[key]).Select(m => m.Value).Distinct());

        // The lookup lower-cases keys and turns blanks into "_" first; any other spelling is unreachable.
        foreach (var key in english.Keys)
            Assert.True(key.Length > 0 && key == key.ToLowerInvariant() && !key.Contains(' ') && !key.Contains('\\'),
                $"the key \"{key}\" can never be found");
    }

    [Theory]
    [MemberData(nameof(TableFiles))]
    public void TableHasTheEnglishKeysAndPlaceholders(string file)
    {
        // The English file is among the cases as well. Its comparison with itself is trivial, but
        // the checks for blank texts and stray braces still count for it.
        var english = Dictionary(EnglishFile());
        var table = Dictionary(file);

        // Catches missing and extra keys alike, and has to come before the loop, where
        // english[key] would throw for a key that English lacks.
        Assert.Equal(english.Keys.Order(StringComparer.Ordinal), table.Keys.Order(StringComparer.Ordinal));
        foreach (var (key, text) in table)
        {
            Assert.False(string.IsNullOrWhiteSpace(text), $"{file}: {key} is empty");
            Assert.True(PlaceholdersOf(english[key]).SequenceEqual(PlaceholdersOf(text)),
                $"{file}: {key} has other placeholders than English: \"{text}\"");
            // A stray brace makes string.Format throw for the keys used as formats.
            Assert.False(Placeholder.Replace(text, "").IndexOfAny(new[] { '{', '}' }) >= 0,
                $"{file}: {key} has a brace outside a placeholder: \"{text}\"");
        }
    }

    /// <summary>
    /// Sorting lets a translation reorder its placeholders, while repeats are kept: "{1} of {0}"
    /// agrees with "{0} of {1}", but "{0} {0}" does not agree with "{0}".
    /// </summary>
    static string[] PlaceholdersOf(string text) =>
        Placeholder.Matches(text).Select(m => m.Value).Order(StringComparer.Ordinal).ToArray();

    /// <summary>
    /// Finds the fallback by its id and not by its file name. Single throws unless exactly one
    /// listed table has id 1.
    /// </summary>
    static string EnglishFile() =>
        ListedFiles().Single(f => Text(ReadObject(f)["id"]) == "1");

    static IEnumerable<string> ListedFiles() =>
        ReadObject(ManifestName)["files"]!.AsArray().Select(e => Text(e?["urlRelative"]) ?? "");

    /// <summary>
    /// A value that is not a string becomes an empty text, so the key check reports it as empty
    /// instead of failing here without naming the key.
    /// </summary>
    static Dictionary<string, string> Dictionary(string file) =>
        ReadObject(file)["m_dictionary"]!.AsObject().ToDictionary(m => m.Key, m => Text(m.Value) ?? "");

    // The string a node holds, or none when it holds anything else (a number, an object).
    static string? Text(JsonNode? node) =>
        node is JsonValue value && value.GetValueKind() == JsonValueKind.String ? value.GetValue<string>() : null;

    /// <summary>
    /// ReadAllText drops a byte order mark silently, which is why the layout test looks at the raw
    /// bytes. A root that is not an object makes this throw.
    /// </summary>
    static JsonObject ReadObject(string file) =>
        JsonNode.Parse(File.ReadAllText(Path.Combine(DbFolder, file), Encoding.UTF8))!.AsObject();

    // Re-writes a parsed record in the game's record-text layout: "{" members joined by ", " "}",
    // "[ " elements joined by ", " " ]", every scalar a quoted string with the game's escapes.
    static string WriteRecordText(JsonNode? node, string file)
    {
        var sb = new StringBuilder();
        Write(node);
        return sb.ToString();

        // Calls itself for nested values, appending to the one shared builder, so the output
        // follows document order.
        void Write(JsonNode? n)
        {
            switch (n)
            {
                case JsonObject obj:
                    sb.Append('{');
                    var firstMember = true;
                    foreach (var (name, value) in obj)
                    {
                        if (!firstMember) sb.Append(", ");
                        firstMember = false;
                        Quote(name);
                        sb.Append(':');
                        Write(value);
                    }
                    sb.Append('}');
                    break;
                case JsonArray array:
                    // The blanks belong to the brackets and not to the elements: one element gives
                    // [ "0" ], and an empty array gives two blanks between the brackets.
                    sb.Append("[ ");
                    for (var i = 0; i < array.Count; i++)
                    {
                        if (i > 0) sb.Append(", ");
                        Write(array[i]);
                    }
                    sb.Append(" ]");
                    break;
                case JsonValue value when value.GetValueKind() == JsonValueKind.String:
                    Quote(value.GetValue<string>());
                    break;
                // Numbers, true and false land here, and so does a JSON null, which the parser
                // represents as a C# null; hence the null handling in the message.
                default:
                    Assert.Fail($"{file}: every scalar must be a quoted string, found {n?.ToJsonString() ?? "null"}");
                    break;
            }
        }

        void Quote(string s)
        {
            sb.Append('"');
            foreach (var c in s)
            {
                sb.Append(c switch
                {
                    '\\' => "\\\\",
                    '"' => "\\\"",
                    '\b' => "\\b",
                    '\t' => "\\t",
                    '\n' => "\\n",
                    '\f' => "\\f",
                    '\r' => "\\r",
                    _ => c.ToString(),
                });
            }
            sb.Append('"');
        }
    }

    /// <summary>
    /// The common reflected CRC-32, as used by zip, worked out bit by bit without a table. The
    /// ASCII text 123456789 gives cbf43926, and empty input gives 0.
    /// </summary>
    static uint Crc32(byte[] data)
    {
        var crc = 0xFFFFFFFFu;
        foreach (var b in data)
        {
            crc ^= b;
            for (var bit = 0; bit < 8; bit++)
                crc = (crc & 1) != 0 ? (crc >> 1) ^ 0xEDB88320u : crc >> 1;
        }
        return ~crc;
    }

    /// <summary>
    /// Climbs from the test output folder until a parent holds the solution file, so the result
    /// does not depend on the working directory or the build configuration. The loop ends at the
    /// drive root, whose Parent is null.
    /// </summary>
    static string FindDbFolder()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
        {
            if (File.Exists(Path.Combine(dir.FullName, "Tarnwick.slnx")))
                return Path.Combine(dir.FullName, "content", "DB");
        }
        throw new InvalidOperationException("Tarnwick.slnx not found above " + AppContext.BaseDirectory);
    }
}
