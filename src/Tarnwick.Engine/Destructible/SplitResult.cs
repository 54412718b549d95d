namespace Tarnwick.Engine.Destructible;

/// <summary>
/// What <see cref="DestructiblePixels.Separate"/> did: the crumbs it erased (islands too small to
/// keep) and the pieces it took off; the parent kept the largest island.
/// </summary>
public sealed class SplitResult
{
    public static readonly SplitResult none = new(0, default, Array.Empty<SplitPiece>());

    public SplitResult(int erasedCount, RectInt erasedRect, IReadOnlyList<SplitPiece> pieces)
    {
        this.erasedCount = erasedCount;
        this.erasedRect = erasedRect;
        this.pieces = pieces;
    }

    /// <summary>Solid pixels removed as crumbs.</summary>
    public int erasedCount { get; }
    /// <summary>The rectangle (parent pixels) holding the erased crumbs; empty when none.</summary>
    public RectInt erasedRect { get; }
    /// <summary>The new pieces, not including the parent; empty when the parent stayed in one piece.</summary>
    public IReadOnlyList<SplitPiece> pieces { get; }

    public bool isSplit => pieces.Count > 0;
}
