using System.Numerics;
using Raylib_cs;
using Tarnwick.Engine;

namespace Tarnwick.Desktop;

/// <summary>
/// The window's input as the engine sees it: the left mouse button or the first touch is the
/// primary pointer (window pixels, y down), Escape and Backspace are the back key, the wheel
/// scrolls. Presses and releases come from the X display's own event stream where there is one,
/// so a click shorter than a frame still taps, at the point it was pressed; elsewhere from the
/// window's button state once per frame. The back key comes from the window's queue of key
/// presses, so a tap shorter than a frame still goes back. Polled once per frame on the main thread.
/// </summary>
public sealed class RaylibInput : IInputSource, IDisposable
{
    readonly X11PressWatcher? m_presses = X11PressWatcher.TryCreate();
    readonly PointerEdgeQueue m_edges = new();
    bool m_wasHeld;
    int m_releasedFrames;
    int m_backPending;

    // More back presses than this between two frames are not a player: the rest are dropped.
    const int maxPendingBack = 4;

    public void Poll(InputState state, int frame)
    {
        bool touching = Raylib.GetTouchPointCount() > 0;
        bool held = touching || Raylib.IsMouseButtonDown(MouseButton.Left);
        Vector2 position = touching ? Raylib.GetTouchPosition(0) : Raylib.GetMousePosition();
        if (m_presses is not null && !touching)
        {
            m_presses.Drain(m_edges);
            // A release the stream did not show (the press began over another window, a grab):
            // when the window has seen the button up for two frames, the hold ends anyway.
            m_releasedFrames = held ? 0 : m_releasedFrames + 1;
            if (m_edges.held && m_edges.pending == 0 && m_releasedFrames >= 2) m_edges.Add(false, position);
            m_edges.Apply(state, position);
        }
        else
        {
            state.pointerPosition = position;
            state.pointerHeld = held;
            state.pointerDown = held && !m_wasHeld;
            state.pointerUp = !held && m_wasHeld;
        }
        m_wasHeld = held;
        state.backPressed = TakeBackPress();
        state.scrollDelta = Raylib.GetMouseWheelMove();
    }

    /// <summary>
    /// True on a frame that hands over a back press. The key's up-or-down state, sampled once a
    /// frame, misses a tap whose press and release both came since the last frame (a quick tap
    /// reads as "up" both times); the window's queue of the frame's key presses keeps it. Several
    /// presses between two frames go back one step a frame, as the pointer's taps do.
    /// </summary>
    bool TakeBackPress()
    {
        for (int key; (key = Raylib.GetKeyPressed()) != 0;)
            if (key is (int)KeyboardKey.Escape or (int)KeyboardKey.Backspace)
                m_backPending = Math.Min(m_backPending + 1, maxPendingBack);
        if (m_backPending == 0) return false;
        m_backPending--;
        return true;
    }

    public void Dispose() => m_presses?.Dispose();
}
