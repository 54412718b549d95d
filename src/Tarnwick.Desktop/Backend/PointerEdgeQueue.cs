using System.Numerics;
using Tarnwick.Engine;

namespace Tarnwick.Desktop;

/// <summary>
/// The pointer's presses and releases in the order they happened, handed to the engine one frame
/// at a time. A press and its release that came between two frames (a quick click, a touchpad's
/// tap) still make one tap, placed where the press was; several taps between two frames are spread
/// over the next frames, one each.
/// </summary>
public sealed class PointerEdgeQueue
{
    // A burst longer than this is not a player: drop the oldest.
    const int capacity = 64;

    readonly Queue<(bool down, Vector2 at)> m_edges = new();

    /// <summary>True while the pointer is down as far as the engine was told.</summary>
    public bool held { get; private set; }

    /// <summary>Presses and releases not handed over yet.</summary>
    public int pending => m_edges.Count;

    /// <summary>Notes a press (<paramref name="down"/>) or a release at <paramref name="at"/> (window pixels).</summary>
    public void Add(bool down, Vector2 at)
    {
        if (m_edges.Count == capacity) m_edges.Dequeue();
        m_edges.Enqueue((down, at));
    }

    /// <summary>
    /// Writes this frame's pointer into <paramref name="state"/>: a release of the held pointer,
    /// or a press (with its release when that is next in line), or nothing new; between edges the
    /// pointer is where the window says (<paramref name="current"/>).
    /// </summary>
    public void Apply(InputState state, Vector2 current)
    {
        state.pointerPosition = current;
        while (m_edges.Count > 0)
        {
            var (down, at) = m_edges.Peek();
            if (held)
            {
                // A press with no release between (one was missed) ends the hold first; the press
                // itself comes next frame, since a frame's release is handled after its press.
                if (!down) m_edges.Dequeue();
                state.pointerUp = true;
                state.pointerPosition = down ? current : at;
                held = false;
                break;
            }
            m_edges.Dequeue();
            if (!down) continue; // a release of a press that was never seen
            state.pointerDown = true;
            state.pointerPosition = at;
            held = true;
            if (m_edges.Count > 0 && !m_edges.Peek().down)
            {
                // The release came before this frame too: the tap is over within it, where it began.
                m_edges.Dequeue();
                state.pointerUp = true;
                held = false;
            }
            break;
        }
        state.pointerHeld = held;
    }
}
