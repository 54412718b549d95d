namespace Tarnwick.Engine.UI;

/// <summary>
/// Clips the children of its object to the object's rectangle (the window-aligned bounds of it):
/// nothing below is drawn outside, and the pointer does not hit anything below outside it.
/// Scroll views put one on their viewport. A disabled mask clips nothing.
/// </summary>
public sealed class RectMask : Behaviour
{
    /// <summary>Grows (positive) or shrinks (negative) the clip area on every side, in canvas units.</summary>
    public float padding;
}
