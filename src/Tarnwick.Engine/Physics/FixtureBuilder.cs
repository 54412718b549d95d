using nkast.Aether.Physics2D.Collision.Shapes;
using nkast.Aether.Physics2D.Common;
using nkast.Aether.Physics2D.Dynamics;
using Transform = Tarnwick.Engine.Transform;
using Vector2 = System.Numerics.Vector2;

namespace Tarnwick.Engine.Physics;

/// <summary>
/// Turns one collider's shapes, given in the collider's local coordinates, into Aether fixtures
/// on the body that carries it. The map from collider space to body space (the collider's world
/// placement, scale included, seen from the body's origin) is fixed when the builder is made.
/// </summary>
internal readonly struct FixtureBuilder
{
    readonly Collider m_collider;
    readonly Body? m_body;
    readonly List<Shape>? m_dry;
    readonly Vector2 m_origin, m_axisX, m_axisY;
    readonly bool m_mirrored;

    public FixtureBuilder(Collider collider, Body body, Transform bodyFrame) : this(collider, body, null, bodyFrame) { }

    /// <summary>A builder that only collects the shapes into <paramref name="shapes"/>, touching no body.</summary>
    public FixtureBuilder(Collider collider, List<Shape> shapes, Transform bodyFrame) : this(collider, null, shapes, bodyFrame) { }

    FixtureBuilder(Collider collider, Body? body, List<Shape>? dry, Transform bodyFrame)
    {
        m_collider = collider;
        m_body = body;
        m_dry = dry;
        var t = collider.transform;
        var framePos = bodyFrame.position;
        var frameRot = bodyFrame.rotation;
        var o = t.TransformPoint(Vector2.Zero);
        m_origin = Transform.Rotate(o - framePos, -frameRot);
        m_axisX = Transform.Rotate(t.TransformPoint(Vector2.UnitX) - o, -frameRot);
        m_axisY = Transform.Rotate(t.TransformPoint(Vector2.UnitY) - o, -frameRot);
        m_mirrored = m_axisX.X * m_axisY.Y - m_axisX.Y * m_axisY.X < 0;
    }

    Vector2 Map(Vector2 local) => m_origin + m_axisX * local.X + m_axisY * local.Y;

    /// <summary>A circle; its radius grows with the larger of the two axis scales. Returns false when it is too small to build.</summary>
    public bool AddCircle(Vector2 localCenter, float radius)
    {
        float r = radius * MathF.Max(m_axisX.Length(), m_axisY.Length());
        if (!(r > PhysicsUnits.WeldDistance) || !float.IsFinite(r)) return false;
        var c = Map(localCenter);
        if (!float.IsFinite(c.X) || !float.IsFinite(c.Y)) return false;
        var shape = new CircleShape(r, m_collider.density) { Position = PhysicsUnits.ToAether(c) };
        Create(shape);
        return true;
    }

    /// <summary>A convex polygon; cleaned and checked first. Returns false (and builds nothing) when it is not a valid fixture.</summary>
    public bool AddConvex(ReadOnlySpan<Vector2> localPoints)
    {
        if (localPoints.Length < PhysicsUnits.MinPolygonVertices || localPoints.Length > 64) return false;
        Span<Vector2> p = stackalloc Vector2[localPoints.Length];
        for (int i = 0; i < p.Length; i++) p[i] = Map(localPoints[i]);
        if (m_mirrored) p.Reverse();
        int n = ConvexPolygon.Clean(p);
        if (n == 0) return false;
        var verts = new Vertices(n);
        for (int i = 0; i < n; i++) verts.Add(PhysicsUnits.ToAether(p[i]));
        Create(new PolygonShape(verts, m_collider.density));
        return true;
    }

    void Create(Shape shape)
    {
        if (m_dry is not null)
        {
            m_dry.Add(shape);
            return;
        }
        var f = m_body!.CreateFixture(shape);
        f.Tag = m_collider;
        f.IsSensor = m_collider.isTrigger;
        f.Friction = m_collider.friction;
        f.Restitution = m_collider.bounciness;
        m_collider.ApplyFilter(f);
        m_collider.fixtures.Add(f);
    }
}
