namespace Tarnwick.Services;

/// <summary>Sign-in, leaderboard and saved games. Callbacks run on the calling thread (the game's main thread).</summary>
public interface IGameServicesClient
{
    bool isAuthenticated { get; }
    /// <summary>The signed-in player's display name, or null while signed out.</summary>
    string? playerName { get; }

    /// <summary>Signs in; <paramref name="onResult"/> receives true on success.</summary>
    void Authenticate(Action<bool> onResult);

    /// <summary>Records <paramref name="score"/> on a leaderboard (the best score per player is kept).</summary>
    void ReportScore(string leaderboardId, long score, Action<bool> onResult);

    /// <summary>The leaderboard's entries, best first; empty when there is none.</summary>
    IReadOnlyList<LeaderboardEntry> GetLeaderboard(string leaderboardId);

    ISavedGames savedGames { get; }
}
