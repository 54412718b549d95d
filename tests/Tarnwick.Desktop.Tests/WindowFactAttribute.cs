namespace Tarnwick.Desktop.Tests;

/// <summary>A test that needs a real window: skipped, with the reason, when the machine has neither xvfb-run nor a display.</summary>
public sealed class WindowFactAttribute : FactAttribute
{
    public WindowFactAttribute()
    {
        if (WindowEnvironment.xvfbRun is null && !WindowEnvironment.hasDisplay)
            Skip = "no display and no xvfb-run on PATH (install xvfb and xauth to run the window test)";
    }
}

/// <summary>How a window can be opened on this machine.</summary>
static class WindowEnvironment
{
    /// <summary>Full path of xvfb-run, or null.</summary>
    public static readonly string? xvfbRun = FindOnPath("xvfb-run");

    public static bool hasDisplay =>
        !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")) ||
        !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY"));

    public static string? FindOnPath(string name)
    {
        foreach (var dir in (Environment.GetEnvironmentVariable("PATH") ?? "").Split(Path.PathSeparator, StringSplitOptions.RemoveEmptyEntries))
        {
            var p = Path.Combine(dir, name);
            if (File.Exists(p)) return p;
        }
        return null;
    }
}
