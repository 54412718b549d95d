using Tarnwick.Services;

namespace Tarnwick.Game.Tests.Boot;

/// <summary>Game services whose sign-in answers as a test says: at once, later (when the test answers) or by throwing.</summary>
sealed class ScriptedGameServices : IGameServicesClient, ISavedGames
{
    /// <summary>The answer given inside <see cref="Authenticate"/>; null: none, the test answers through <see cref="Answer"/>.</summary>
    public bool? answerAtOnce = true;
    public bool throwOnAuthenticate;
    /// <summary>The saved game's text; null: nothing saved.</summary>
    public string? saved;
    public int saves;
    public readonly List<Action<bool>> waiting = new();
    public int attempts;

    public bool isAuthenticated { get; private set; }
    public string? playerName => isAuthenticated ? "Tester" : null;
    public ISavedGames savedGames => this;

    public void Authenticate(Action<bool> onResult)
    {
        attempts++;
        if (throwOnAuthenticate) throw new InvalidOperationException("the sign-in service broke");
        if (answerAtOnce is { } ok)
        {
            isAuthenticated = ok;
            onResult(ok);
        }
        else waiting.Add(onResult);
    }

    /// <summary>Answers the waiting attempt number <paramref name="attempt"/> (from 0).</summary>
    public void Answer(int attempt, bool ok)
    {
        if (ok) isAuthenticated = true;
        waiting[attempt](ok);
    }

    public void ReportScore(string leaderboardId, long score, Action<bool> onResult) => onResult(false);
    public IReadOnlyList<LeaderboardEntry> GetLeaderboard(string leaderboardId) => [];

    public bool Save(string text)
    {
        if (!isAuthenticated) return false;
        saves++;
        saved = text;
        return true;
    }

    public SavedGameRead Read() =>
        !isAuthenticated ? SavedGameRead.failed : saved is null ? SavedGameRead.nothingSaved : SavedGameRead.Found(saved);

    public string? KeepAside() => null;
}
