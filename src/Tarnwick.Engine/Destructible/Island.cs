namespace Tarnwick.Engine.Destructible;

/// <summary>
/// One connected group of solid pixels found by <see cref="IslandLabeler"/>: its pixel count, its
/// bounding rectangle (mask pixels) and where its runs sit in the labeller's run list.
/// </summary>
public readonly record struct Island(int pixelCount, RectInt bounds, int firstRun, int runCount);
