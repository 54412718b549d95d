using nkast.Aether.Physics2D.Common;
using nkast.Aether.Physics2D.Common.Decomposition;
using Vector2 = System.Numerics.Vector2;

namespace Tarnwick.Engine.Physics;

/// <summary>
/// Splits one closed outline into convex pieces of 3..8 vertices with Aether's decomposers.
/// Their input must be clean (Bayazit can recurse without end on duplicate or collinear points)
/// and their output is not trusted (pieces may come back concave, too large or without area),
/// so the outline is tidied first and every piece is checked after. Bad input yields fewer or no
/// pieces, never an exception.
/// </summary>
internal static class PolygonDecomposer
{
    /// <summary>Outlines longer than this are refused (the decomposers are quadratic).</summary>
    public const int MaxPathVertices = 1000;

    /// <summary>Adds the convex pieces of <paramref name="path"/> to <paramref name="pieces"/>; returns how many.</summary>
    public static int Decompose(ReadOnlySpan<Vector2> path, List<Vector2[]> pieces)
    {
        if (path.Length < PhysicsUnits.MinPolygonVertices || path.Length > MaxPathVertices) return 0;
        var ring = path.ToArray();
        int n = ConvexPolygon.Tidy(ring);
        if (n == 0) return 0;
        var outline = ring.AsSpan(0, n);
        float area = ConvexPolygon.SignedArea(outline);

        if (ConvexPolygon.IsConvexCcw(outline)) return AddConvex(outline, pieces);

        var verts = new Vertices(n);
        foreach (var p in outline) verts.Add(PhysicsUnits.ToAether(p));

        // Bayazit gives few, large pieces but needs a simple outline; ear clipping copes with
        // pinched outlines (two corners on one point) at the price of many triangles.
        var best = new List<Vector2[]>();
        float bestArea = 0;
        if (verts.IsSimple()) bestArea = Run(verts, TriangulationAlgorithm.Bayazit, best);
        if (bestArea < area * 0.999f)
        {
            var other = new List<Vector2[]>();
            float otherArea = Run(verts, TriangulationAlgorithm.Earclip, other);
            if (otherArea > bestArea) (best, bestArea) = (other, otherArea);
        }
        pieces.AddRange(best);
        return best.Count;
    }

    static float Run(Vertices outline, TriangulationAlgorithm algorithm, List<Vector2[]> into)
    {
        List<Vertices> parts;
        try { parts = Triangulate.ConvexPartition(new Vertices(outline), algorithm, discardAndFixInvalid: false); }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            Log.Warning($"polygon decomposition ({algorithm}) failed: {e.Message}");
            return 0;
        }
        float covered = 0;
        Span<Vector2> buf = stackalloc Vector2[64];
        foreach (var part in parts)
        {
            if (part is null || part.Count < PhysicsUnits.MinPolygonVertices || part.Count > buf.Length) continue;
            var p = buf[..part.Count];
            for (int i = 0; i < p.Length; i++) p[i] = PhysicsUnits.ToEngine(part[i]);
            int k = ConvexPolygon.Tidy(p);
            if (k == 0 || !ConvexPolygon.IsConvexCcw(p[..k])) continue;
            AddConvex(p[..k], into);
            covered += ConvexPolygon.SignedArea(p[..k]);
        }
        return covered;
    }

    /// <summary>Adds a tidy convex ring, fanned into pieces of at most 8 vertices when it has more.</summary>
    static int AddConvex(ReadOnlySpan<Vector2> ring, List<Vector2[]> pieces)
    {
        const int max = PhysicsUnits.MaxPolygonVertices;
        if (ring.Length <= max) return AddChecked(ring, pieces);
        int added = 0;
        Span<Vector2> fan = stackalloc Vector2[max];
        for (int start = 1; start < ring.Length - 1;)
        {
            int end = Math.Min(start + max - 2, ring.Length - 1);
            fan[0] = ring[0];
            int m = 1;
            for (int i = start; i <= end; i++) fan[m++] = ring[i];
            added += AddChecked(fan[..m], pieces);
            start = end;
        }
        return added;
    }

    static int AddChecked(ReadOnlySpan<Vector2> ring, List<Vector2[]> pieces)
    {
        var piece = ring.ToArray();
        int k = ConvexPolygon.Clean(piece);
        if (k == 0) return 0;
        pieces.Add(k == piece.Length ? piece : piece[..k]);
        return 1;
    }
}
