using System.Numerics;
using Tarnwick.Engine.Rendering;

namespace Tarnwick.Engine.Destructible;

/// <summary>
/// The pixels of one destructible piece: which are solid, how many (<see cref="alphaCount"/>),
/// how many there were before the first cut (<see cref="originalAlphaCount"/>), the visible
/// texture and the collider polygons. One hit is: <see cref="Cut"/>; if it removed anything,
/// <see cref="Separate"/> (erases crumbs, returns the pieces split off, already painted),
/// <see cref="RefreshTexture"/>, and <see cref="UpdateColliders"/> here and on each new piece.
/// Pixel coordinates are the piece's own: (0, 0) is its lower-left pixel, y up. Plain data and
/// pixel work only, no scene object or body; main thread only (the pieces of one picture share
/// scratch buffers).
/// </summary>
public sealed class DestructiblePixels
{
    /// <summary>Islands with fewer solid pixels than this are erased after a cut.</summary>
    public const int minIslandPixels = 16;

    RectInt m_dirty;
    // The part of the mask changed since the colliders were last brought up to date.
    RectInt m_colliderDirty;
    PieceColliders? m_colliders;

    /// <summary>A whole, uncut piece of <paramref name="picture"/> (its pixels are copied).</summary>
    public DestructiblePixels(Texture2D picture) : this(new DestructiblePicture(picture)) { }

    /// <summary>A whole, uncut piece of a prepared picture (several pieces may share one picture).</summary>
    public DestructiblePixels(DestructiblePicture picture)
        : this(picture, picture.originalSolid.Clone(), 0, 0, picture.originalSolidCount, picture.originalSolidCount) { }

    DestructiblePixels(DestructiblePicture picture, PixelMask mask, int originX, int originY, int alphaCount, int originalAlphaCount)
    {
        this.picture = picture;
        this.mask = mask;
        this.originX = originX;
        this.originY = originY;
        this.alphaCount = alphaCount;
        this.originalAlphaCount = originalAlphaCount;
        texture = new Texture2D(mask.width, mask.height, picture.name) { filterBilinear = picture.filterBilinear };
        m_dirty = new RectInt(0, 0, width, height);
        RefreshTexture();
    }

    // A piece taken off parent: the island in part, whose pixel (0, 0) is the parent's (bounds.x, bounds.y).
    // Its texture starts as a copy of the parent's, which is already painted outside the parent's pending repaint.
    DestructiblePixels(DestructiblePixels parent, PixelMask part, RectInt bounds, int alphaCount)
    {
        picture = parent.picture;
        mask = part;
        originX = parent.originX + bounds.x;
        originY = parent.originY + bounds.y;
        this.alphaCount = alphaCount;
        originalAlphaCount = parent.originalAlphaCount;
        texture = new Texture2D(part.width, part.height, picture.name) { filterBilinear = picture.filterBilinear };
        var src = parent.texture.pixels;
        var dst = texture.pixels;
        for (int y = 0; y < part.height; y++)
        {
            int rowOut = y * part.width;
            src.AsSpan((bounds.y + y) * parent.texture.width + bounds.x, part.width).CopyTo(dst.AsSpan(rowOut, part.width));
            // Pixels of the bounds that are not this island's: other islands, cut or never solid.
            for (int x = 0; x < part.width; x += 64)
            {
                int n = Math.Min(64, part.width - x);
                ulong solid = part.ReadBits(y, x, n);
                if (solid == (n == 64 ? ulong.MaxValue : (1UL << n) - 1)) continue;
                for (int i = 0; i < n; i++)
                    if ((solid & (1UL << i)) == 0) dst[rowOut + x + i].a = 0;
            }
        }
        // The parent's pending change reaches this piece's pixels through the rim too.
        var pending = parent.m_dirty;
        int m = CutRimPainter.rimWidth;
        m_dirty = pending.isEmpty ? default
            : new RectInt(pending.x - bounds.x - m, pending.y - bounds.y - m, pending.width + 2 * m, pending.height + 2 * m).Intersect(new RectInt(0, 0, width, height));
        RefreshTexture();
    }

