namespace Tarnwick.Engine;

/// <summary>The window (or the headless frame) a world draws into, and the display settings the game asks for.</summary>
public sealed class Screen
{
    /// <summary>Drawable width in pixels.</summary>
    public int width { get; set; } = 540;
    /// <summary>Drawable height in pixels.</summary>
    public int height { get; set; } = 960;
    /// <summary>Dots per inch of the display; 0 when it does not say (the window reports its monitor's; headless, a nominal 96).</summary>
    public float dpi { get; set; } = 96f;
    /// <summary>Frames per second the game asks for; -1 leaves it to the platform.</summary>
    public int targetFrameRate { get; set; } = 60;
    /// <summary>Whether the display may dim while the game runs (no effect on the desktop).</summary>
    public bool neverSleep { get; set; } = true;
    /// <summary>Width over height of the game view; the view is letterboxed inside the window at this ratio.</summary>
    public float viewAspect { get; set; } = 9f / 16f;
    /// <summary>
    /// The game view inside the window, in window pixels (y down): the largest rectangle of
    /// <see cref="viewAspect"/> centred in the window. Cameras and UI canvases draw into it; the
    /// bars around it stay black.
    /// </summary>
    public RectF viewport
    {
        get
        {
            float w = width, h = height;
            if (w <= 0 || h <= 0) return default;
            float vw = w, vh = w / viewAspect;
            if (vh > h) { vh = h; vw = h * viewAspect; }
            // Whole pixels, so the view's edges and the scissor rectangles line up with the screen.
            vw = MathF.Round(vw); vh = MathF.Round(vh);
            return new RectF(MathF.Floor((w - vw) / 2), MathF.Floor((h - vh) / 2), vw, vh);
        }
    }
    RectF? m_safeArea;

    /// <summary>
    /// The part of the window not covered by notches or system bars, in window pixels (y down):
    /// the whole window on the desktop. Setting it (a test, a device with an inset) fixes it
    /// until it is set to null again.
    /// </summary>
    public RectF? safeAreaOverride
    {
        get => m_safeArea;
        set => m_safeArea = value;
    }

    /// <summary>The usable part of the window (see <see cref="safeAreaOverride"/>).</summary>
    public RectF safeArea => m_safeArea ?? new RectF(0, 0, width, height);
}
