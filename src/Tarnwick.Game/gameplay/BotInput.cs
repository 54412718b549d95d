using System.Numerics;
using Tarnwick.Engine;

namespace Gameplay;

/// <summary>
/// The world's input source with a bot's finger added: a tap goes down the frame after the bot
/// decided and comes up the frame after that, like a quick real tap. Everything the inner source
/// reports passes through.
/// </summary>
sealed class BotInput : IInputSource
{
    public IInputSource? inner;
    Vector2 m_at;
    int m_phase;

    public BotInput(IInputSource? inner) => this.inner = inner;

    /// <summary>A tap was asked for and has not come up yet.</summary>
    public bool hasPendingTap => m_phase != 0;

    /// <summary>Puts the finger down at <paramref name="windowPoint"/> in the next poll.</summary>
    public void Tap(Vector2 windowPoint)
    {
        m_at = windowPoint;
        m_phase = 1;
    }

    public void Poll(InputState state, int frame)
    {
        inner?.Poll(state, frame);
        if (m_phase == 1)
        {
            state.pointerPosition = m_at;
            state.pointerDown = true;
            state.pointerHeld = true;
            m_phase = 2;
        }
        else if (m_phase == 2)
        {
            state.pointerPosition = m_at;
            state.pointerUp = true;
            state.pointerHeld = false;
            m_phase = 0;
        }
    }
}
