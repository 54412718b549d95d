using Raylib_cs;
using Tarnwick.Engine;

namespace Tarnwick.Desktop;

/// <summary>
/// The window's input as the engine sees it: the left mouse button or the first touch is the
/// primary pointer (window pixels, y down), Escape and Backspace are the back key, the wheel
/// scrolls. Polled once per frame on the main thread.
/// </summary>
public sealed class RaylibInput : IInputSource
{
    bool m_wasHeld;

    public void Poll(InputState state, int frame)
    {
        bool touching = Raylib.GetTouchPointCount() > 0;
        bool held = touching || Raylib.IsMouseButtonDown(MouseButton.Left);
        state.pointerPosition = touching ? Raylib.GetTouchPosition(0) : Raylib.GetMousePosition();
        state.pointerHeld = held;
        state.pointerDown = held && !m_wasHeld;
        state.pointerUp = !held && m_wasHeld;
        m_wasHeld = held;
        state.backPressed = Raylib.IsKeyPressed(KeyboardKey.Escape) || Raylib.IsKeyPressed(KeyboardKey.Backspace);
        state.scrollDelta = Raylib.GetMouseWheelMove();
    }
}
