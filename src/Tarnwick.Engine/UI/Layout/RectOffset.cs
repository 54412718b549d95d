namespace Tarnwick.Engine.UI;

/// <summary>Padding inside a layout group's rectangle, in canvas units.</summary>
public record struct RectOffset(float left, float right, float top, float bottom)
{
    public RectOffset(float all) : this(all, all, all, all) { }

    public readonly float horizontal => left + right;
    public readonly float vertical => top + bottom;
}
