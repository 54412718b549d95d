using System.Globalization;
using System.Text;
using System.Text.Json;

namespace Tarnwick.Game.Content;

/// <summary>
/// What the level generator chose for each level it made, kept beside the levels
/// (content/Levels/Generated.json): the seed, the attempt that passed and the multiplier the tuner
/// gave it. With these the generator makes each file again byte for byte without playing it
/// (<see cref="LevelGenerator.Text"/> of <see cref="LevelGenerator.Compose"/>).
/// </summary>
public sealed class GenerationRecord
{
    /// <summary>The record's file name in the levels folder (not a level: it does not start with "Level_").</summary>
    public const string fileName = "Generated.json";

    /// <summary>One generated level.</summary>
    public sealed record Entry(int level, int seed, int attempt, float knivesMult);

    readonly SortedDictionary<int, Entry> m_entries = new();

    public IReadOnlyCollection<Entry> entries => m_entries.Values;

    public Entry? this[int level] => m_entries.GetValueOrDefault(level);

    public void Set(Entry entry)
    {
        lock (m_entries) m_entries[entry.level] = entry;
    }

    /// <summary>The path of the record under <paramref name="contentRoot"/>.</summary>
    public static string PathIn(string contentRoot) => Path.Combine(contentRoot, LevelLoader.folder, fileName);

    /// <summary>Reads the record under <paramref name="contentRoot"/>; an empty one when there is none.</summary>
    /// <exception cref="LevelFormatException">The file is there but is not a record.</exception>
    public static GenerationRecord Load(string contentRoot)
    {
        var record = new GenerationRecord();
        var path = PathIn(contentRoot);
        if (!File.Exists(path)) return record;
        try
        {
            var wire = JsonSerializer.Deserialize<Wire>(File.ReadAllText(path)) ?? throw new LevelFormatException("the record is null");
            foreach (var e in wire.levels ?? new()) record.Set(e);
        }
        catch (JsonException e) { throw new LevelFormatException(path + ": " + e.Message, e); }
        return record;
    }

    sealed record Wire(List<Entry>? levels);

    /// <summary>The record's text: one line per level, in level order.</summary>
    public string Write()
    {
        var inv = CultureInfo.InvariantCulture;
        var sb = new StringBuilder("{\n  \"levels\": [\n");
        var list = m_entries.Values.ToList();
        for (int i = 0; i < list.Count; i++)
        {
            var e = list[i];
            sb.Append(inv, $"    {{\"level\": {e.level}, \"seed\": {e.seed}, \"attempt\": {e.attempt}, \"knivesMult\": {LevelTuner.Format(e.knivesMult)}}}");
            sb.Append(i + 1 < list.Count ? ",\n" : "\n");
        }
        sb.Append("  ]\n}\n");
        return sb.ToString();
    }

    public void Save(string contentRoot) => LevelFileWriter.Write(PathIn(contentRoot), Write());

    /// <summary>
    /// Adds <paramref name="made"/> to the record on disk, read afresh under a lock file, so
    /// generators running side by side on other blocks keep each other's entries.
    /// </summary>
    public static void Merge(string contentRoot, IEnumerable<Entry> made)
    {
        var lockPath = PathIn(contentRoot) + ".lock";
        for (int tries = 0; ; tries++)
        {
            try
            {
                using var held = new FileStream(lockPath, FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None, 1, FileOptions.DeleteOnClose);
                var record = Load(contentRoot);
                foreach (var e in made) record.Set(e);
                record.Save(contentRoot);
                return;
            }
            catch (IOException) when (tries < 600)
            {
                Thread.Sleep(100);
            }
        }
    }
}
