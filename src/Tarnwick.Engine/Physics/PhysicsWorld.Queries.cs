using nkast.Aether.Physics2D.Collision;
using nkast.Aether.Physics2D.Collision.Shapes;
using nkast.Aether.Physics2D.Dynamics;
using AVector2 = nkast.Aether.Physics2D.Common.Vector2;
using ATransform = nkast.Aether.Physics2D.Common.Transform;
using Vector2 = System.Numerics.Vector2;

namespace Tarnwick.Engine.Physics;

// Queries. They see the bodies as of the last step (call SyncTransforms first to include objects
// moved since). Every query is allocation-free: Aether's callbacks are bound once and the query's
// parameters travel in fields.
public sealed partial class PhysicsWorld
{
    QueryReportFixtureDelegate? m_queryCallback;
    RayCastReportFixtureDelegate? m_rayCallback;

    // The query in progress.
    enum QueryKind { Point, Circle, CircleCast }
    QueryKind m_kind;
    int m_mask;
    Vector2 m_qPoint, m_qDir;
    float m_qRadius, m_qLength;
    Collider?[]? m_qResults;
    int m_qCount;
    bool m_qAnyOnly;
    RaycastHit m_best;
    bool m_hasBest;

    /// <summary>The first collider whose shape contains <paramref name="point"/> on a layer in <paramref name="layerMask"/>, or null.</summary>
    public Collider? OverlapPoint(Vector2 point, int layerMask = AllLayers)
    {
        var one = m_single ??= new Collider?[1];
        return OverlapPoint(point, one, layerMask) > 0 ? TakeSingle() : null;
    }

    /// <summary>Writes the colliders (each once) containing <paramref name="point"/> into <paramref name="results"/>; returns how many, at most its length.</summary>
    public int OverlapPoint(Vector2 point, Collider?[] results, int layerMask = AllLayers)
    {
        BeginQuery(QueryKind.Point, layerMask, results);
        m_qPoint = point;
        var box = new AABB(PhysicsUnits.ToAether(point) - new AVector2(1e-4f), PhysicsUnits.ToAether(point) + new AVector2(1e-4f));
        aether.QueryAABB(m_queryCallback ??= OnQueryFixture, ref box);
        return EndQuery();
    }

    /// <summary>The first collider overlapping the circle (centre, radius in units) on a layer in <paramref name="layerMask"/>, or null.</summary>
    public Collider? OverlapCircle(Vector2 center, float radius, int layerMask = AllLayers)
    {
        var one = m_single ??= new Collider?[1];
        return OverlapCircle(center, radius, one, layerMask) > 0 ? TakeSingle() : null;
    }

    /// <summary>Writes the colliders (each once) overlapping the circle into <paramref name="results"/>; returns how many, at most its length.</summary>
    public int OverlapCircle(Vector2 center, float radius, Collider?[] results, int layerMask = AllLayers)
    {
        if (!(radius >= 0)) return 0;
        BeginQuery(QueryKind.Circle, layerMask, results);
        m_qPoint = center;
        m_qRadius = radius;
        var c = PhysicsUnits.ToAether(center);
        var box = new AABB(c - new AVector2(radius), c + new AVector2(radius));
        aether.QueryAABB(m_queryCallback ??= OnQueryFixture, ref box);
        return EndQuery();
    }

    /// <summary>
    /// Casts a ray from <paramref name="origin"/> along <paramref name="direction"/> for at most
    /// <paramref name="distance"/> units; true with the nearest hit. A ray that starts inside a
    /// collider hits it at distance 0, with the normal facing back along the ray.
    /// </summary>
    public bool Raycast(Vector2 origin, Vector2 direction, float distance, out RaycastHit hit, int layerMask = AllLayers)
    {
        hit = default;
        if (!TryDirection(direction, distance, out var dir)) return false;
        FlushPending();
        m_mask = layerMask;
        m_hasBest = false;
        // Shapes holding the origin first: Aether's ray cast skips them.
        var inside = OverlapPoint(origin, layerMask);
        if (inside is not null)
        {
            hit = new RaycastHit(inside, origin, -dir, 0f, 0f, origin);
            return true;
        }
        if (distance <= 0) return false;
        m_mask = layerMask;
        m_qLength = distance;
        aether.RayCast(m_rayCallback ??= OnRayFixture, PhysicsUnits.ToAether(origin), PhysicsUnits.ToAether(origin + dir * distance));
        hit = m_best;
        return m_hasBest;
    }