    // An exact copy of other: same picture, pixels, placement in the picture, counts and texture.
    DestructiblePixels(DestructiblePixels other)
    {
        picture = other.picture;
        mask = other.mask.Clone();
        originX = other.originX;
        originY = other.originY;
        alphaCount = other.alphaCount;
        originalAlphaCount = other.originalAlphaCount;
        texture = new Texture2D(width, height, picture.name) { filterBilinear = picture.filterBilinear };
        other.texture.pixels.AsSpan().CopyTo(texture.pixels);
        m_dirty = other.m_dirty;
        RefreshTexture();
    }

    /// <summary>
    /// A separate piece with the same pixels, counts and texture (its colliders are built afresh);
    /// cutting one leaves the other as it was. It shares the picture and its scratch tools.
    /// </summary>
    public DestructiblePixels Copy() => new(this);

    /// <summary>The untouched picture, shared with every piece split from the same one.</summary>
    public DestructiblePicture picture { get; }
    /// <summary>The solid pixels; changed only through this object's operations.</summary>
    public PixelMask mask { get; }
    /// <summary>What to draw: the picture where solid, transparent elsewhere, with a dark rim along cuts.</summary>
    public Texture2D texture { get; }

    public int width => mask.width;
    public int height => mask.height;

    /// <summary>Where this piece's pixel (0, 0) lies in <see cref="picture"/> (0, 0 unless split off).</summary>
    public int originX { get; }
    public int originY { get; }

    /// <summary>The number of solid pixels now.</summary>
    public int alphaCount { get; private set; }

    /// <summary>The number of solid pixels before the first cut; a piece split off keeps its parent's.</summary>
    public int originalAlphaCount { get; }

    /// <summary><see cref="alphaCount"/> / <see cref="originalAlphaCount"/>; exactly 1 for a piece never cut.</summary>
    public float alphaRatio => alphaCount == originalAlphaCount ? 1f : (float)alphaCount / originalAlphaCount;

    /// <summary>True once no solid pixel is left.</summary>
    public bool isEmpty => alphaCount <= 0;

    /// <summary>Collider mask pixels per side of a piece pixel: 1 up to 256 pixels a side, 2 up to 512, and so on.</summary>
    public int colliderScale => Math.Max(1, (Math.Max(width, height) + 255) / 256);

    /// <summary>The part of the texture that <see cref="RefreshTexture"/> will repaint; empty when it is up to date.</summary>
    public RectInt pendingRepaint => m_dirty;

    /// <summary>The picture's alpha (0..255) at piece pixel (x, y) when solid; 0 when cut away or outside.</summary>
    public byte SampleAlpha(int x, int y) => mask.Get(x, y) ? picture.GetPixel(originX + x, originY + y).a : (byte)0;

    /// <summary>Like <see cref="SampleAlpha(int, int)"/> at the pixel holding <paramref name="position"/> (piece pixels).</summary>
    public byte SampleAlpha(Vector2 position) =>
        float.IsFinite(position.X) && float.IsFinite(position.Y) && MathF.Abs(position.X) < 1e9f && MathF.Abs(position.Y) < 1e9f
            ? SampleAlpha((int)MathF.Floor(position.X), (int)MathF.Floor(position.Y))
            : (byte)0;

    /// <summary>
    /// Cuts <paramref name="stamp"/>, scaled to <paramref name="size"/> piece pixels, turned
    /// counter-clockwise by <paramref name="angleDegrees"/>, centred at <paramref name="centre"/>
    /// (piece pixels), out of the solid pixels. Lowers <see cref="alphaCount"/> and marks the
    /// changed part for <see cref="RefreshTexture"/>; islands are left to <see cref="Separate"/>.
    /// </summary>
    public CutResult Cut(StampMask stamp, Vector2 centre, Vector2 size, float angleDegrees)
    {
        var result = stamp.CutOut(mask, centre, size, angleDegrees);
        alphaCount -= result.removedCount;
        m_dirty = m_dirty.Union(result.changedRect);
        m_colliderDirty = m_colliderDirty.Union(result.changedRect);
        return result;
    }

