using System.Numerics;

namespace Tarnwick.Engine.UI;

/// <summary>
/// The state of the pointer handed to UI handlers. Positions are window pixels (origin
/// top-left, y down) as the window reports them; convert with
/// <see cref="RectTransform.WindowToLocalPoint"/> or <see cref="Canvas.WindowToCanvas"/>.
/// One instance lives per dispatcher and is reused: copy what you need to keep.
/// </summary>
public sealed class PointerEventData
{
    /// <summary>Where the pointer is now.</summary>
    public Vector2 position;
    /// <summary>Movement since the previous event of this press, in window pixels.</summary>
    public Vector2 delta;
    /// <summary>Where the pointer went down.</summary>
    public Vector2 pressPosition;
    /// <summary>Unscaled time of the press, in seconds.</summary>
    public float pressTime;
    /// <summary>Mouse wheel movement of this frame (scroll events only); positive is away from the player.</summary>
    public float scrollDelta;

    /// <summary>The front-most raycast target under the pointer when the event was made (null: none).</summary>
    public Graphic? pointerCurrentRaycast;
    /// <summary>The graphic hit when the pointer went down.</summary>
    public Graphic? rawPointerPress;
    /// <summary>The object that took the press (pointer-down or click handler); null once a drag took it away.</summary>
    public SceneObject? pointerPress;
    /// <summary>The object that will get the click if the press is released over it (the first click handler up from the pressed graphic).</summary>
    public SceneObject? pointerClick;
    /// <summary>The object that takes drags of this press, if any.</summary>
    public SceneObject? pointerDrag;
    /// <summary>True between begin-drag and end-drag.</summary>
    public bool dragging;
    /// <summary>False once the press moved into a drag: the release will not click.</summary>
    public bool eligibleForClick;
    /// <summary>True once a handler marked the event as handled (informational; delivery does not stop).</summary>
    public bool used;

    /// <summary>Marks the event as handled.</summary>
    public void Use() => used = true;

    internal void Reset()
    {
        delta = Vector2.Zero;
        scrollDelta = 0;
        pointerCurrentRaycast = null;
        rawPointerPress = null;
        pointerPress = null;
        pointerClick = null;
        pointerDrag = null;
        dragging = false;
        eligibleForClick = false;
        used = false;
    }
}
