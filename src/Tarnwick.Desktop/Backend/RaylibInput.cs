using System.Numerics;
using Raylib_cs;
using Tarnwick.Engine;

namespace Tarnwick.Desktop;

/// <summary>
/// The window's input as the engine sees it: the left mouse button or the first touch is the
/// primary pointer (window pixels, y down), Escape and Backspace are the back key, the wheel
/// scrolls. Presses and releases come from the X display's own event stream where there is one,
/// so a click shorter than a frame still taps, at the point it was pressed; elsewhere from the
/// window's button state once per frame. Polled once per frame on the main thread.
/// </summary>
public sealed class RaylibInput : IInputSource, IDisposable
{
    readonly X11PressWatcher? m_presses = X11PressWatcher.TryCreate();
    readonly PointerEdgeQueue m_edges = new();
    bool m_wasHeld;
    int m_releasedFrames;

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
        state.backPressed = Raylib.IsKeyPressed(KeyboardKey.Escape) || Raylib.IsKeyPressed(KeyboardKey.Backspace);
        state.scrollDelta = Raylib.GetMouseWheelMove();
    }

    public void Dispose() => m_presses?.Dispose();
}
