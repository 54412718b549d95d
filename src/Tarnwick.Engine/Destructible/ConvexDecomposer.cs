using System.Runtime.InteropServices;
using nkast.Aether.Physics2D.Common;
using nkast.Aether.Physics2D.Common.Decomposition;
using AetherVector2 = nkast.Aether.Physics2D.Common.Vector2;
using Vector2 = System.Numerics.Vector2;

namespace Tarnwick.Engine.Destructible;

/// <summary>
/// Cuts a simple outline into convex polygons of at most 8 vertices with the physics library's
/// decomposers: Bayazit's partition (few, large pieces) or, as the fallback, the constrained
/// Delaunay triangulation with its triangles merged back into larger convex pieces. Every piece
/// goes through <see cref="ConvexPolygonCheck"/>; a result counts only when its pieces cover the
/// outline's area, since a decomposer that went wrong drops or doubles pieces.
/// </summary>
internal static class ConvexDecomposer
{
    /// <summary>
    /// Bayazit's partition of <paramref name="outline"/>, which must have passed
    /// <see cref="OutlineCheck.IsStrictlySimple"/> (the partition can recurse forever otherwise).
    /// Appends the pieces and returns true when they cover the outline; appends nothing otherwise.
    /// </summary>
    public static bool TryBayazit(List<Vector2> outline, List<Vector2[]> output)
    {
        List<Vertices> parts;
        try
        {
            var vertices = ToVertices(outline);
            // It returns a triangle as it is; everything else is partitioned, convex pieces over 8 vertices split.
            parts = Triangulate.ConvexPartition(vertices, TriangulationAlgorithm.Bayazit, discardAndFixInvalid: false, skipSanityChecks: true);
        }
        catch (Exception)
        {
            return false;
        }
        return AddCovering(parts, OutlineCheck.SignedArea(CollectionsMarshal.AsSpan(outline)), output);
    }

    /// <summary>
    /// The constrained Delaunay triangulation of <paramref name="outline"/> with
    /// <paramref name="holes"/> (each a simple ring inside it, any winding), merged into convex
    /// pieces of at most 8 vertices. Appends the pieces and returns true when they cover the area.
    /// </summary>
    public static bool TryDelaunay(List<Vector2> outline, IReadOnlyList<List<Vector2>> holes, List<Vector2[]> output)
    {
        List<Vertices> triangles;
        float area = OutlineCheck.SignedArea(CollectionsMarshal.AsSpan(outline));
        try
        {
            var vertices = ToVertices(outline);
            if (holes.Count > 0)
            {
                vertices.Holes = new List<Vertices>();
                foreach (var hole in holes)
                {
                    vertices.Holes.Add(ToVertices(hole));
                    area -= MathF.Abs(OutlineCheck.SignedArea(CollectionsMarshal.AsSpan(hole)));
                }
            }
            triangles = outline.Count == 3 && holes.Count == 0
                ? new List<Vertices> { vertices }
                : Triangulate.ConvexPartition(vertices, TriangulationAlgorithm.Delauny, discardAndFixInvalid: false, skipSanityChecks: true);
        }
        catch (Exception)
        {
            return false;
        }

        var rings = new List<Vector2[]>(triangles.Count);
        foreach (var t in triangles)
        {
            var ring = FromVertices(t);
            // The triangulator does not promise a winding.
            if (OutlineCheck.SignedArea(ring) < 0) Array.Reverse(ring);
            rings.Add(ring);
        }
        var merged = TriangleMerger.Merge(rings);
        var parts = new List<Vertices>(merged.Count);
        foreach (var m in merged) parts.Add(ToVertices(m));
        return AddCovering(parts, area, output);
    }

    static bool AddCovering(List<Vertices> parts, float expectedArea, List<Vector2[]> output)
    {
        int mark = output.Count;
        float covered = 0;
        foreach (var part in parts)
        {
            if (part == null) continue;
            covered += ConvexPolygonCheck.CleanAndAdd(FromVertices(part), output);
        }
        // Welding and dropped slivers lose a little; a wrong partition loses or doubles a lot.
        if (MathF.Abs(covered - expectedArea) <= 0.02f * expectedArea + 2f && output.Count > mark) return true;
        output.RemoveRange(mark, output.Count - mark);
        return false;
    }

    static Vertices ToVertices(IReadOnlyList<Vector2> ring)
    {
        var v = new Vertices(ring.Count);
        foreach (var p in ring) v.Add(new AetherVector2(p.X, p.Y));
        return v;
    }

    static Vector2[] FromVertices(Vertices v)
    {
        var ring = new Vector2[v.Count];
        for (int i = 0; i < ring.Length; i++) ring[i] = new Vector2(v[i].X, v[i].Y);
        return ring;
    }
}
