using System.Numerics;

namespace Tarnwick.Engine.Rendering;

/// <summary>
/// Cuts a simple polygon (an outline that does not cross itself), optionally with holes, into
/// triangles by ear clipping. Each hole is first joined to the outline by a bridge to a vertex it
/// can see, which makes one outline that runs round the hole; the ears of that outline are then
/// clipped. Windings may be either way. The triangles cover exactly the polygon minus its holes,
/// all counter-clockwise, and index the points in the order given: the outline's points first,
/// then each hole's.
/// </summary>
public static class Triangulator
{
    /// <summary>
    /// Triangulates <paramref name="outline"/> minus <paramref name="holes"/> (each must lie
    /// inside the outline and outside the other holes). Returns indices in threes into the
    /// points: the outline's, then each hole's in turn. An outline with fewer than three points or
    /// no area gives no triangles; a hole with fewer than three points or no area is ignored.
    /// </summary>
    public static int[] Triangulate(IReadOnlyList<Vector2> outline, IReadOnlyList<IReadOnlyList<Vector2>>? holes = null)
    {
        var points = new List<Vector2>(outline);
        if (outline.Count < 3 || MathF.Abs(SignedArea(outline)) <= 1e-12f) return [];

        // The outline counter-clockwise, the holes clockwise: a bridge then keeps one winding throughout.
        var ring = Ring(0, outline.Count, SignedArea(outline) < 0);
        if (holes is not null)
        {
            var holeRings = new List<List<int>>();
            foreach (var hole in holes)
            {
                int start = points.Count;
                points.AddRange(hole);
                float area = hole.Count >= 3 ? SignedArea(hole) : 0;
                if (MathF.Abs(area) <= 1e-12f) continue;
                holeRings.Add(Ring(start, hole.Count, area > 0));
            }
            // Rightmost holes first, so every bridge reaches the outline as it is by then.
            holeRings.Sort((a, b) => MaxX(points, b).CompareTo(MaxX(points, a)));
            foreach (var h in holeRings) Bridge(points, ring, h);
        }
        return ClipEars(points, ring);
    }

    /// <summary>The signed area of a closed outline: positive when it runs counter-clockwise.</summary>
    public static float SignedArea(IReadOnlyList<Vector2> path)
    {
        double sum = 0;
        for (int i = 0, j = path.Count - 1; i < path.Count; j = i++)
            sum += (double)path[j].X * path[i].Y - (double)path[i].X * path[j].Y;
        return (float)(sum / 2);
    }

    static List<int> Ring(int start, int count, bool reverse)
    {
        var ring = new List<int>(count + 2);
        for (int i = 0; i < count; i++) ring.Add(reverse ? start + count - 1 - i : start + i);
        return ring;
    }

    static float MaxX(List<Vector2> points, List<int> ring)
    {
        float max = float.NegativeInfinity;
        foreach (var i in ring) max = Math.Max(max, points[i].X);
        return max;
    }

    // Joins a hole to the outline: from the hole's rightmost point M, a ray to +x meets the outline
    // at an edge; the edge's end furthest right is visible from M unless a reflex vertex of the
    // outline lies in the triangle between them, in which case the one of those closest in angle
    // to the ray is. The outline then runs ... P, M, (round the hole), M, P ...
    static void Bridge(List<Vector2> points, List<int> ring, List<int> hole)
    {
        int mAt = 0;
        for (int i = 1; i < hole.Count; i++)
        {
            var p = points[hole[i]];
            var best = points[hole[mAt]];
            if (p.X > best.X || (p.X == best.X && p.Y < best.Y)) mAt = i;
        }
        var m = points[hole[mAt]];

        int pAt = -1;
        float nearest = float.PositiveInfinity;
        Vector2 hit = default;
        for (int i = 0; i < ring.Count; i++)
        {
            var a = points[ring[i]];
            var b = points[ring[(i + 1) % ring.Count]];
            if ((a.Y > m.Y) == (b.Y > m.Y) && a.Y != m.Y && b.Y != m.Y) continue;
            if (a.Y == b.Y)
            {
                // An edge along the ray: its nearer end is the one to take.
                if (a.Y != m.Y) continue;
                int end = a.X < b.X ? i : (i + 1) % ring.Count;
                float ex = Math.Min(a.X, b.X);
                if (ex >= m.X && ex - m.X < nearest) { nearest = ex - m.X; pAt = end; hit = points[ring[end]]; }
                continue;
            }
            float x = a.X + (m.Y - a.Y) * (b.X - a.X) / (b.Y - a.Y);
            if (x < m.X || x - m.X >= nearest) continue;
            nearest = x - m.X;
            hit = new Vector2(x, m.Y);
            // A ray through a corner sees that corner; otherwise the edge's right end is the candidate.
            if (a.Y == m.Y) pAt = i;
            else if (b.Y == m.Y) pAt = (i + 1) % ring.Count;
            else pAt = a.X > b.X ? i : (i + 1) % ring.Count;
        }
        if (pAt < 0) return; // the hole is not inside the outline: leave it out

        var p0 = points[ring[pAt]];
        if (hit != p0)
        {
            // Reflex outline vertices inside the triangle M, hit, P can hide P from M.
            float bestAngle = float.PositiveInfinity;
            int bestAt = pAt;
            for (int i = 0; i < ring.Count; i++)
            {
                var v = points[ring[i]];
                if (i == pAt || v.X < m.X) continue;
                if (!IsReflex(points, ring, i) || !InTriangle(v, m, hit, p0)) continue;
                var d = v - m;
                float angle = MathF.Abs(MathF.Atan2(d.Y, d.X));
                if (angle < bestAngle || (angle == bestAngle && d.LengthSquared() < (points[ring[bestAt]] - m).LengthSquared()))
                {
                    bestAngle = angle;
                    bestAt = i;
                }
            }
            pAt = bestAt;
        }

        // After P: M, round the hole back to M, then P again before the outline goes on.
        var spliced = new List<int>(hole.Count + 2);
        for (int k = 0; k <= hole.Count; k++) spliced.Add(hole[(mAt + k) % hole.Count]);
        spliced.Add(ring[pAt]);
        ring.InsertRange(pAt + 1, spliced);
    }