    /// <summary>
    /// Sweeps a circle of <paramref name="radius"/> from <paramref name="origin"/> along
    /// <paramref name="direction"/> for at most <paramref name="distance"/> units; true with the
    /// first collider it would touch. A circle already overlapping a collider at the start hits
    /// it at distance 0.
    /// </summary>
    public bool CircleCast(Vector2 origin, float radius, Vector2 direction, float distance, out RaycastHit hit, int layerMask = AllLayers)
    {
        hit = default;
        if (!(radius >= 0) || !TryDirection(direction, distance, out var dir)) return false;
        BeginQuery(QueryKind.CircleCast, layerMask, null);
        m_qPoint = origin;
        m_qDir = dir;
        m_qRadius = radius;
        m_qLength = distance;
        m_hasBest = false;
        var end = origin + dir * distance;
        var min = Vector2.Min(origin, end) - new Vector2(radius);
        var max = Vector2.Max(origin, end) + new Vector2(radius);
        var box = new AABB(PhysicsUnits.ToAether(min), PhysicsUnits.ToAether(max));
        aether.QueryAABB(m_queryCallback ??= OnQueryFixture, ref box);
        EndQuery();
        hit = m_best;
        return m_hasBest;
    }

    Collider?[]? m_single;

    Collider? TakeSingle()
    {
        var c = m_single![0];
        m_single[0] = null;
        return c;
    }

    static bool TryDirection(Vector2 direction, float distance, out Vector2 dir)
    {
        dir = default;
        if (!(distance >= 0) || !float.IsFinite(distance)) return false;
        float len = direction.Length();
        if (!(len > 1e-9f) || !float.IsFinite(len)) return false;
        dir = direction / len;
        return true;
    }

    void BeginQuery(QueryKind kind, int mask, Collider?[]? results)
    {
        FlushPending();
        m_kind = kind;
        m_mask = mask;
        m_qResults = results;
        m_qCount = 0;
    }

    int EndQuery()
    {
        m_qResults = null;
        return m_qCount;
    }

    bool Accepts(Fixture f, out Collider c)
    {
        c = (f.Tag as Collider)!;
        if (c is null || c.isDestroyed || !f.Body.Enabled) return false;
        if ((m_mask & (1 << c.layer)) == 0) return false;
        return queriesHitTriggers || !c.isTrigger;
    }

    bool OnQueryFixture(Fixture f)
    {
        if (!Accepts(f, out var c)) return true;
        if (m_kind == QueryKind.CircleCast)
        {
            SweepCircle(f, c);
            return true;
        }
        var results = m_qResults!;
        for (int i = 0; i < m_qCount; i++) if (results[i] == c) return true;
        bool touches = m_kind == QueryKind.Point
            ? FixtureContains(f, m_qPoint)
            : FixtureDistance(f, m_qPoint, out _, out _) <= m_qRadius;
        if (!touches) return true;
        results[m_qCount++] = c;
        return m_qCount < results.Length;
    }

    float OnRayFixture(Fixture f, AVector2 point, AVector2 normal, float fraction)
    {
        if (!Accepts(f, out var c)) return -1f;
        var p = PhysicsUnits.ToEngine(point);
        m_best = new RaycastHit(c, p, PhysicsUnits.ToEngine(normal), fraction * m_qLength, fraction, p);
        m_hasBest = true;
        return fraction;
    }

    static bool FixtureContains(Fixture f, Vector2 point)
    {
        var p = PhysicsUnits.ToAether(point);
        return f.TestPoint(ref p);
    }

    /// <summary>
    /// Distance from <paramref name="point"/> to the fixture's shape (0 inside), with the nearest
    /// point of the shape and the unit normal there pointing towards <paramref name="point"/>.
    /// </summary>
    static float FixtureDistance(Fixture f, Vector2 point, out Vector2 nearest, out Vector2 normal)
    {
        var xf = f.Body.GetTransform();
        if (f.Shape is CircleShape circle)
        {
            var c = PhysicsUnits.ToEngine(ATransform.Multiply(circle.Position, ref xf));
            var d = point - c;
            float len = d.Length();
            normal = len > 1e-9f ? d / len : Vector2.UnitY;
            nearest = c + normal * circle.Radius;
            return MathF.Max(0f, len - circle.Radius);
        }
        var poly = (PolygonShape)f.Shape;
        int n = poly.Vertices.Count;
        Span<Vector2> v = stackalloc Vector2[n];
        for (int i = 0; i < n; i++) v[i] = PhysicsUnits.ToEngine(ATransform.Multiply(poly.Vertices[i], ref xf));
        return PolygonDistance(v, point, out nearest, out normal);
    }

