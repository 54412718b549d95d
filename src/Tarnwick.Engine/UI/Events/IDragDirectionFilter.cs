using System.Numerics;

namespace Tarnwick.Engine.UI;

/// <summary>
/// Lets a drag target decline a drag that goes the wrong way (a horizontal page view inside a
/// vertical list), so the drag goes to the next drag target up the hierarchy.
/// </summary>
public interface IDragDirectionFilter
{
    /// <summary><paramref name="windowDelta"/> is the movement from the press to where the drag starts, in window pixels.</summary>
    bool AcceptsDrag(Vector2 windowDelta);
}
