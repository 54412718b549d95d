using System.Numerics;
using Tarnwick.Engine.Physics;

namespace Tarnwick.Engine.Destructible;

// Colliders: one polygon collider on this object per tile of the pixels that has any solid
// pixel, so that a cut replaces only the fixtures of the tiles it touched.
public sealed partial class DestructibleSprite
{
    // Scratch polygons in local units handed to SetConvexPieces (which copies them): reused by vertex count.
    readonly List<Vector2[]> m_polygonScratch = new();
    readonly List<Vector2[]>[] m_arraysByLength = CreateArrayPools();

    /// <summary>The colliders this piece keeps (one per tile with solid pixels), in tile order.</summary>
    public void GetTileColliders(List<PolygonCollider> results)
    {
        results.Clear();
        foreach (var c in m_tileColliders)
            if (c is not null && !c.isDestroyed) results.Add(c);
    }

    /// <summary>Every tile's polygons from scratch: at first, and on a clone (whose pixels may be a different size).</summary>
    void RebuildAllColliders()
    {
        var px = m_pixels!;
        var spare = new Stack<PolygonCollider>();
        for (int i = m_tileColliders.Length - 1; i >= 0; i--)
        {
            var c = m_tileColliders[i];
            if (c is not null && !c.isDestroyed && c.sceneObject == sceneObject) spare.Push(c);
        }
        var template = spare.Count > 0 ? spare.Peek() : null;
        px.UpdateColliders();
        var cols = px.colliders;
        var tiles = new PolygonCollider?[cols.tileCount];
        for (int tile = 0; tile < tiles.Length; tile++)
        {
            var polygons = cols.GetPolygons(tile);
            if (polygons.Count == 0) continue;
            var c = spare.Count > 0 ? spare.Pop() : AddTileCollider(template);
            template ??= c;
            SetPolygons(c, polygons);
            tiles[tile] = c;
        }
        m_tileColliders = tiles;
        while (spare.Count > 0) world.DestroyComponentNow(spare.Pop());
    }

    /// <summary>The tiles a cut changed: their colliders get the new polygons; emptied tiles lose theirs.</summary>
    void UpdateChangedColliders()
    {
        var px = m_pixels!;
        m_changedTiles.Clear();
        px.UpdateColliders(m_changedTiles);
        var cols = px.colliders;
        if (m_tileColliders.Length != cols.tileCount)
        {
            RebuildAllColliders();
            return;
        }
        PolygonCollider? template = null;
        foreach (var c in m_tileColliders)
            if (c is not null && !c.isDestroyed) { template = c; break; }
        foreach (int tile in m_changedTiles)
        {
            var polygons = cols.GetPolygons(tile);
            var c = m_tileColliders[tile];
            if (c is not null && c.isDestroyed) c = null;
            if (polygons.Count == 0)
            {
                if (c is not null) world.DestroyComponentNow(c);
                m_tileColliders[tile] = null;
                continue;
            }
            c ??= AddTileCollider(template);
            template ??= c;
            SetPolygons(c, polygons);
            m_tileColliders[tile] = c;
        }
    }

    // A new tile collider takes the settings of the piece's other colliders (the game may have set
    // friction, bounce or disabled them all when the piece became debris).
    PolygonCollider AddTileCollider(PolygonCollider? template)
    {
        var c = sceneObject.AddComponent<PolygonCollider>();
        c.density = density;
        if (template is not null)
        {
            c.friction = template.friction;
            c.bounciness = template.bounciness;
            c.isTrigger = template.isTrigger;
            c.density = template.density;
            c.enabled = template.enabled;
        }
        return c;
    }

    // Piece pixels (y up, origin at the lower-left corner) to the object's local units (origin at the centre).
    void SetPolygons(PolygonCollider collider, IReadOnlyList<Vector2[]> polygons)
    {
        var half = new Vector2(width, height) * 0.5f;
        const float k = 1f / pixelsPerUnit;
        m_polygonScratch.Clear();
        Span<int> used = stackalloc int[m_arraysByLength.Length];
        foreach (var polygon in polygons)
        {
            int n = polygon.Length;
            Vector2[] local;
            if (n < m_arraysByLength.Length)
            {
                var pool = m_arraysByLength[n];
                if (used[n] == pool.Count) pool.Add(new Vector2[n]);
                local = pool[used[n]++];
            }
            else local = new Vector2[n];
            for (int i = 0; i < n; i++) local[i] = (polygon[i] - half) * k;
            m_polygonScratch.Add(local);
        }
        collider.SetConvexPieces(m_polygonScratch);
        m_polygonScratch.Clear();
    }

    static List<Vector2[]>[] CreateArrayPools()
    {
        var pools = new List<Vector2[]>[9];
        for (int i = 0; i < pools.Length; i++) pools[i] = new List<Vector2[]>();
        return pools;
    }
}
