using System.Numerics;

namespace Tarnwick.Engine.Physics;

/// <summary>
/// A shape made of closed outlines (paths) in the object's local coordinates, or of convex
/// pieces given directly. Each path is split into convex fixtures of at most 8 vertices.
/// Invalid input is skipped, never thrown: paths or pieces that are degenerate (fewer than 3
/// distinct points, collinear, non-finite), too small (area at most 0.00001 units²) or that the
/// decomposition cannot split are left out and counted in <see cref="skippedCount"/>.
/// </summary>
public sealed class PolygonCollider : Collider
{
    List<Vector2[]> m_paths = new();
    List<Vector2[]> m_pieces = new();
    bool m_piecesDirty;
    bool m_directPieces;
    int m_skipped;

    /// <summary>Number of paths; setting it adds empty paths or drops the last ones.</summary>
    public int pathCount
    {
        get => m_paths.Count;
        set
        {
            value = Math.Max(0, value);
            while (m_paths.Count > value) m_paths.RemoveAt(m_paths.Count - 1);
            while (m_paths.Count < value) m_paths.Add(Array.Empty<Vector2>());
            PathsChanged();
        }
    }

    /// <summary>Replaces path <paramref name="index"/> (0..pathCount; pathCount appends a path) with a copy of <paramref name="points"/>, a closed outline in either winding.</summary>
    public void SetPath(int index, IReadOnlyList<Vector2> points)
    {
        if ((uint)index > (uint)m_paths.Count) throw new ArgumentOutOfRangeException(nameof(index));
        var copy = new Vector2[points.Count];
        for (int i = 0; i < copy.Length; i++) copy[i] = points[i];
        if (index == m_paths.Count) m_paths.Add(copy);
        else m_paths[index] = copy;
        PathsChanged();
    }

    /// <summary>Copies path <paramref name="index"/> into <paramref name="points"/> (cleared first).</summary>
    public void GetPath(int index, List<Vector2> points)
    {
        points.Clear();
        points.AddRange(m_paths[index]);
    }

    /// <summary>Removes every path and piece: the collider has no shape.</summary>
    public void ClearPaths()
    {
        m_paths.Clear();
        PathsChanged();
    }

    /// <summary>
    /// Uses <paramref name="pieces"/> as the shape as they are, without decomposition (the
    /// destructible kit's own convex pieces): each must be convex with 3..8 vertices and an area
    /// above 0.00001 units²; clockwise pieces are turned round, invalid ones skipped. Clears the
    /// paths. Returns how many pieces were accepted.
    /// </summary>
    public int SetConvexPieces(IReadOnlyList<Vector2[]> pieces)
    {
        m_paths.Clear();
        m_pieces.Clear();
        m_skipped = 0;
        foreach (var piece in pieces)
        {
            if (piece is null || piece.Length < PhysicsUnits.MinPolygonVertices || piece.Length > PhysicsUnits.MaxPolygonVertices)
            {
                m_skipped++;
                continue;
            }
            var copy = (Vector2[])piece.Clone();
            int k = ConvexPolygon.Clean(copy);
            if (k == 0) m_skipped++;
            else m_pieces.Add(k == copy.Length ? copy : copy[..k]);
        }
        m_directPieces = true;
        m_piecesDirty = false;
        MarkShapeDirty();
        return m_pieces.Count;
    }

    /// <summary>Number of convex pieces the paths became (or that <see cref="SetConvexPieces"/> accepted).</summary>
    public int convexPieceCount
    {
        get { Decompose(); return m_pieces.Count; }
    }

    /// <summary>Paths or pieces left out of the shape at the last decomposition, because they were invalid.</summary>
    public int skippedCount
    {
        get { Decompose(); return m_skipped; }
    }

    /// <summary>Copies convex piece <paramref name="index"/> (local coordinates, counter-clockwise) into <paramref name="points"/>.</summary>
    public void GetConvexPiece(int index, List<Vector2> points)
    {
        Decompose();
        points.Clear();
        points.AddRange(m_pieces[index]);
    }

    void PathsChanged()
    {
        m_directPieces = false;
        m_piecesDirty = true;
        MarkShapeDirty();
    }

    void Decompose()
    {
        if (!m_piecesDirty || m_directPieces) return;
        m_piecesDirty = false;
        m_pieces.Clear();
        m_skipped = 0;
        foreach (var path in m_paths)
        {
            if (path.Length == 0) continue;
            if (PolygonDecomposer.Decompose(path, m_pieces) == 0) m_skipped++;
        }
    }

    internal override void BuildShapes(in FixtureBuilder builder)
    {
        Decompose();
        var o = offset;
        Span<Vector2> buf = stackalloc Vector2[PhysicsUnits.MaxPolygonVertices];
        foreach (var piece in m_pieces)
        {
            var p = buf[..piece.Length];
            for (int i = 0; i < p.Length; i++) p[i] = piece[i] + o;
            builder.AddConvex(p);
        }
    }
}
