using System.Numerics;

namespace Tarnwick.Engine.Destructible;

/// <summary>
/// The last word on every collider polygon: the physics engine, built for speed, accepts
/// polygons of more than 8 vertices, concave ones and ones of no area, and then misbehaves, so
/// every polygon is cleaned and checked here before it is handed out.
/// </summary>
public static class ConvexPolygonCheck
{
    /// <summary>The most vertices a collider polygon may have.</summary>
    public const int maxVertices = 8;

    /// <summary>Vertices closer than this (outline units) to the previous kept one are merged into it.</summary>
    public const float weldDistance = 0.5f;

    /// <summary>Polygons whose area (outline units²) is below this are dropped.</summary>
    public const float minArea = 0.5f;

    // sin of the smallest turn that still counts as a corner; flatter vertices are removed.
    const float collinearSine = 1e-3f;

    /// <summary>
    /// True when <paramref name="polygon"/> has 3 to 8 finite vertices, is counter-clockwise and
    /// strictly convex (no collinear or repeated vertices) and has an area of at least
    /// <paramref name="minimumArea"/>.
    /// </summary>
    public static bool IsValid(ReadOnlySpan<Vector2> polygon, float minimumArea = 0.1f)
    {
        int n = polygon.Length;
        if (n < 3 || n > maxVertices) return false;
        foreach (var p in polygon)
            if (!float.IsFinite(p.X) || !float.IsFinite(p.Y)) return false;
        for (int i = 0; i < n; i++)
        {
            var a = polygon[i];
            var b = polygon[(i + 1) % n];
            var c = polygon[(i + 2) % n];
            var ab = b - a;
            var bc = c - b;
            float lab = ab.Length(), lbc = bc.Length();
            if (lab <= 1e-4f || lbc <= 1e-4f) return false;
            if (OutlineSimplifier.Cross(ab, bc) <= 1e-4f * lab * lbc) return false;
        }
        // Turning left at every vertex is not enough: the turns must add up to one full turn.
        return OutlineCheck.SignedArea(polygon) >= minimumArea && WindsOnce(polygon);
    }

    /// <summary>
    /// Welds near vertices and removes flat ones, then appends the polygon to
    /// <paramref name="output"/> if it is convex and counter-clockwise with enough area, split
    /// into a fan of pieces of at most 8 vertices when it has more.
    /// </summary>
    /// <returns>The area appended (0 when the polygon was dropped).</returns>
    public static float CleanAndAdd(ReadOnlySpan<Vector2> polygon, List<Vector2[]> output)
    {
        var ring = new List<Vector2>(polygon.Length);
        foreach (var p in polygon)
        {
            if (!float.IsFinite(p.X) || !float.IsFinite(p.Y)) return 0;
            ring.Add(p);
        }
        Weld(ring);
        if (!RemoveFlat(ring)) return 0;
        if (ring.Count < 3) return 0;

        var all = ring.ToArray();
        float area = OutlineCheck.SignedArea(all);
        if (area < minArea || !WindsOnce(all)) return 0;
        if (all.Length <= maxVertices)
        {
            if (!IsValid(all, minArea)) return 0;
            output.Add(all);
            return area;
        }

        // A fan from vertex 0 cuts a convex polygon into convex pieces; each takes up to 8 vertices.
        float added = 0;
        for (int start = 1; start < all.Length - 1; start += maxVertices - 2)
        {
            int end = Math.Min(all.Length - 1, start + maxVertices - 2);
            var piece = new Vector2[end - start + 2];
            piece[0] = all[0];
            for (int i = start; i <= end; i++) piece[i - start + 1] = all[i];
            if (!IsValid(piece, 1e-3f)) continue;
            output.Add(piece);
            added += OutlineCheck.SignedArea(piece);
        }
        return added;
    }

    static void Weld(List<Vector2> ring)
    {
        float weldSq = weldDistance * weldDistance;
        for (int i = ring.Count - 1; i >= 0 && ring.Count > 1; i--)
        {
            int prev = (i + ring.Count - 1) % ring.Count;
            if (prev != i && Vector2.DistanceSquared(ring[i], ring[prev]) < weldSq) ring.RemoveAt(i);
        }
    }

    // Removes vertices where the outline goes straight on; false when a vertex turns right (not convex).
    static bool RemoveFlat(List<Vector2> ring)
    {
        bool changed = true;
        while (changed && ring.Count >= 3)
        {
            changed = false;
            for (int i = 0; i < ring.Count && ring.Count >= 3; i++)
            {
                var a = ring[(i + ring.Count - 1) % ring.Count];
                var b = ring[i];
                var c = ring[(i + 1) % ring.Count];
                var ab = b - a;
                var bc = c - b;
                float cross = OutlineSimplifier.Cross(ab, bc);
                float limit = collinearSine * ab.Length() * bc.Length();
                if (cross > limit) continue;
                if (cross < -limit) return false;
                ring.RemoveAt(i);
                i--;
                changed = true;
            }
        }
        return true;
    }

    // With every turn to the left, the edge directions wind once round exactly when they pass the
    // +x direction once: a polygon that winds twice (a star) passes it twice.
    static bool WindsOnce(ReadOnlySpan<Vector2> polygon)
    {
        int n = polygon.Length, passes = 0;
        for (int i = 0; i < n; i++)
        {
            var e0 = polygon[(i + 1) % n] - polygon[i];
            var e1 = polygon[(i + 2) % n] - polygon[(i + 1) % n];
            if (e0.Y < 0 && e1.Y >= 0) passes++;
        }
        return passes == 1;
    }
}
