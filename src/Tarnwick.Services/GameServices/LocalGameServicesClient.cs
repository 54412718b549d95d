using System.Text.Json;
using Tarnwick.Engine;
using Tarnwick.Engine.Platform;

namespace Tarnwick.Services;

/// <summary>
/// Game services for a desktop player: a local profile to sign in to, a leaderboard kept in the
/// data folder, and the saved game kept as one file in the cloud folder (a setting; pointing it
/// at any synced folder carries progress between machines). Settings can make the sign-in fail
/// or never answer, to stay signed out or to try the game's waiting for an answer.
/// </summary>
public sealed class LocalGameServicesClient : IGameServicesClient
{
    readonly ServicesSettings m_settings;
    readonly string m_dataFolder;
    readonly LocalSavedGames m_saved;

    public LocalGameServicesClient(ServicesSettings settings, string dataFolder)
    {
        m_settings = settings;
        m_dataFolder = dataFolder;
        m_saved = new LocalSavedGames(this, settings.ResolveCloudFolder(dataFolder));
    }

    public bool isAuthenticated { get; private set; }
    public string? playerName => isAuthenticated ? ProfileName() : null;
    public ISavedGames savedGames => m_saved;

    public void Authenticate(Action<bool> onResult)
    {
        if (m_settings.signInNeverAnswers)
        {
            Log.Info("Local profile: the sign-in is set never to answer");
            return;
        }
        isAuthenticated = !m_settings.signInFails;
        onResult(isAuthenticated);
    }

    public void ReportScore(string leaderboardId, long score, Action<bool> onResult)
    {
        if (!isAuthenticated) { onResult(false); return; }
        var entries = ReadBoard(leaderboardId).ToList();
        var name = ProfileName();
        var mine = entries.FindIndex(e => e.playerName == name);
        if (mine >= 0 && entries[mine].score >= score) { onResult(true); return; }
        if (mine >= 0) entries.RemoveAt(mine);
        entries.Add(new LeaderboardEntry(name, score, DateTime.UtcNow));
        entries.Sort((a, b) => b.score.CompareTo(a.score));
        onResult(AtomicFile.TryWriteAllText(BoardPath(leaderboardId), JsonSerializer.Serialize(entries)));
    }

    public IReadOnlyList<LeaderboardEntry> GetLeaderboard(string leaderboardId) => ReadBoard(leaderboardId);

    IReadOnlyList<LeaderboardEntry> ReadBoard(string id)
    {
        var text = AtomicFile.TryReadAllText(BoardPath(id));
        if (text is null) return [];
        try { return JsonSerializer.Deserialize<List<LeaderboardEntry>>(text) ?? []; }
        catch (JsonException e)
        {
            Log.Warning($"Leaderboard '{id}' unreadable: {e.Message}");
            return [];
        }
    }

    string ProfileName() => string.IsNullOrWhiteSpace(m_settings.profileName) ? "Player" : m_settings.profileName.Trim();

    // The identifier is a setting; keep only safe characters so it can never name a path elsewhere.
    string BoardPath(string id) =>
        Path.Combine(m_dataFolder, "leaderboards", new string(id.Where(c => char.IsAsciiLetterOrDigit(c) || c is '_' or '-').ToArray()) + ".json");

    sealed class LocalSavedGames(LocalGameServicesClient client, string folder) : ISavedGames
    {
        string path => Path.Combine(folder, "savegame.txt");

        public bool Save(string text)
        {
            if (!client.isAuthenticated) return false;
            return AtomicFile.TryWriteAllText(path, text);
        }

        public SavedGameRead Read()
        {
            if (!client.isAuthenticated) return SavedGameRead.failed;
            if (!File.Exists(path) && !File.Exists(path + ".bak")) return SavedGameRead.nothingSaved;
            return AtomicFile.TryReadAllText(path) is { } text ? SavedGameRead.Found(text) : SavedGameRead.failed;
        }

        public string? KeepAside()
        {
            if (!File.Exists(path)) return null;
            var stem = path + ".unreadable-" + DateTime.UtcNow.ToString("yyyyMMdd'T'HHmmss'Z'", System.Globalization.CultureInfo.InvariantCulture);
            var aside = stem;
            for (var n = 2; File.Exists(aside); n++) aside = stem + "-" + n.ToString(System.Globalization.CultureInfo.InvariantCulture);
            try
            {
                File.Copy(path, aside);
                return aside;
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                Log.Warning($"Could not keep a copy of the saved game '{path}': {e.Message}");
                return null;
            }
        }
    }
}
