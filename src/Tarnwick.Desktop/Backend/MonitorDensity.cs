using Raylib_cs;

namespace Tarnwick.Desktop;

/// <summary>The pixel density of the monitor the window is on, from the monitor's size in pixels and millimetres.</summary>
public static class MonitorDensity
{
    /// <summary>Dots per inch of the window's monitor; 0 when the monitor does not say how big it is (a virtual display may not).</summary>
    public static float Dpi()
    {
        int monitor = Raylib.GetCurrentMonitor();
        return FromSize(Raylib.GetMonitorWidth(monitor), Raylib.GetMonitorPhysicalWidth(monitor));
    }

    /// <summary>Dots per inch of a monitor <paramref name="pixels"/> wide and <paramref name="millimetres"/> across; 0 when either is unknown.</summary>
    public static float FromSize(int pixels, int millimetres) =>
        pixels > 0 && millimetres > 0 ? pixels / (millimetres / 25.4f) : 0f;
}