    /// <summary>Distance from a point to a convex counter-clockwise polygon (0 inside).</summary>
    static float PolygonDistance(ReadOnlySpan<Vector2> v, Vector2 point, out Vector2 nearest, out Vector2 normal)
    {
        int n = v.Length;
        bool inside = true;
        float best = float.MaxValue;
        nearest = v[0];
        normal = Vector2.UnitY;
        for (int i = 0; i < n; i++)
        {
            var a = v[i];
            var b = v[(i + 1) % n];
            var e = b - a;
            var outward = Vector2.Normalize(new Vector2(e.Y, -e.X));
            if (Vector2.Dot(point - a, outward) > 0) inside = false;
            float t = Math.Clamp(Vector2.Dot(point - a, e) / MathF.Max(e.LengthSquared(), 1e-12f), 0f, 1f);
            var q = a + e * t;
            float d2 = Vector2.DistanceSquared(point, q);
            if (d2 < best)
            {
                best = d2;
                nearest = q;
                normal = d2 > 1e-18f ? Vector2.Normalize(point - q) : outward;
            }
        }
        return inside ? 0f : MathF.Sqrt(best);
    }

    /// <summary>Time of first touch of the swept circle with one fixture; keeps the nearest over the query.</summary>
    void SweepCircle(Fixture f, Collider c)
    {
        var origin = m_qPoint;
        var dir = m_qDir;
        float r = m_qRadius;
        float t;
        if (f.Shape is CircleShape circle)
        {
            var xf = f.Body.GetTransform();
            var center = PhysicsUnits.ToEngine(ATransform.Multiply(circle.Position, ref xf));
            if (!RayCircle(origin, dir, center, r + circle.Radius, out t)) return;
        }
        else
        {
            var poly = (PolygonShape)f.Shape;
            var xf = f.Body.GetTransform();
            int n = poly.Vertices.Count;
            Span<Vector2> v = stackalloc Vector2[n];
            for (int i = 0; i < n; i++) v[i] = PhysicsUnits.ToEngine(ATransform.Multiply(poly.Vertices[i], ref xf));
            if (!SweepPolygon(v, origin, dir, r, out t)) return;
        }
        if (t > m_qLength || (m_hasBest && t >= m_best.distance)) return;
        var centroid = origin + dir * t;
        FixtureDistance(f, centroid, out var nearest, out var normal);
        m_best = new RaycastHit(c, nearest, normal, t, m_qLength > 0 ? t / m_qLength : 0f, centroid);
        m_hasBest = true;
    }

    /// <summary>First t ≥ 0 at which origin + dir·t is within <paramref name="radius"/> of <paramref name="center"/> (0 when it starts within).</summary>
    static bool RayCircle(Vector2 origin, Vector2 dir, Vector2 center, float radius, out float t)
    {
        var m = origin - center;
        float c = m.LengthSquared() - radius * radius;
        t = 0;
        if (c <= 0) return true;
        float b = Vector2.Dot(m, dir);
        if (b > 0) return false;
        float disc = b * b - c;
        if (disc < 0) return false;
        t = -b - MathF.Sqrt(disc);
        return true;
    }

    /// <summary>First t ≥ 0 at which a circle of radius r moving from origin along dir touches the convex polygon.</summary>
    static bool SweepPolygon(ReadOnlySpan<Vector2> v, Vector2 origin, Vector2 dir, float r, out float t)
    {
        if (PolygonDistance(v, origin, out _, out _) <= r)
        {
            t = 0;
            return true;
        }
        // The polygon grown by r: its edges pushed out by r, and a circle of r at each corner.
        int n = v.Length;
        float best = float.MaxValue;
        for (int i = 0; i < n; i++)
        {
            var a = v[i];
            var b = v[(i + 1) % n];
            var e = b - a;
            var outward = Vector2.Normalize(new Vector2(e.Y, -e.X));
            float approach = Vector2.Dot(dir, outward);
            if (approach < 0)
            {
                var a2 = a + outward * r;
                float s = Vector2.Dot(a2 - origin, outward) / approach;
                if (s >= 0 && s < best)
                {
                    var at = origin + dir * s;
                    float u = Vector2.Dot(at - a2, e) / MathF.Max(e.LengthSquared(), 1e-12f);
                    if (u >= 0 && u <= 1) best = s;
                }
            }
            if (RayCircle(origin, dir, a, r, out var tc) && tc < best) best = tc;
        }
        t = best;
        return best < float.MaxValue;
    }
}
