namespace Tarnwick.Game.Content;

/// <summary>An axis-aligned rectangle in canvas pixels (y up), used as the bounds of a <see cref="Shape"/>.</summary>
public readonly record struct ArtRect(float xMin, float yMin, float xMax, float yMax)
{
    /// <summary>A rectangle that holds nothing; the neutral element of <see cref="Union"/>.</summary>
    public static readonly ArtRect empty = new(float.PositiveInfinity, float.PositiveInfinity, float.NegativeInfinity, float.NegativeInfinity);
    /// <summary>Unbounded (half-planes); the neutral element of <see cref="Intersect"/>.</summary>
    public static readonly ArtRect infinite = new(float.NegativeInfinity, float.NegativeInfinity, float.PositiveInfinity, float.PositiveInfinity);

    public bool isEmpty => xMax <= xMin || yMax <= yMin;

    public ArtRect Union(ArtRect o) => new(MathF.Min(xMin, o.xMin), MathF.Min(yMin, o.yMin), MathF.Max(xMax, o.xMax), MathF.Max(yMax, o.yMax));

    public ArtRect Intersect(ArtRect o) => new(MathF.Max(xMin, o.xMin), MathF.Max(yMin, o.yMin), MathF.Min(xMax, o.xMax), MathF.Min(yMax, o.yMax));

    public ArtRect Expand(float by) => new(xMin - by, yMin - by, xMax + by, yMax + by);

    /// <summary>Distance from a point outside to the rectangle, 0 inside; a lower bound of any shape's distance inside it.</summary>
    public float DistanceOutside(float x, float y)
    {
        float dx = MathF.Max(MathF.Max(xMin - x, x - xMax), 0f);
        float dy = MathF.Max(MathF.Max(yMin - y, y - yMax), 0f);
        return MathF.Sqrt(dx * dx + dy * dy);
    }

    public static ArtRect FromCenter(float cx, float cy, float halfWidth, float halfHeight) =>
        new(cx - halfWidth, cy - halfHeight, cx + halfWidth, cy + halfHeight);
}
