namespace Tarnwick.Engine;

/// <summary>An integer rectangle in pixels: x, y of the lower-left corner (y up, row 0 at the bottom), width and height.</summary>
public readonly record struct RectInt(int x, int y, int width, int height)
{
    public int xMax => x + width;
    public int yMax => y + height;
    public bool isEmpty => width <= 0 || height <= 0;

    /// <summary>The smallest rectangle holding both; an empty side is ignored.</summary>
    public RectInt Union(RectInt other)
    {
        if (isEmpty) return other;
        if (other.isEmpty) return this;
        int x0 = Math.Min(x, other.x), y0 = Math.Min(y, other.y);
        return new RectInt(x0, y0, Math.Max(xMax, other.xMax) - x0, Math.Max(yMax, other.yMax) - y0);
    }

    /// <summary>The overlap of both, empty when they do not meet.</summary>
    public RectInt Intersect(RectInt other)
    {
        int x0 = Math.Max(x, other.x), y0 = Math.Max(y, other.y);
        int x1 = Math.Min(xMax, other.xMax), y1 = Math.Min(yMax, other.yMax);
        return x1 <= x0 || y1 <= y0 ? default : new RectInt(x0, y0, x1 - x0, y1 - y0);
    }
}
