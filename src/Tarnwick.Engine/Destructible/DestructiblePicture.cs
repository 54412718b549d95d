using Tarnwick.Engine.Rendering;

namespace Tarnwick.Engine.Destructible;

/// <summary>
/// The untouched picture a destructible piece was made from, shared read-only by the piece and by
/// every piece split from it: its colours, which pixels were solid before any cut (the rim of a
/// cut is drawn only where such pixels were removed, never along the picture's own outline), and
/// the scratch tools the pieces use one at a time on the main thread.
/// </summary>
public sealed class DestructiblePicture
{
    readonly Color32[] m_pixels;

    /// <summary>Copies <paramref name="picture"/>'s pixels, so later changes to it do not reach the pieces.</summary>
    public DestructiblePicture(Texture2D picture)
    {
        width = picture.width;
        height = picture.height;
        name = picture.name;
        filterBilinear = picture.filterBilinear;
        m_pixels = (Color32[])picture.pixels.Clone();
        originalSolid = PixelMask.FromPixels(m_pixels, width, height);
        originalSolidCount = originalSolid.CountSolid();
    }

    public int width { get; }
    public int height { get; }
    public string name { get; }
    public bool filterBilinear { get; }

    /// <summary>The picture's pixels, row 0 at the bottom; not to be changed.</summary>
    public ReadOnlySpan<Color32> pixels => m_pixels;

    internal Color32[] pixelArray => m_pixels;

    /// <summary>The pixels that were solid (alpha ≥ 128) before any cut; not to be changed.</summary>
    public PixelMask originalSolid { get; }

    /// <summary>The number of solid pixels of the whole picture before any cut.</summary>
    public int originalSolidCount { get; }

    /// <summary>The colour at picture pixel (x, y); transparent outside.</summary>
    public Color32 GetPixel(int x, int y) =>
        (uint)x < (uint)width && (uint)y < (uint)height ? m_pixels[y * width + x] : Color32.transparent;

    internal IslandLabeler labeler { get; } = new();
    internal CutRimPainter rimPainter { get; } = new();
    internal ColliderBuilder colliderBuilder { get; } = new();
}
