namespace Tarnwick.Engine.Physics;

/// <summary>A circle centred on the object (plus <see cref="Collider.offset"/>); its radius grows with the larger axis scale.</summary>
public sealed class CircleCollider : Collider
{
    float m_radius = 0.5f;

    /// <summary>Radius in local units (default 0.5). Zero or less builds no shape.</summary>
    public float radius
    {
        get => m_radius;
        set { m_radius = value; MarkShapeDirty(); }
    }

    internal override void BuildShapes(in FixtureBuilder builder)
    {
        if (m_radius > 0) builder.AddCircle(offset, m_radius);
    }
}
