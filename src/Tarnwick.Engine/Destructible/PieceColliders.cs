using System.Numerics;

namespace Tarnwick.Engine.Destructible;

/// <summary>
/// The collider polygons of one piece, kept per square tile of the collider mask
/// (<see cref="ColliderBuilder.tileSize"/> collider pixels a side). <see cref="Update"/> rebuilds
/// only the tiles whose collider pixels changed, and says which, so the component can replace
/// just those tiles' fixtures. Polygons are in piece pixel coordinates.
/// </summary>
public sealed class PieceColliders
{
    readonly int m_tilesX;
    readonly List<Vector2[]>[] m_polygons;
    readonly int[] m_versions;
    // The shrunk mask before corner contacts are removed: kept so a cut shrinks only what it touched.
    PixelMask? m_shrunk;
    PixelMask? m_current, m_previous;
    bool m_built;

    /// <summary>Tiles for a piece of <paramref name="width"/> × <paramref name="height"/> pixels, traced at one collider pixel per <paramref name="scale"/> × <paramref name="scale"/>.</summary>
    public PieceColliders(int width, int height, int scale)
    {
        this.scale = Math.Max(1, scale);
        colliderWidth = (width + this.scale - 1) / this.scale;
        colliderHeight = (height + this.scale - 1) / this.scale;
        m_tilesX = (colliderWidth + ColliderBuilder.tileSize - 1) / ColliderBuilder.tileSize;
        int tilesY = (colliderHeight + ColliderBuilder.tileSize - 1) / ColliderBuilder.tileSize;
        tileCount = m_tilesX * tilesY;
        m_polygons = new List<Vector2[]>[tileCount];
        for (int i = 0; i < tileCount; i++) m_polygons[i] = new List<Vector2[]>();
        m_versions = new int[tileCount];
    }

    /// <summary>Piece pixels per collider pixel side.</summary>
    public int scale { get; }
    public int colliderWidth { get; }
    public int colliderHeight { get; }
    public int tileCount { get; }

    /// <summary>The number of polygons over all tiles.</summary>
    public int polygonCount
    {
        get
        {
            int n = 0;
            foreach (var list in m_polygons) n += list.Count;
            return n;
        }
    }

    /// <summary>The polygons of tile <paramref name="tile"/> (row-major, bottom row first); replaced, not changed, by <see cref="Update"/>.</summary>
    public IReadOnlyList<Vector2[]> GetPolygons(int tile) => m_polygons[tile];

    /// <summary>Counts the rebuilds of a tile: it changes exactly when the tile's polygons were replaced.</summary>
    public int GetVersion(int tile) => m_versions[tile];

    /// <summary>The part of the piece (piece pixels, clipped to the collider mask's cover) tile <paramref name="tile"/> covers.</summary>
    public RectInt GetBounds(int tile)
    {
        int t = ColliderBuilder.tileSize;
        int tx = tile % m_tilesX * t, ty = tile / m_tilesX * t;
        return new RectInt(tx * scale, ty * scale, Math.Min(t, colliderWidth - tx) * scale, Math.Min(t, colliderHeight - ty) * scale);
    }

    /// <summary>
    /// Brings the polygons up to date with <paramref name="mask"/> (the piece's mask, the size given
    /// at construction): tiles whose collider pixels changed since the last update are rebuilt (all
    /// of them the first time) and their indices appended to <paramref name="changedTiles"/>.
    /// With <paramref name="changed"/> (mask pixels), only that part of the mask is read again: the
    /// caller promises no pixel outside it changed since the last update. Never throws.
    /// </summary>
    /// <returns>The number of tiles rebuilt.</returns>
    public int Update(ColliderBuilder builder, PixelMask mask, List<int>? changedTiles = null, RectInt? changed = null)
    {
        bool whole = !m_built || m_shrunk is null || changed is null;
        if (!whole && changed!.Value.isEmpty) return 0;
        m_shrunk ??= new PixelMask(colliderWidth, colliderHeight);
        if (whole) ColliderMask.Downsample(mask, scale, m_shrunk);
        else ColliderMask.Downsample(mask, scale, m_shrunk, changed!.Value);
        (m_previous, m_current) = (m_current, m_previous);
        m_current ??= new PixelMask(colliderWidth, colliderHeight);
        m_current.CopyFrom(m_shrunk);
        ColliderMask.RemovePinches(m_current);
        int rebuilt = 0;
        for (int tile = 0; tile < tileCount; tile++)
        {
            var region = ColliderRegion(tile);
            if (m_built && m_previous != null && m_current.RegionEquals(m_previous, region)) continue;
            // A new list, so a caller still holding the old one sees the polygons it read.
            var list = new List<Vector2[]>(Math.Max(4, m_polygons[tile].Count));
            builder.BuildTile(m_current, region, scale, list);
            m_polygons[tile] = list;
            m_versions[tile]++;
            changedTiles?.Add(tile);
            rebuilt++;
        }
        m_built = true;
        return rebuilt;
    }

    /// <summary>Appends every tile's polygons to <paramref name="output"/>.</summary>
    public void CopyAll(List<Vector2[]> output)
    {
        foreach (var list in m_polygons) output.AddRange(list);
    }

    RectInt ColliderRegion(int tile)
    {
        int t = ColliderBuilder.tileSize;
        int tx = tile % m_tilesX * t, ty = tile / m_tilesX * t;
        return new RectInt(tx, ty, Math.Min(t, colliderWidth - tx), Math.Min(t, colliderHeight - ty));
    }
}
