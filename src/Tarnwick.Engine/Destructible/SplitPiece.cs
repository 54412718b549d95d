namespace Tarnwick.Engine.Destructible;

/// <summary>
/// A piece a split took off its parent. Its pixel (0, 0) was the parent's pixel
/// (<see cref="offsetX"/>, <see cref="offsetY"/>): placing the clone's pixels that far from the
/// parent's keeps every pixel where it was in the world.
/// </summary>
public readonly record struct SplitPiece(DestructiblePixels pixels, int offsetX, int offsetY);
