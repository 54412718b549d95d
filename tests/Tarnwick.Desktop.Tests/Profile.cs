using System.Text.Json.Nodes;

namespace Tarnwick.Desktop.Tests;

/// <summary>What a player would call their progress, read from the preference file a run left behind.</summary>
sealed record Profile(long coins, string knives, int level)
{
    /// <summary>Reads <c>prefs.json</c> in <paramref name="dataDir"/> (its kept copy when the file is unreadable); a new player when neither holds a profile.</summary>
    public static Profile Read(string dataDir)
    {
        foreach (var name in new[] { "prefs.json", "prefs.json.bak" })
        {
            var path = Path.Combine(dataDir, name);
            if (!File.Exists(path)) continue;
            JsonNode? root;
            try { root = JsonNode.Parse(File.ReadAllText(path)); }
            catch (System.Text.Json.JsonException) { continue; }
            var record = root?["entries"]?.AsArray().FirstOrDefault(e => (string?)e?["key"] == "Prefs.Models.PlayerModel")?["string"]?.GetValue<string>();
            if (record is null) continue;
            var player = JsonNode.Parse(record)!;
            var knives = string.Join(",", player["knivesUnlocked"]!.AsArray().Select(k => (string)k!).OrderBy(k => int.Parse(k)));
            return new Profile(long.Parse((string)player["coins"]!), knives, int.Parse((string)player["inGameLastLevelIndex"]!));
        }
        return new Profile(0, "0", 0);
    }
}
