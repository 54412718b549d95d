using System.Numerics;

namespace Tarnwick.Engine.Rendering;

/// <summary>
/// The mapping of one camera from world units (y up) to window pixels (y down) for one frame:
/// the camera's centre sits at the centre of <see cref="viewport"/>, and one unit spans
/// <see cref="pixelsPerUnit"/> pixels.
/// </summary>
public readonly struct CameraProjection
{
    public CameraProjection(Vector2 center, float orthographicSize, RectF viewport)
    {
        this.center = center;
        this.viewport = viewport;
        pixelsPerUnit = orthographicSize > 0 && viewport.height > 0 ? viewport.height / (2 * orthographicSize) : 0;
        m_screenCenter = viewport.center;
    }

    readonly Vector2 m_screenCenter;

    /// <summary>World point at the middle of the view.</summary>
    public Vector2 center { get; }
    /// <summary>The game view in window pixels.</summary>
    public RectF viewport { get; }
    /// <summary>Window pixels per world unit (0 for an empty view).</summary>
    public float pixelsPerUnit { get; }

    public Vector2 WorldToScreen(Vector2 world) =>
        new(m_screenCenter.X + (world.X - center.X) * pixelsPerUnit, m_screenCenter.Y - (world.Y - center.Y) * pixelsPerUnit);

    public Vector2 ScreenToWorld(Vector2 screen) => pixelsPerUnit == 0
        ? center
        : new(center.X + (screen.X - m_screenCenter.X) / pixelsPerUnit, center.Y - (screen.Y - m_screenCenter.Y) / pixelsPerUnit);

    /// <summary>The part of the world the view shows, as (min, max) corners in units.</summary>
    public (Vector2 min, Vector2 max) visibleWorld
    {
        get
        {
            if (pixelsPerUnit == 0) return (center, center);
            var half = new Vector2(viewport.width, viewport.height) / (2 * pixelsPerUnit);
            return (center - half, center + half);
        }
    }
}
