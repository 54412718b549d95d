namespace Tarnwick.Engine.Destructible;

/// <summary>The outline of a <see cref="DestructibleBlock"/>'s generated picture.</summary>
public enum DestructibleBlockShape
{
    /// <summary>A square (or rectangle) with corners rounded by a fifth of its shorter side.</summary>
    RoundedSquare,
    /// <summary>A disc (an ellipse in a rectangle).</summary>
    Disc,
}
