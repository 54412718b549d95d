using States;
using Tarnwick.Engine;
using UIContexts;

namespace Tarnwick.Game.Scenes;

/// <summary>
/// Fails the session's first run once it has been played for <see cref="seconds"/> of game time,
/// so the fail dialog can be looked at without losing a level by hand. Time with a message on
/// view (the tutorial's last message over the first run) is not play: the fail dialog never opens under it. Put it
/// on the session's object; it removes itself after failing.
/// </summary>
public sealed class ForcedFail : Behaviour
{
    /// <summary>Seconds of game time of play before the fail.</summary>
    public float seconds = 5f;
    float m_played;

    protected override void Update()
    {
        var game = StatesManager.game;
        if (game is null || game.state != StruggleGameState.State.Game) return;
        if (ContextManager.instance?.Get<UIDialog>() is { isActive: true }) return;
        m_played += world.time.deltaTime;
        if (m_played < seconds) return;
        game.Fail(false);
        Destroy(this);
    }
}
