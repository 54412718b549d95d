namespace Tarnwick.Desktop;

/// <summary>
/// Whether a window can be opened here, asked before the window library tries: without a display
/// it does not fail cleanly but takes the process down.
/// </summary>
public static class DisplayCheck
{
    /// <summary>The one line to print when no window can be opened here, or null when one can (or this platform cannot tell).</summary>
    public static string? Problem() => Problem(Environment.GetEnvironmentVariable("DISPLAY"),
        Environment.GetEnvironmentVariable("WAYLAND_DISPLAY"), OpensX11Display);

    /// <summary>The same for given variables and a way to try the X display (for tests).</summary>
    public static string? Problem(string? display, string? waylandDisplay, Func<bool> opensDisplay)
    {
        if (!OperatingSystem.IsLinux() && !OperatingSystem.IsFreeBSD()) return null;
        // A Wayland session without X is left to the window library to try.
        if (!string.IsNullOrEmpty(waylandDisplay)) return null;
        string why;
        if (string.IsNullOrEmpty(display)) why = "no display to open a window on (DISPLAY is not set)";
        else if (!opensDisplay()) why = $"cannot open the display '{display}'";
        else return null;
        return $"{why}; run without a window with --headless, or in a virtual display: xvfb-run -a dotnet run --project src/Tarnwick.Desktop";
    }

    static bool OpensX11Display()
    {
        // Without Xlib here the window library cannot reach an X display either.
        if (!X11.available) return false;
        var display = X11.OpenDefaultDisplay();
        if (display == 0) return false;
        unsafe { X11.XCloseDisplay(display); }
        return true;
    }
}
