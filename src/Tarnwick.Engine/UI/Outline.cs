using System.Numerics;

namespace Tarnwick.Engine.UI;

/// <summary>
/// Draws the graphic on its object four more times behind itself, shifted diagonally by
/// <see cref="effectDistance"/> (canvas units) in <see cref="effectColor"/>: an outline for
/// text and icons. The copies take the graphic's alpha times the effect colour's alpha.
/// </summary>
public sealed class Outline : Behaviour
{
    public Color effectColor = new(0, 0, 0, 0.5f);
    public Vector2 effectDistance = new(1, -1);
}
