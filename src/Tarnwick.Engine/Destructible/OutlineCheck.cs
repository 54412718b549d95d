using System.Numerics;
using System.Runtime.CompilerServices;

namespace Tarnwick.Engine.Destructible;

/// <summary>
/// The strict test an outline must pass before it reaches the convex decomposer. The
/// decomposer's own simplicity test lets through a vertex lying exactly on a non-adjacent edge,
/// and on such an outline its recursion never ends (an uncatchable stack overflow); so here a
/// vertex must keep a clearance from every edge it does not belong to, and no two edges may cross.
/// </summary>
public static class OutlineCheck
{
    /// <summary>The clearance, in outline units (collider pixels), a vertex keeps from non-adjacent edges.</summary>
    public const float defaultClearance = 0.2f;

    /// <summary>
    /// True when <paramref name="outline"/> is a counter-clockwise simple polygon of at least three
    /// vertices with a positive area, no repeated or collinear-backtracking vertices, every vertex at
    /// least <paramref name="clearance"/> from every edge it is not an end of, and no crossing edges.
    /// O(n²) with a bounding-box test first; outlines here have tens of vertices.
    /// </summary>
    // Hot loop: compiled optimised from the first call, so the first hit of a level is not slow.
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static bool IsStrictlySimple(ReadOnlySpan<Vector2> outline, float clearance = defaultClearance)
    {
        int n = outline.Length;
        if (n < 3) return false;
        foreach (var p in outline)
            if (!float.IsFinite(p.X) || !float.IsFinite(p.Y)) return false;
        if (SignedArea(outline) <= 1e-6f) return false;

        float clearSq = clearance * clearance;
        for (int i = 0; i < n; i++)
        {
            var a = outline[i];
            var b = outline[(i + 1) % n];
            var c = outline[(i + 2) % n];
            if (Vector2.DistanceSquared(a, b) < clearSq) return false;
            // A turn back onto the previous edge folds the outline onto itself.
            var ab = b - a;
            var bc = c - b;
            if (MathF.Abs(OutlineSimplifier.Cross(ab, bc)) <= 1e-6f * ab.Length() * bc.Length() && Vector2.Dot(ab, bc) < 0) return false;
        }

        for (int e = 0; e < n; e++)
        {
            var a = outline[e];
            var b = outline[(e + 1) % n];
            float minX = MathF.Min(a.X, b.X) - clearance, maxX = MathF.Max(a.X, b.X) + clearance;
            float minY = MathF.Min(a.Y, b.Y) - clearance, maxY = MathF.Max(a.Y, b.Y) + clearance;
            for (int v = 0; v < n; v++)
            {
                if (v == e || v == (e + 1) % n) continue;
                var p = outline[v];
                if (p.X < minX || p.X > maxX || p.Y < minY || p.Y > maxY) continue;
                if (OutlineSimplifier.DistanceSquaredToSegment(p, a, b) < clearSq) return false;
            }
            // Edges sharing no vertex must not cross (touching is already caught by the clearance).
            for (int f = e + 2; f < n; f++)
            {
                if ((f + 1) % n == e) continue;
                var c = outline[f];
                var d = outline[(f + 1) % n];
                if (MathF.Max(c.X, d.X) < minX || MathF.Min(c.X, d.X) > maxX || MathF.Max(c.Y, d.Y) < minY || MathF.Min(c.Y, d.Y) > maxY) continue;
                if (SegmentsCross(a, b, c, d)) return false;
            }
        }
        return true;
    }

    /// <summary>The signed area of a ring: positive when counter-clockwise (y up).</summary>
    public static float SignedArea(ReadOnlySpan<Vector2> ring)
    {
        double sum = 0;
        for (int i = 0, n = ring.Length; i < n; i++)
        {
            var a = ring[i];
            var b = ring[(i + 1) % n];
            sum += (double)a.X * b.Y - (double)b.X * a.Y;
        }
        return (float)(sum * 0.5);
    }

    static bool SegmentsCross(Vector2 a, Vector2 b, Vector2 c, Vector2 d)
    {
        float d1 = OutlineSimplifier.Cross(b - a, c - a);
        float d2 = OutlineSimplifier.Cross(b - a, d - a);
        float d3 = OutlineSimplifier.Cross(d - c, a - c);
        float d4 = OutlineSimplifier.Cross(d - c, b - c);
        return ((d1 > 0 && d2 < 0) || (d1 < 0 && d2 > 0)) && ((d3 > 0 && d4 < 0) || (d3 < 0 && d4 > 0));
    }
}
