namespace Tarnwick.Engine.Rendering;

/// <summary>
/// An RGBA texture whose pixels live on the CPU. Row 0 is the bottom row (y up, like the world).
/// Code that rewrites pixels calls <see cref="MarkChanged"/> with the rectangle it touched; the
/// backend re-uploads only that rectangle, and only when something changed.
/// </summary>
public sealed class Texture2D
{
    public Texture2D(int width, int height, string name = "")
    {
        if (width <= 0 || height <= 0) throw new ArgumentOutOfRangeException(nameof(width), "texture sides must be positive");
        this.width = width;
        this.height = height;
        this.name = name;
        pixels = new Color32[width * height];
        pendingUpload = new RectInt(0, 0, width, height);
    }

    public string name { get; set; }
    public int width { get; }
    public int height { get; }
    /// <summary>Row-major pixels, row 0 at the bottom: index = y * width + x.</summary>
    public Color32[] pixels { get; }
    /// <summary>Sample with bilinear filtering when drawn (true) or nearest (false).</summary>
    public bool filterBilinear { get; set; } = true;

    /// <summary>Counts every change; a backend compares it with what it uploaded last.</summary>
    public int version { get; private set; }

    /// <summary>The part changed since the backend last uploaded; empty when nothing is pending.</summary>
    public RectInt pendingUpload { get; private set; }

    /// <summary>Backend-owned handle; null until the backend first draws this texture.</summary>
    public object? backendHandle { get; set; }

    public Color32 GetPixel(int x, int y) => pixels[y * width + x];

    public void SetPixel(int x, int y, Color32 c) => pixels[y * width + x] = c;

    /// <summary>Records that pixels inside <paramref name="rect"/> changed (clipped to the texture).</summary>
    public void MarkChanged(RectInt rect)
    {
        rect = rect.Intersect(new RectInt(0, 0, width, height));
        if (rect.isEmpty) return;
        pendingUpload = pendingUpload.Union(rect);
        version++;
    }

    /// <summary>Records that every pixel may have changed.</summary>
    public void MarkChanged() => MarkChanged(new RectInt(0, 0, width, height));

    /// <summary>Called by the backend once it uploaded the pending rectangle.</summary>
    public RectInt TakePendingUpload()
    {
        var r = pendingUpload;
        pendingUpload = default;
        return r;
    }
}
