using System.Numerics;

namespace Tarnwick.Engine.Destructible;

/// <summary>
/// Merges the triangles of a triangulation back into larger convex polygons (Hertel–Mehlhorn,
/// greedy): two pieces sharing an edge become one while the union stays convex and has at most
/// 8 vertices. A triangulated outline otherwise gives a body one fixture per triangle.
/// </summary>
internal static class TriangleMerger
{
    /// <summary>Merges counter-clockwise triangles that share exact vertices; returns the pieces.</summary>
    public static List<Vector2[]> Merge(List<Vector2[]> triangles)
    {
        var ids = new Dictionary<Vector2, int>();
        var points = new List<Vector2>();
        var polys = new List<List<int>?>(triangles.Count);
        foreach (var t in triangles)
        {
            var poly = new List<int>(t.Length);
            foreach (var p in t)
            {
                if (!ids.TryGetValue(p, out int id))
                {
                    id = points.Count;
                    ids.Add(p, id);
                    points.Add(p);
                }
                poly.Add(id);
            }
            polys.Add(poly);
        }

        // Directed edge → the polygon that has it.
        var owner = new Dictionary<(int, int), int>();
        for (int k = 0; k < polys.Count; k++)
        {
            var poly = polys[k]!;
            for (int i = 0; i < poly.Count; i++) owner[(poly[i], poly[(i + 1) % poly.Count])] = k;
        }

        for (int k = 0; k < polys.Count; k++)
        {
            bool merged = true;
            while (merged && polys[k] != null)
            {
                merged = false;
                var poly = polys[k]!;
                for (int i = 0; i < poly.Count; i++)
                {
                    int a = poly[i], b = poly[(i + 1) % poly.Count];
                    if (!owner.TryGetValue((b, a), out int other) || other == k || polys[other] == null) continue;
                    var union = Join(poly, polys[other]!, a, b);
                    if (union == null || union.Count > ConvexPolygonCheck.maxVertices || !IsConvex(union, points)) continue;
                    foreach (var (e0, e1) in Edges(polys[other]!)) owner[(e0, e1)] = k;
                    owner.Remove((a, b));
                    owner.Remove((b, a));
                    polys[other] = null;
                    polys[k] = union;
                    merged = true;
                    break;
                }
            }
        }

        var result = new List<Vector2[]>();
        foreach (var poly in polys)
        {
            if (poly == null) continue;
            var ring = new Vector2[poly.Count];
            for (int i = 0; i < ring.Length; i++) ring[i] = points[poly[i]];
            result.Add(ring);
        }
        return result;
    }

    // p has the edge a→b, q has b→a; the union walks p from b round to a, then q from a round to b.
    static List<int>? Join(List<int> p, List<int> q, int a, int b)
    {
        int ib = p.IndexOf(b), ia = q.IndexOf(a);
        if (ib < 0 || ia < 0) return null;
        var union = new List<int>(p.Count + q.Count - 2);
        for (int i = 0; i < p.Count; i++) union.Add(p[(ib + i) % p.Count]);     // b … a
        for (int i = 1; i < q.Count - 1; i++) union.Add(q[(ia + i) % q.Count]); // after a … before b
        return union.Distinct().Count() == union.Count ? union : null;
    }

    static IEnumerable<(int, int)> Edges(List<int> poly)
    {
        for (int i = 0; i < poly.Count; i++) yield return (poly[i], poly[(i + 1) % poly.Count]);
    }

    static bool IsConvex(List<int> poly, List<Vector2> points)
    {
        int n = poly.Count;
        for (int i = 0; i < n; i++)
        {
            var a = points[poly[i]];
            var b = points[poly[(i + 1) % n]];
            var c = points[poly[(i + 2) % n]];
            var ab = b - a;
            var bc = c - b;
            if (OutlineSimplifier.Cross(ab, bc) <= 1e-3f * ab.Length() * bc.Length()) return false;
        }
        return true;
    }
}