    /// <summary>
    /// Labels the islands (4-connected), erases those under <paramref name="minPixels"/> pixels,
    /// and when more than one is left keeps the largest here and moves every other one into a new
    /// piece cropped to its bounds (with the offset that keeps its pixels in place). Run after a
    /// cut. The pixels it removes are cleared from <see cref="texture"/> at once (marked for upload);
    /// the new pieces' textures are painted already.
    /// </summary>
    public SplitResult Separate(int minPixels = minIslandPixels)
    {
        var labeler = picture.labeler;
        int count = labeler.Label(mask);
        if (count == 0) return SplitResult.none;

        int erased = 0;
        var erasedRect = default(RectInt);
        int kept = 0, largest = -1;
        var islands = labeler.islands;
        for (int i = 0; i < count; i++)
        {
            var island = islands[i];
            if (island.pixelCount < minPixels)
            {
                foreach (var run in labeler.GetRuns(island)) ClearRun(run);
                texture.MarkChanged(island.bounds);
                erased += island.pixelCount;
                erasedRect = erasedRect.Union(island.bounds);
                m_colliderDirty = m_colliderDirty.Union(island.bounds);
                continue;
            }
            kept++;
            if (largest < 0 || island.pixelCount > islands[largest].pixelCount) largest = i;
        }
        alphaCount -= erased;
        if (kept <= 1) return erased == 0 ? SplitResult.none : new SplitResult(erased, erasedRect, Array.Empty<SplitPiece>());

        var pieces = new List<SplitPiece>(kept - 1);
        for (int i = 0; i < count; i++)
        {
            var island = islands[i];
            if (i == largest || island.pixelCount < minPixels) continue;
            var b = island.bounds;
            var part = new PixelMask(b.width, b.height);
            foreach (var run in labeler.GetRuns(island)) part.SetSpan(run.y - b.y, run.x0 - b.x, run.x1 - b.x, true);
            var piece = new DestructiblePixels(this, part, b, island.pixelCount);
            foreach (var run in labeler.GetRuns(island)) ClearRun(run);
            texture.MarkChanged(b);
            m_colliderDirty = m_colliderDirty.Union(b);
            alphaCount -= island.pixelCount;
            pieces.Add(new SplitPiece(piece, b.x, b.y));
        }
        return new SplitResult(erased, erasedRect, pieces);
    }

    // Removes an island's run from the mask and the texture at once: it was cut off, not cut, so it
    // leaves no rim behind, and the texture need not be repainted around it.
    void ClearRun(PixelRun run)
    {
        mask.SetSpan(run.y, run.x0, run.x1, false);
        texture.pixels.AsSpan(run.y * texture.width + run.x0, run.length).Fill(Color32.transparent);
    }

    /// <summary>
    /// Repaints what cuts and splits changed since the last call (plus the rim around it) and marks
    /// it changed on <see cref="texture"/> for upload.
    /// </summary>
    /// <returns>The repainted rectangle (piece pixels); empty when nothing was pending.</returns>
    public RectInt RefreshTexture()
    {
        var painted = picture.rimPainter.Paint(picture, mask, originX, originY, texture, m_dirty);
        m_dirty = default;
        return painted;
    }

    /// <summary>Marks the whole texture for the next <see cref="RefreshTexture"/>.</summary>
    public void MarkAllForRepaint() => m_dirty = new RectInt(0, 0, width, height);

    /// <summary>The collider polygons by tile, as of the last <see cref="UpdateColliders"/> (empty before the first).</summary>
    public PieceColliders colliders => m_colliders ??= new PieceColliders(width, height, colliderScale);

    /// <summary>
    /// Rebuilds the collider polygons of the tiles whose pixels changed since the last call (all
    /// tiles the first time) and appends those tiles' indices to <paramref name="changedTiles"/>.
    /// Polygons are convex, counter-clockwise, 3 to 8 vertices, in piece pixel coordinates (y up).
    /// Never throws.
    /// </summary>
    /// <returns>The number of tiles rebuilt.</returns>
    public int UpdateColliders(List<int>? changedTiles = null)
    {
        int rebuilt = colliders.Update(picture.colliderBuilder, mask, changedTiles, m_colliderDirty);
        m_colliderDirty = default;
        return rebuilt;
    }

    /// <summary>Brings the colliders up to date (<see cref="UpdateColliders"/>) and appends all their polygons to <paramref name="polygons"/>.</summary>
    public void BuildColliders(List<Vector2[]> polygons)
    {
        UpdateColliders();
        colliders.CopyAll(polygons);
    }
}
