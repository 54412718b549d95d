namespace Tarnwick.Engine;

/// <summary>The window (or the headless frame) a world draws into, and the display settings the game asks for.</summary>
public sealed class Screen
{
    /// <summary>Drawable width in pixels.</summary>
    public int width { get; set; } = 540;
    /// <summary>Drawable height in pixels.</summary>
    public int height { get; set; } = 960;
    /// <summary>Dots per inch of the display (the desktop reports a nominal 96).</summary>
    public float dpi { get; set; } = 96f;
    /// <summary>Frames per second the game asks for; -1 leaves it to the platform.</summary>
    public int targetFrameRate { get; set; } = 60;
    /// <summary>Whether the display may dim while the game runs (no effect on the desktop).</summary>
    public bool neverSleep { get; set; } = true;
    /// <summary>The part of the screen not covered by notches or bars, in pixels (y down); the whole screen on the desktop.</summary>
    public RectF safeArea => new(0, 0, width, height);
}
