using nkast.Aether.Physics2D.Common;
using nkast.Aether.Physics2D.Common.Decomposition;
using Vector2 = System.Numerics.Vector2;

namespace Tarnwick.Engine.Physics;

/// <summary>
/// Splits one closed outline into convex pieces of 3..8 vertices: Aether's ear clipping cuts
/// it into triangles, then neighbouring pieces are merged while the union stays convex and
/// within 8 vertices. Aether's Bayazit decomposer is not used: on some traced outlines it
/// recurses without end and overflows the stack, which no catch can stop. Every triangle and
/// piece is checked (ear clipping returns slivers on pinched outlines), and bad input yields
/// fewer or no pieces, never an exception.
/// </summary>
internal static class PolygonDecomposer
{
    /// <summary>Outlines longer than this are refused (ear clipping is cubic in the worst case).</summary>
    public const int MaxPathVertices = 1000;

    /// <summary>Adds the convex pieces of <paramref name="path"/> to <paramref name="pieces"/>; returns how many.</summary>
    public static int Decompose(ReadOnlySpan<Vector2> path, List<Vector2[]> pieces)
    {
        if (path.Length < PhysicsUnits.MinPolygonVertices || path.Length > MaxPathVertices) return 0;
        var ring = path.ToArray();
        int n = ConvexPolygon.Tidy(ring);
        if (n == 0) return 0;
        var outline = ring.AsSpan(0, n);
        if (ConvexPolygon.IsConvexCcw(outline)) return AddFan(outline, pieces);

        var verts = new Vertices(n);
        foreach (var p in outline) verts.Add(PhysicsUnits.ToAether(p));
        List<Vertices> triangles;
        try { triangles = Triangulate.ConvexPartition(verts, TriangulationAlgorithm.Earclip, discardAndFixInvalid: false); }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            Log.Warning($"polygon decomposition failed: {e.Message}");
            return 0;
        }

        var parts = new List<Vector2[]>(triangles.Count);
        Span<Vector2> tri = stackalloc Vector2[3];
        foreach (var t in triangles)
        {
            if (t is null || t.Count != 3) continue;
            for (int i = 0; i < 3; i++) tri[i] = PhysicsUnits.ToEngine(t[i]);
            if (ConvexPolygon.Clean(tri) == 3) parts.Add(tri.ToArray());
        }
        MergeNeighbours(parts);
        pieces.AddRange(parts);
        return parts.Count;
    }

    /// <summary>Greedily joins pieces that share an edge while the union stays a valid convex fixture.</summary>
    static void MergeNeighbours(List<Vector2[]> parts)
    {
        Span<Vector2> union = stackalloc Vector2[2 * PhysicsUnits.MaxPolygonVertices];
        for (int i = 0; i < parts.Count; i++)
        {
            for (int j = i + 1; j < parts.Count; j++)
            {
                int m = TryUnion(parts[i], parts[j], union);
                if (m == 0) continue;
                parts[i] = union[..m].ToArray();
                parts.RemoveAt(j);
                j = i; // the grown piece may now fit with pieces already passed over
            }
        }
    }

    /// <summary>Writes the union of two counter-clockwise pieces sharing an edge into <paramref name="into"/>; returns its size, or 0 when they share no edge or the union is not a valid fixture.</summary>
    static int TryUnion(Vector2[] a, Vector2[] b, Span<Vector2> into)
    {
        if (a.Length + b.Length - 2 > into.Length) return 0;
        for (int i = 0; i < a.Length; i++)
        {
            var p = a[i];
            var q = a[(i + 1) % a.Length];
            // Counter-clockwise neighbours run a shared edge in opposite directions: b has q → p.
            for (int k = 0; k < b.Length; k++)
            {
                if (b[k] != q || b[(k + 1) % b.Length] != p) continue;
                int n = 0;
                for (int s = 0; s < a.Length; s++) into[n++] = a[(i + 1 + s) % a.Length]; // q … p
                for (int s = 2; s < b.Length; s++) into[n++] = b[(k + s) % b.Length];     // b's far side
                int m = ConvexPolygon.Clean(into[..n]);
                return m;
            }
        }
        return 0;
    }

    /// <summary>Adds a tidy convex ring, fanned into pieces of at most 8 vertices when it has more.</summary>
    static int AddFan(ReadOnlySpan<Vector2> ring, List<Vector2[]> pieces)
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
