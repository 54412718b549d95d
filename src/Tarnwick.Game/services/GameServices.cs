using Tarnwick.Services;
using Utils.Singletons;

namespace Services;

/// <summary>
/// The game-services handle (sign-in, leaderboard, saved games): the boot stores the client here
/// before it signs in. Null when the game runs without game services.
/// </summary>
public static class GameServices
{
    static GameServices() => GameWorld.OnReset(() => client = null);

    /// <summary>The game-services client, or null when there is none.</summary>
    public static IGameServicesClient? client { get; set; }
}
