using System.Numerics;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;

namespace Tarnwick.Engine.Destructible;

/// <summary>
/// Builds collider polygons from solid pixels. The mask is shrunk by a scale (pieces choose it
/// so the collider mask stays within 256 pixels a side) and freed of corner-only contacts, then
/// built one square tile at a time; in a tile each island is traced along its pixel edges. An island
/// with a hole is cut in two along a pixel column through the hole (repeatedly, until no part
/// has one), so every outline is one simple polygon and no collider area is lost. Each outline
/// is simplified (Douglas–Peucker), checked strictly (<see cref="OutlineCheck"/>) and partitioned
/// by Bayazit's algorithm; a refused outline is retried finer, then triangulated (Delaunay) and
/// merged, and as a last resort covered with rectangles. Keeps its buffers between calls; one
/// builder serves one thread.
/// </summary>
public sealed class ColliderBuilder
{
    /// <summary>Side of the square tiles, in collider pixels, that colliders are built and cached by.</summary>
    public const int tileSize = 64;

    // Holes nested deeper than this are covered with rectangles instead of being cut open.
    const int maxHoleDepth = 24;

    readonly List<IslandLabeler> m_labelers = new();
    readonly IslandLabeler m_backgroundLabeler = new();
    readonly OutlineSimplifier m_simplifier = new();
    readonly List<Vector2> m_outline = new();
    readonly List<Vector2> m_simplified = new();
    readonly List<Vector2[]> m_parts = new();
    PixelMask? m_colliderMask;
    PixelMask? m_background;
    int m_scale;
    List<Vector2[]>? m_output;

    /// <summary>Douglas–Peucker tolerance in collider pixels (default 1).</summary>
    public float simplifyTolerance { get; set; } = 1f;

    /// <summary>What the builder did; never reset by it.</summary>
    public ColliderBuildStats stats { get; } = new();

    /// <summary>
    /// Appends to <paramref name="output"/> convex counter-clockwise polygons of 3 to 8 vertices
    /// covering the solid pixels of <paramref name="mask"/>, in mask pixel coordinates, traced on
    /// a collider mask with one pixel per <paramref name="scale"/> × <paramref name="scale"/> block
    /// (solid when at least half the block is), one tile of <see cref="tileSize"/> collider pixels
    /// at a time. Never throws: a failure is logged and leaves what was built so far.
    /// </summary>
    public void Build(PixelMask mask, int scale, List<Vector2[]> output)
    {
        try
        {
            scale = Math.Max(1, scale);
            var colliderMask = PrepareMask(mask, scale, m_colliderMask);
            m_colliderMask = colliderMask;
            for (int ty = 0; ty < colliderMask.height; ty += tileSize)
                for (int tx = 0; tx < colliderMask.width; tx += tileSize)
                    BuildTile(colliderMask, new RectInt(tx, ty, Math.Min(tileSize, colliderMask.width - tx), Math.Min(tileSize, colliderMask.height - ty)), scale, output);
        }
        catch (Exception e)
        {
            Log.Error("collider build failed: " + e);
        }
    }

    /// <summary>
    /// The mask colliders are traced from: <paramref name="mask"/> shrunk by <paramref name="scale"/>
    /// and freed of corner-only contacts; written into <paramref name="reuse"/> when it has the size.
    /// </summary>
    internal static PixelMask PrepareMask(PixelMask mask, int scale, PixelMask? reuse)
    {
        int cw = (mask.width + scale - 1) / scale, ch = (mask.height + scale - 1) / scale;
        var colliderMask = reuse != null && reuse.width == cw && reuse.height == ch ? reuse : new PixelMask(cw, ch);
        ColliderMask.Downsample(mask, scale, colliderMask);
        ColliderMask.RemovePinches(colliderMask);
        return colliderMask;
    }

    /// <summary>
    /// Appends the polygons of the collider pixels inside <paramref name="tile"/> (collider pixels)
    /// of a prepared collider mask, scaled to mask pixels. A tile's polygons depend on its own
    /// pixels only, so tiles a cut did not change keep theirs. Never throws.
    /// </summary>
    internal void BuildTile(PixelMask colliderMask, RectInt tile, int scale, List<Vector2[]> output)
    {
        try
        {
            m_scale = scale;
            m_output = output;
            var part = new PixelMask(tile.width + 2, tile.height + 2);
            bool any = false;
            for (int y = 0; y < tile.height; y++)
                for (int x = 0; x < tile.width; x += 64)
                {
                    int n = Math.Min(64, tile.width - x);
                    ulong bits = colliderMask.ReadBits(tile.y + y, tile.x + x, n);
                    if (bits == 0) continue;
                    part.OrBits(y + 1, x + 1, bits, n);
                    any = true;
                }
            if (any) BuildIslands(part, tile.x - 1, tile.y - 1, 0);
        }
        catch (Exception e)
        {
            Log.Error("collider build failed: " + e);
        }
        finally
        {
            m_output = null;
        }
    }

