using System.Numerics;

namespace Tarnwick.Engine.Physics;

/// <summary>
/// Checks and tidies one convex polygon before it becomes a fixture. Aether trusts its input
/// in release builds: it hulls concave input silently, takes more than 8 vertices and builds
/// zero-area slivers whose mass is infinite. Everything that reaches Aether passes through here.
/// </summary>
internal static class ConvexPolygon
{
    /// <summary>
    /// Cleans <paramref name="points"/> in place (welds near-duplicates, drops collinear points,
    /// turns clockwise input counter-clockwise) and returns the vertex count left when the
    /// result is a valid fixture: convex, 3..8 vertices, area above <see cref="PhysicsUnits.MinPolygonArea"/>.
    /// Returns 0 when it is not; then the caller skips the polygon.
    /// </summary>
    public static int Clean(Span<Vector2> points)
    {
        int n = Tidy(points);
        if (n < PhysicsUnits.MinPolygonVertices || n > PhysicsUnits.MaxPolygonVertices) return 0;
        if (!IsConvexCcw(points[..n])) return 0;
        return SignedArea(points[..n]) > PhysicsUnits.MinPolygonArea ? n : 0;
    }

    /// <summary>
    /// Welds near-duplicate points, makes the ring counter-clockwise and drops collinear points and
    /// zero-width spikes, in place. Returns the points left, or 0 when the ring is degenerate
    /// (non-finite values, fewer than 3 points, or no area).
    /// </summary>
    public static int Tidy(Span<Vector2> points)
    {
        int n = points.Length;
        for (int i = 0; i < n; i++)
            if (!float.IsFinite(points[i].X) || !float.IsFinite(points[i].Y)) return 0;

        n = Weld(points, n);
        if (n < PhysicsUnits.MinPolygonVertices) return 0;

        float area = SignedArea(points[..n]);
        if (MathF.Abs(area) <= PhysicsUnits.MinPolygonArea) return 0;
        if (area < 0) points[..n].Reverse();

        n = DropCollinear(points, n);
        return n < PhysicsUnits.MinPolygonVertices ? 0 : n;
    }

    /// <summary>Signed area of a closed ring (positive when counter-clockwise).</summary>
    public static float SignedArea(ReadOnlySpan<Vector2> p)
    {
        float a = 0;
        for (int i = 0, j = p.Length - 1; i < p.Length; j = i++)
            a += p[j].X * p[i].Y - p[i].X * p[j].Y;
        return a * 0.5f;
    }

    /// <summary>True when every turn is strictly to the left (no reflex and no straight corners).</summary>
    public static bool IsConvexCcw(ReadOnlySpan<Vector2> p)
    {
        int n = p.Length;
        for (int i = 0; i < n; i++)
        {
            var a = p[(i + n - 1) % n];
            var b = p[i];
            var c = p[(i + 1) % n];
            if (Cross(b - a, c - b) <= 0) return false;
        }
        return true;
    }

    static int Weld(Span<Vector2> p, int n)
    {
        const float d2 = PhysicsUnits.WeldDistance * PhysicsUnits.WeldDistance;
        int w = 0;
        for (int i = 0; i < n; i++)
        {
            if (w > 0 && Vector2.DistanceSquared(p[w - 1], p[i]) < d2) continue;
            p[w++] = p[i];
        }
        while (w > 1 && Vector2.DistanceSquared(p[w - 1], p[0]) < d2) w--;
        return w;
    }

    static int DropCollinear(Span<Vector2> p, int n)
    {
        // Repeat until stable: removing one point can make its neighbours collinear.
        bool removed = true;
        while (removed && n >= PhysicsUnits.MinPolygonVertices)
        {
            removed = false;
            for (int i = 0; i < n && n >= PhysicsUnits.MinPolygonVertices; i++)
            {
                var a = p[(i + n - 1) % n];
                var b = p[i];
                var c = p[(i + 1) % n];
                var ab = b - a;
                var bc = c - b;
                // |sin| of the turn below ~0.001: a straight run or a zero-width spike; either way the
                // point adds no area and would break convexity or the solver's normals.
                float len = ab.Length() * bc.Length();
                if (len <= 0 || MathF.Abs(Cross(ab, bc)) <= 1e-3f * len)
                {
                    for (int k = i; k < n - 1; k++) p[k] = p[k + 1];
                    n--;
                    removed = true;
                    i--;
                }
            }
        }
        return n;
    }

    static float Cross(Vector2 a, Vector2 b) => a.X * b.Y - a.Y * b.X;
}
