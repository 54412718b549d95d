namespace Tarnwick.Services;

/// <summary>One line of a leaderboard.</summary>
public sealed record LeaderboardEntry(string playerName, long score, DateTime reportedUtc);
