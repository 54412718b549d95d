using System.Diagnostics;
using System.Runtime.InteropServices;

namespace Tarnwick.Desktop.Tests;

/// <summary>
/// What a window manager does to the program's window, on a <see cref="VirtualDesktop"/>: the
/// program started on that display, its window waited for, measured, and closed with its close
/// button (the WM_DELETE_WINDOW message a window manager sends when the button is pressed).
/// </summary>
static class WindowControl
{
    /// <summary>Starts the built program on <paramref name="desktop"/> with <paramref name="args"/> (output and errors redirected).</summary>
    public static Process StartProgram(this VirtualDesktop desktop, string workDir, params string[] args) =>
        Process.Start(ChildProgram.Start(workDir, virtualDisplay: false, new Dictionary<string, string?> { ["DISPLAY"] = desktop.display }, args))!;

    /// <summary>The id of the program's mapped window, or null when none appeared within <paramref name="timeout"/> or the program ended first.</summary>
    public static string? WaitForWindow(this VirtualDesktop desktop, Process program, TimeSpan timeout)
    {
        var end = DateTime.UtcNow + timeout;
        while (DateTime.UtcNow < end && !program.HasExited)
        {
            var found = Xdotool(desktop, "search", "--onlyvisible", "--name", "^Tarnwick$");
            if (found is { Length: > 0 }) return found.Split('\n')[0].Trim();
            Thread.Sleep(100);
        }
        return null;
    }

    /// <summary>The window's position and size now.</summary>
    public static (int x, int y, int width, int height) Geometry(this VirtualDesktop desktop, string window)
    {
        var lines = desktop.Run(10, "getwindowgeometry", "--shell", window).Split('\n');
        int Value(string key) => int.Parse(lines.First(l => l.StartsWith(key + "=", StringComparison.Ordinal))[(key.Length + 1)..]);
        return (Value("X"), Value("Y"), Value("WIDTH"), Value("HEIGHT"));
    }

    /// <summary>Presses the window's close button.</summary>
    public static unsafe void Close(this VirtualDesktop desktop, string window)
    {
        var name = System.Text.Encoding.ASCII.GetBytes(desktop.display + "\0");
        nint dpy;
        fixed (byte* n = name) dpy = XOpenDisplay(n);
        Assert.True(dpy != 0, "cannot open " + desktop.display);
        try
        {
            // An XClientMessageEvent: type, serial, send_event, display, window, message_type, format, data.
            var ev = new byte[24 * 8];
            nint w = nint.Parse(window);
            fixed (byte* e = ev)
            {
                *(int*)e = 33; // ClientMessage
                *(nint*)(e + 32) = w;
                *(nint*)(e + 40) = Atom(dpy, "WM_PROTOCOLS");
                *(int*)(e + 48) = 32;
                *(nint*)(e + 56) = Atom(dpy, "WM_DELETE_WINDOW");
                XSendEvent(dpy, w, 0, 0, e);
            }
            XFlush(dpy);
        }
        finally { XCloseDisplay(dpy); }
    }

    // xdotool search fails while there is no such window: that is an answer here, not an error.
    static string? Xdotool(VirtualDesktop desktop, params string[] args)
    {
        var psi = new ProcessStartInfo(VirtualDesktop.xdotool!) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        psi.Environment["DISPLAY"] = desktop.display;
        foreach (var a in args) psi.ArgumentList.Add(a);
        using var p = Process.Start(psi)!;
        var output = p.StandardOutput.ReadToEndAsync();
        _ = p.StandardError.ReadToEndAsync();
        if (!p.WaitForExit(10_000)) p.Kill();
        p.WaitForExit();
        return p.ExitCode == 0 ? output.Result.Trim() : null;
    }

    static unsafe nint Atom(nint dpy, string name)
    {
        var bytes = System.Text.Encoding.ASCII.GetBytes(name + "\0");
        fixed (byte* b = bytes) return XInternAtom(dpy, b, 0);
    }

    [DllImport("libX11.so.6")] static extern unsafe nint XOpenDisplay(byte* name);
    [DllImport("libX11.so.6")] static extern int XCloseDisplay(nint display);
    [DllImport("libX11.so.6")] static extern unsafe nint XInternAtom(nint display, byte* name, int onlyIfExists);
    [DllImport("libX11.so.6")] static extern unsafe int XSendEvent(nint display, nint window, int propagate, nint mask, byte* ev);
    [DllImport("libX11.so.6")] static extern int XFlush(nint display);
}
