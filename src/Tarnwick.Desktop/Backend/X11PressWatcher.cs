using System.Numerics;
using System.Runtime.InteropServices;

namespace Tarnwick.Desktop;

/// <summary>
/// Sees every press and release of the left pointer button on the X display, in order, on a
/// connection of its own. The window library only keeps the button's state once per frame, so a
/// press and release that reach it between two frames (a quick click, a touchpad's tap) would be
/// lost. The X input extension's raw button events reach every client that asks for them; a
/// press counts when the pointer is over this process's window (found by its _NET_WM_PID), at the
/// point where it is when the event is read. Linux with X (or XWayland) only; elsewhere
/// <see cref="TryCreate"/> gives null and the window's own state is used.
/// </summary>
internal sealed unsafe class X11PressWatcher : IDisposable
{
    const int leftButton = 1;

    nint m_display;
    readonly nint m_root;
    readonly int m_opcode;
    readonly nint m_pidAtom;
    readonly long m_pid = Environment.ProcessId;
    readonly Dictionary<nint, bool> m_ours = new();
    readonly byte* m_event;
    bool m_pressed;
    Vector2 m_last;

    X11PressWatcher(nint display, nint root, int opcode, nint pidAtom)
    {
        m_display = display;
        m_root = root;
        m_opcode = opcode;
        m_pidAtom = pidAtom;
        m_event = (byte*)NativeMemory.AllocZeroed((nuint)X11.eventSize);
    }

    /// <summary>A watcher on the display of DISPLAY, or null where there is none or it lacks XInput 2.</summary>
    public static X11PressWatcher? TryCreate()
    {
        // The event layouts read below are those of 64-bit Xlib.
        if (IntPtr.Size != 8 || !X11.xiAvailable) return null;
        var display = X11.OpenDefaultDisplay();
        if (display == 0) return null;
        int opcode, firstEvent, firstError, major = 2, minor = 2;
        bool ok;
        fixed (byte* name = "XInputExtension\0"u8)
            ok = X11.XQueryExtension(display, name, &opcode, &firstEvent, &firstError) != 0;
        if (!ok || X11.XIQueryVersion(display, &major, &minor) != X11.Success || major < 2)
        {
            X11.XCloseDisplay(display);
            return null;
        }
        var root = X11.XDefaultRootWindow(display);
        byte* mask = stackalloc byte[4];
        mask[X11.XI_RawButtonPress >> 3] |= (byte)(1 << (X11.XI_RawButtonPress & 7));
        mask[X11.XI_RawButtonRelease >> 3] |= (byte)(1 << (X11.XI_RawButtonRelease & 7));
        var selection = new X11.XIEventMask { deviceid = X11.XIAllMasterDevices, mask_len = 4, mask = mask };
        if (X11.XISelectEvents(display, root, &selection, 1) != X11.Success)
        {
            X11.XCloseDisplay(display);
            return null;
        }
        X11.XFlush(display);
        nint pidAtom;
        fixed (byte* name = "_NET_WM_PID\0"u8) pidAtom = X11.XInternAtom(display, name, 0);
        return new X11PressWatcher(display, root, opcode, pidAtom);
    }

    /// <summary>Adds the presses over this window, and their releases, that arrived since the last call.</summary>
    public void Drain(PointerEdgeQueue into)
    {
        if (m_display == 0) return;
        while (X11.XPending(m_display) > 0)
        {
            X11.XNextEvent(m_display, m_event);
            if (*(int*)m_event != X11.GenericEvent) continue;
            // XGenericEventCookie: type, serial, send_event, display, then extension at 32, evtype at 36.
            if (*(int*)(m_event + 32) != m_opcode || X11.XGetEventData(m_display, m_event) == 0) continue;
            try
            {
                int type = *(int*)(m_event + 36);
                // XIRawEvent behind the cookie's data pointer (at 48): detail (the button) at 56.
                var raw = *(byte**)(m_event + 48);
                if (raw is null || *(int*)(raw + 56) != leftButton) continue;
                if (type == X11.XI_RawButtonPress && !m_pressed && PointerOverUs() is { } at)
                {
                    m_pressed = true;
                    m_last = at;
                    into.Add(true, at);
                }
                else if (type == X11.XI_RawButtonRelease && m_pressed)
                {
                    m_pressed = false;
                    into.Add(false, PointerOverUs() ?? m_last);
                }
            }
            finally { X11.XFreeEventData(m_display, m_event); }
        }
    }

    /// <summary>Where the pointer is in this process's window (pixels, y down), or null when it is over another window or none.</summary>
    Vector2? PointerOverUs()
    {
        nint window = m_root;
        for (int depth = 0; depth < 8; depth++)
        {
            nint root, child;
            int rootX, rootY, x, y;
            uint buttons;
            if (X11.XQueryPointer(m_display, window, &root, &child, &rootX, &rootY, &x, &y, &buttons) == 0) return null;
            if (window != m_root && IsOurs(window)) return new Vector2(x, y);
            if (child == 0) return null;
            window = child;
        }
        return null;
    }

    bool IsOurs(nint window)
    {
        if (m_ours.TryGetValue(window, out var ours)) return ours;
        nint type;
        int format;
        nuint count, after;
        byte* data = null;
        ours = X11.XGetWindowProperty(m_display, window, m_pidAtom, 0, 1, 0, X11.XA_CARDINAL, &type, &format, &count, &after, &data) == X11.Success
            && data is not null && format == 32 && count == 1 && *(long*)data == m_pid;
        if (data is not null) X11.XFree(data);
        m_ours[window] = ours;
        return ours;
    }

    public void Dispose()
    {
        if (m_display != 0) X11.XCloseDisplay(m_display);
        m_display = 0;
        NativeMemory.Free(m_event);
    }
}
