namespace Tarnwick.Engine.Destructible;

/// <summary>
/// What one cut did: how many solid pixels it removed and the smallest rectangle (mask pixels)
/// holding them; the rectangle is empty when nothing was removed.
/// </summary>
public readonly record struct CutResult(int removedCount, RectInt changedRect)
{
    public bool changed => removedCount > 0;

    /// <summary>Both cuts together: counts added, rectangles joined.</summary>
    public CutResult Add(CutResult other) => new(removedCount + other.removedCount, changedRect.Union(other.changedRect));
}
