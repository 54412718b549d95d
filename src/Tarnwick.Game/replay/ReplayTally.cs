using Prefs;
using States;
using Utils.Singletons;

namespace Tarnwick.Game.Replays;

/// <summary>Counts the throws and failed runs of a session, and tells how it ended (see <see cref="ReplayEnd"/>).</summary>
public sealed class ReplayTally : IDisposable
{
    readonly Action m_onShoot, m_onFail;
    int m_throws, m_fails;

    /// <summary>Starts counting; make it after the game was booted (the boot forgets earlier listeners).</summary>
    public ReplayTally()
    {
        m_onShoot = () => m_throws++;
        m_onFail = () => m_fails++;
        StruggleGameState.onShoot += m_onShoot;
        StruggleGameState.onFail += m_onFail;
    }

    /// <summary>The session's end as of now (call it before the world quits: the game's singletons are gone after).</summary>
    public ReplayEnd Capture()
    {
        var game = StatesManager.game;
        int coins = GamePrefs.hasInstance ? GamePrefs.instance!.player.coins : 0;
        return new ReplayEnd(game?.currentLevelIndex ?? 0, game?.state.ToString() ?? "None", game?.bulletsCount ?? 0, m_throws, coins, m_fails);
    }

    public void Dispose()
    {
        StruggleGameState.onShoot -= m_onShoot;
        StruggleGameState.onFail -= m_onFail;
    }
}