    // Every island of mask, whose pixel (0, 0) is collider pixel (ox, oy).
    void BuildIslands(PixelMask mask, int ox, int oy, int depth)
    {
        while (m_labelers.Count <= depth) m_labelers.Add(new IslandLabeler());
        var labeler = m_labelers[depth];
        int count = labeler.Label(mask);
        // The mask has an empty border already; a lone island needs no copy of its own.
        if (count == 1)
        {
            BuildIsland(mask, ox, oy, depth);
            return;
        }
        for (int i = 0; i < count; i++)
        {
            var island = labeler.islands[i];
            var b = island.bounds;
            // One empty pixel of border all round: the outside then surrounds the island in one piece.
            var part = new PixelMask(b.width + 2, b.height + 2);
            foreach (var run in labeler.GetRuns(island))
                part.SetSpan(run.y - b.y + 1, run.x0 - b.x + 1, run.x1 - b.x + 1, true);
            BuildIsland(part, ox + b.x - 1, oy + b.y - 1, depth);
        }
    }

    // One island, alone in a mask with an empty border.
    void BuildIsland(PixelMask island, int ox, int oy, int depth)
    {
        m_outline.Clear();
        if (!FindStart(island, out int sx, out int sy) || !OutlineTracer.Trace(island, sx, sy, m_outline, out int steps))
        {
            AddRectangles(island, ox, oy);
            return;
        }
        // The outer outline walks every boundary edge unless there are holes, whose edges it never meets.
        if (steps != CountBoundaryEdges(island))
        {
            if (!FindHole(island, out var hole) || depth >= maxHoleDepth)
            {
                AddRectangles(island, ox, oy);
                return;
            }
            // A column through the hole opens it on both sides; each side is labelled again.
            stats.holeSplits++;
            int cut = hole.x + hole.width / 2;
            var right = island.Clone();
            for (int y = 0; y < island.height; y++)
            {
                island.SetSpan(y, cut, island.width, false);
                right.SetSpan(y, 0, cut, false);
            }
            BuildIslands(island, ox, oy, depth + 1);
            BuildIslands(right, ox, oy, depth + 1);
            return;
        }
        stats.outlines++;
        Decompose(island, ox, oy);
    }

    // Unit pixel edges between a solid and an empty pixel; the border is empty, so none is missed at the sides.
    // Hot loop: compiled optimised from the first call, so the first hit of a level is not slow.
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    static int CountBoundaryEdges(PixelMask mask)
    {
        var bits = mask.bits;
        int stride = mask.stride, n = 0;
        for (int y = 0; y < mask.height; y++)
        {
            int row = y * stride;
            ulong carry = 0;
            for (int w = 0; w < stride; w++)
            {
                ulong cur = bits[row + w];
                n += BitOperations.PopCount(cur ^ ((cur << 1) | carry));
                carry = cur >> 63;
                if (y > 0) n += BitOperations.PopCount(cur ^ bits[row - stride + w]);
            }
        }
        return n;
    }

    void Decompose(PixelMask island, int ox, int oy)
    {
        if (DecomposeOutline(m_outline)) Emit(ox, oy);
        else AddRectangles(island, ox, oy);
    }

    // Partitions a counter-clockwise outline into m_parts: Bayazit on the outline simplified at the
    // tolerance and at half of it, then the Delaunay triangulation finer still. Only outlines that
    // pass the strict check reach either. False when both refused it.
    bool DecomposeOutline(List<Vector2> outline)
    {
        m_parts.Clear();
        for (int attempt = 0; attempt < 2; attempt++)
        {
            m_simplifier.Simplify(outline, simplifyTolerance / (1 << attempt), m_simplified);
            if (!OutlineCheck.IsStrictlySimple(CollectionsMarshal.AsSpan(m_simplified)))
            {
                stats.strictRejects++;
                continue;
            }
            if (ConvexDecomposer.TryBayazit(m_simplified, m_parts))
            {
                stats.bayazit++;
                return true;
            }
            stats.bayazitRejects++;
        }

        // For a traced outline the finest is the outline itself, simple by construction.
        foreach (float tolerance in new[] { simplifyTolerance / 4, 0f })
        {
            m_simplifier.Simplify(outline, tolerance, m_simplified);
            if (!OutlineCheck.IsStrictlySimple(CollectionsMarshal.AsSpan(m_simplified))) continue;
            if (ConvexDecomposer.TryDelaunay(m_simplified, Array.Empty<List<Vector2>>(), m_parts))
            {
                stats.delaunay++;
                return true;
            }
        }
        return false;
    }

