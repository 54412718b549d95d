using System.Numerics;

namespace Tarnwick.Engine;

/// <summary>
/// The input of the current frame. Pointer positions are window pixels with the origin at the
/// top-left corner and y pointing down, as the window reports them.
/// </summary>
public sealed class InputState
{
    /// <summary>The primary pointer (mouse button or first touch) went down this frame.</summary>
    public bool pointerDown { get; set; }
    /// <summary>The primary pointer is held (true also in the frame it went down).</summary>
    public bool pointerHeld { get; set; }
    /// <summary>The primary pointer was released this frame.</summary>
    public bool pointerUp { get; set; }
    /// <summary>Where the pointer is, in window pixels.</summary>
    public Vector2 pointerPosition { get; set; }
    /// <summary>The back key (Escape, Backspace or the window's back) went down this frame.</summary>
    public bool backPressed { get; set; }
    /// <summary>Mouse wheel movement this frame (positive: away from the player).</summary>
    public float scrollDelta { get; set; }

    /// <summary>Clears the per-frame edges; held state and position stay.</summary>
    public void BeginFrame()
    {
        pointerDown = false;
        pointerUp = false;
        backPressed = false;
        scrollDelta = 0;
    }
}