    static bool IsReflex(List<Vector2> points, List<int> ring, int i)
    {
        var prev = points[ring[(i + ring.Count - 1) % ring.Count]];
        var cur = points[ring[i]];
        var next = points[ring[(i + 1) % ring.Count]];
        return Cross(cur - prev, next - cur) < 0;
    }

    static int[] ClipEars(List<Vector2> points, List<int> ring)
    {
        var result = new List<int>(Math.Max(0, ring.Count - 2) * 3);
        var poly = new List<int>(ring);
        int guard = poly.Count * poly.Count + 16;
        int i = 0;
        int sinceLastEar = 0;
        while (poly.Count > 3 && guard-- > 0)
        {
            int n = poly.Count;
            int ia = (i + n - 1) % n, ib = i % n, ic = (i + 1) % n;
            var a = points[poly[ia]];
            var b = points[poly[ib]];
            var c = points[poly[ic]];
            float turn = Cross(b - a, c - b);
            if (turn == 0 && (a == b || b == c || Vector2.Dot(b - a, c - b) >= 0))
            {
                // A point on a straight run (or a repeat) adds no area: drop it.
                poly.RemoveAt(ib);
                sinceLastEar = 0;
                continue;
            }
            if (turn > 0 && IsEar(points, poly, ia, ib, ic))
            {
                result.Add(poly[ia]); result.Add(poly[ib]); result.Add(poly[ic]);
                poly.RemoveAt(ib);
                sinceLastEar = 0;
                continue;
            }
            i = ib + 1;
            if (++sinceLastEar > n)
            {
                // Rounding left no clean ear (nearly touching bridges): take the most convex corner
                // so the loop always ends, rather than giving up on the whole shape.
                int best = -1;
                float bestTurn = float.NegativeInfinity;
                for (int k = 0; k < n; k++)
                {
                    var pa = points[poly[(k + n - 1) % n]];
                    var pb = points[poly[k]];
                    var pc = points[poly[(k + 1) % n]];
                    float t = Cross(pb - pa, pc - pb);
                    if (t > bestTurn) { bestTurn = t; best = k; }
                }
                if (best < 0 || bestTurn <= 0) break;
                result.Add(poly[(best + n - 1) % n]); result.Add(poly[best]); result.Add(poly[(best + 1) % n]);
                poly.RemoveAt(best);
                sinceLastEar = 0;
            }
        }
        if (poly.Count == 3 && Cross(points[poly[1]] - points[poly[0]], points[poly[2]] - points[poly[1]]) > 0)
        {
            result.Add(poly[0]); result.Add(poly[1]); result.Add(poly[2]);
        }
        return result.ToArray();
    }

    static bool IsEar(List<Vector2> points, List<int> poly, int ia, int ib, int ic)
    {
        var a = points[poly[ia]];
        var b = points[poly[ib]];
        var c = points[poly[ic]];
        for (int k = 0; k < poly.Count; k++)
        {
            if (k == ia || k == ib || k == ic) continue;
            var p = points[poly[k]];
            // The bridge's doubled points sit exactly on the corners: they do not block the ear.
            if (p == a || p == b || p == c) continue;
            if (InTriangle(p, a, b, c)) return false;
        }
        return true;
    }

    // Inside or on the edges of the triangle (either winding).
    static bool InTriangle(Vector2 p, Vector2 a, Vector2 b, Vector2 c)
    {
        float d1 = Cross(b - a, p - a), d2 = Cross(c - b, p - b), d3 = Cross(a - c, p - c);
        bool neg = d1 < 0 || d2 < 0 || d3 < 0;
        bool pos = d1 > 0 || d2 > 0 || d3 > 0;
        return !(neg && pos);
    }

    static float Cross(Vector2 u, Vector2 v) => u.X * v.Y - u.Y * v.X;
}
