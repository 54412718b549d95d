using System.Numerics;

namespace Tarnwick.Engine.Physics;

/// <summary>A rectangle centred on the object (plus <see cref="Collider.offset"/>), turned and scaled with it.</summary>
public sealed class BoxCollider : Collider
{
    Vector2 m_size = Vector2.One;

    /// <summary>Width and height in local units (default 1 × 1). A side of 0 or less builds no shape.</summary>
    public Vector2 size
    {
        get => m_size;
        set { m_size = value; MarkShapeDirty(); }
    }

    internal override void BuildShapes(in FixtureBuilder builder)
    {
        float hx = m_size.X * 0.5f, hy = m_size.Y * 0.5f;
        if (!(hx > 0) || !(hy > 0)) return;
        var o = offset;
        Span<Vector2> corners = stackalloc Vector2[4]
        {
            o + new Vector2(-hx, -hy), o + new Vector2(hx, -hy), o + new Vector2(hx, hy), o + new Vector2(-hx, hy),
        };
        builder.AddConvex(corners);
    }
}