    /// <summary>
    /// Appends convex polygons (3 to 8 vertices, counter-clockwise) covering the polygon
    /// <paramref name="outline"/> (any winding, outline units), decomposed like a traced outline;
    /// when every decomposer refuses it (it is not simple enough), the polygon is filled into a
    /// mask, one pixel per unit, and built from that (not for outlines 4096 units or more across,
    /// which give nothing). Never throws.
    /// </summary>
    public void BuildFromOutline(IReadOnlyList<Vector2> outline, List<Vector2[]> output)
    {
        try
        {
            if (outline.Count < 3) return;
            var ring = new List<Vector2>(outline);
            if (OutlineCheck.SignedArea(CollectionsMarshal.AsSpan(ring)) < 0) ring.Reverse();
            m_scale = 1;
            m_output = output;
            if (DecomposeOutline(ring))
            {
                Emit(0, 0);
                return;
            }
            float minX = ring.Min(p => p.X), minY = ring.Min(p => p.Y), maxX = ring.Max(p => p.X), maxY = ring.Max(p => p.Y);
            if (!(maxX - minX < 4096 && maxY - minY < 4096)) return;
            int ox = (int)MathF.Floor(minX) - 1, oy = (int)MathF.Floor(minY) - 1;
            var mask = new PixelMask((int)MathF.Ceiling(maxX) - ox + 2, (int)MathF.Ceiling(maxY) - oy + 2);
            for (int y = 0; y < mask.height; y++)
                for (int x = 0; x < mask.width; x++)
                    if (InsideEvenOdd(ring, new Vector2(ox + x + 0.5f, oy + y + 0.5f))) mask.Set(x, y, true);
            ColliderMask.RemovePinches(mask);
            BuildIslands(mask, ox, oy, 0);
        }
        catch (Exception e)
        {
            Log.Error("collider build failed: " + e);
        }
        finally
        {
            m_output = null;
        }
    }

    static bool InsideEvenOdd(List<Vector2> ring, Vector2 p)
    {
        bool inside = false;
        for (int i = 0, j = ring.Count - 1; i < ring.Count; j = i++)
        {
            var a = ring[i];
            var b = ring[j];
            if ((a.Y > p.Y) != (b.Y > p.Y) && p.X < (b.X - a.X) * (p.Y - a.Y) / (b.Y - a.Y) + a.X) inside = !inside;
        }
        return inside;
    }

    void AddRectangles(PixelMask island, int ox, int oy)
    {
        stats.rectangles++;
        m_parts.Clear();
        RectangleDecomposer.Decompose(island, m_parts);
        Emit(ox, oy);
    }

    // Moves the parts from island pixels to mask pixels and hands them out.
    void Emit(int ox, int oy)
    {
        var offset = new Vector2(ox, oy);
        foreach (var part in m_parts)
        {
            for (int i = 0; i < part.Length; i++) part[i] = (part[i] + offset) * m_scale;
            if (!ConvexPolygonCheck.IsValid(part)) continue;
            m_output!.Add(part);
            stats.polygons++;
        }
        m_parts.Clear();
    }

    // A hole: a group of empty pixels that does not reach the border.
    bool FindHole(PixelMask island, out RectInt hole)
    {
        if (m_background == null || m_background.width != island.width || m_background.height != island.height)
            m_background = new PixelMask(island.width, island.height);
        var src = island.bits;
        var dst = m_background.bits;
        int stride = island.stride;
        ulong lastWord = PixelMask.SpanBits(0, island.width - ((stride - 1) << 6));
        for (int i = 0; i < src.Length; i++)
            dst[i] = ~src[i] & (i % stride == stride - 1 ? lastWord : ulong.MaxValue);

        int count = m_backgroundLabeler.Label(m_background);
        foreach (var region in m_backgroundLabeler.islands[..count])
        {
            var b = region.bounds;
            if (b.x > 0 && b.y > 0 && b.xMax < island.width && b.yMax < island.height)
            {
                hole = b;
                return true;
            }
        }
        hole = default;
        return false;
    }

    static bool FindStart(PixelMask island, out int x, out int y)
    {
        for (y = 0; y < island.height; y++)
        {
            var row = island.Row(y);
            for (int w = 0; w < row.Length; w++)
            {
                if (row[w] == 0) continue;
                x = (w << 6) + BitOperations.TrailingZeroCount(row[w]);
                return true;
            }
        }
        x = 0;
        return false;
    }
}
