using System.Diagnostics;
using System.Runtime.InteropServices;

namespace Tarnwick.Desktop.Tests;

/// <summary>
/// An X server of our own (Xvfb on a free display number) that a test starts the program on and
/// drives as a player would: xdotool moves and clicks the pointer, finds, moves and resizes the
/// window, and the window's close button is pressed the way a window manager presses it (a
/// WM_DELETE_WINDOW message). Stopped on dispose.
/// </summary>
sealed class VirtualDisplay : IDisposable
{
    readonly Process m_server;

    public VirtualDisplay(int width = 1280, int height = 1024)
    {
        var psi = new ProcessStartInfo("Xvfb") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (var a in new[] { "-displayfd", "1", "-screen", "0", $"{width}x{height}x24", "-nolisten", "tcp" }) psi.ArgumentList.Add(a);
        m_server = Process.Start(psi)!;
        _ = m_server.StandardError.ReadToEndAsync();
        var line = m_server.StandardOutput.ReadLineAsync();
        if (!line.Wait(20_000) || line.Result is not { } number || !int.TryParse(number, out _))
        {
            Dispose();
            throw new InvalidOperationException("Xvfb did not start");
        }
        display = ":" + number.Trim();
    }

    /// <summary>The DISPLAY value of this server.</summary>
    public string display { get; }

    /// <summary>True when this machine can run these tests (Xvfb and xdotool on PATH).</summary>
    public static bool available => OnPath("Xvfb") && OnPath("xdotool");

    public const string unavailable = "no Xvfb or no xdotool on PATH (install xvfb and xdotool to drive the real window)";

    /// <summary>Starts the built program on this display with <paramref name="args"/>.</summary>
    public Process Start(string workDir, params string[] args)
    {
        var psi = ChildProgram.Start(workDir, virtualDisplay: false, new Dictionary<string, string?> { ["DISPLAY"] = display }, args);
        return Process.Start(psi)!;
    }

    /// <summary>Runs xdotool with <paramref name="args"/> on this display; its output, trimmed.</summary>
    public string Xdotool(params string[] args)
    {
        var psi = new ProcessStartInfo("xdotool") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        psi.Environment["DISPLAY"] = display;
        foreach (var a in args) psi.ArgumentList.Add(a);
        using var p = Process.Start(psi)!;
        var output = p.StandardOutput.ReadToEndAsync();
        var errors = p.StandardError.ReadToEndAsync();
        if (!p.WaitForExit(20_000)) p.Kill();
        p.WaitForExit();
        return p.ExitCode == 0 ? output.Result.Trim() : throw new InvalidOperationException($"xdotool {string.Join(' ', args)}: {errors.Result}");
    }

    /// <summary>
    /// The program's window once it is mapped, or null when none appeared within
    /// <paramref name="timeout"/> (or <paramref name="program"/> ended first).
    /// </summary>
    public string? WaitForWindow(Process program, TimeSpan timeout)
    {
        var end = DateTime.UtcNow + timeout;
        while (DateTime.UtcNow < end && !program.HasExited)
        {
            try
            {
                var ids = Xdotool("search", "--onlyvisible", "--name", "^Tarnwick$");
                if (ids.Length > 0) return ids.Split('\n')[0].Trim();
            }
            catch (InvalidOperationException) { } // no window yet: xdotool search fails
            Thread.Sleep(100);
        }
        return null;
    }

    /// <summary>The window's position and size as xdotool reports them.</summary>
    public (int x, int y, int width, int height) Geometry(string window)
    {
        var lines = Xdotool("getwindowgeometry", "--shell", window).Split('\n');
        int Value(string key) => int.Parse(lines.First(l => l.StartsWith(key + "=", StringComparison.Ordinal))[(key.Length + 1)..]);
        return (Value("X"), Value("Y"), Value("WIDTH"), Value("HEIGHT"));
    }

    /// <summary>Presses the window's close button: the WM_DELETE_WINDOW message a window manager sends.</summary>
    public unsafe void Close(string window)
    {
        var name = System.Text.Encoding.ASCII.GetBytes(display + "\0");
        nint dpy;
        fixed (byte* n = name) dpy = XOpenDisplay(n);
        if (dpy == 0) throw new InvalidOperationException("cannot open " + display);
        try
        {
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

    static unsafe nint Atom(nint dpy, string name)
    {
        var bytes = System.Text.Encoding.ASCII.GetBytes(name + "\0");
        fixed (byte* b = bytes) return XInternAtom(dpy, b, 0);
    }

    public void Dispose()
    {
        try { if (!m_server.HasExited) m_server.Kill(); m_server.WaitForExit(5000); }
        catch (InvalidOperationException) { }
        m_server.Dispose();
    }

    static bool OnPath(string name) =>
        (Environment.GetEnvironmentVariable("PATH") ?? "").Split(Path.PathSeparator, StringSplitOptions.RemoveEmptyEntries)
            .Any(d => File.Exists(Path.Combine(d, name)));

    [DllImport("libX11.so.6")] static extern unsafe nint XOpenDisplay(byte* name);
    [DllImport("libX11.so.6")] static extern int XCloseDisplay(nint display);
    [DllImport("libX11.so.6")] static extern unsafe nint XInternAtom(nint display, byte* name, int onlyIfExists);
    [DllImport("libX11.so.6")] static extern unsafe int XSendEvent(nint display, nint window, int propagate, nint mask, byte* ev);
    [DllImport("libX11.so.6")] static extern int XFlush(nint display);
}

/// <summary>A test that drives the real window on its own X server: skipped, with the reason, without Xvfb or xdotool.</summary>
public sealed class DisplayFactAttribute : FactAttribute
{
    public DisplayFactAttribute()
    {
        if (!VirtualDisplay.available) Skip = VirtualDisplay.unavailable;
    }
}
