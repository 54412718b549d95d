using System.Runtime.InteropServices;

namespace Tarnwick.Desktop;

/// <summary>
/// The few Xlib and XInput2 calls the program makes on its own connection to the X server (the
/// display check before the window opens, and the watcher that sees every button press). The
/// libraries are loaded on first use; <see cref="available"/> is false where they are missing
/// (Windows, macOS, a Linux without X), and then nothing here may be called.
/// </summary>
internal static unsafe class X11
{
    public const int Success = 0;
    public const int GenericEvent = 35;
    public const int XI_RawButtonPress = 15;
    public const int XI_RawButtonRelease = 16;
    public const int XIAllMasterDevices = 1;
    public const nint XA_CARDINAL = 6;

    /// <summary>Bytes of an XEvent on this platform (a union of 24 longs).</summary>
    public static int eventSize => 24 * IntPtr.Size;

    static readonly Lazy<bool> s_loaded = new(Load);

    /// <summary>True when libX11 (and, for <see cref="xiAvailable"/>, libXi) could be loaded.</summary>
    public static bool available => s_loaded.Value;

    /// <summary>True when the XInput2 library was loaded too.</summary>
    public static bool xiAvailable => available && XISelectEvents != null;

    public static delegate* unmanaged<byte*, nint> XOpenDisplay;
    public static delegate* unmanaged<nint, int> XCloseDisplay;
    public static delegate* unmanaged<nint, nint> XDefaultRootWindow;
    public static delegate* unmanaged<nint, int> XPending;
    public static delegate* unmanaged<nint, void*, int> XNextEvent;
    public static delegate* unmanaged<nint, int> XFlush;
    public static delegate* unmanaged<nint, void*, int> XGetEventData;
    public static delegate* unmanaged<nint, void*, void> XFreeEventData;
    public static delegate* unmanaged<nint, byte*, int*, int*, int*, int> XQueryExtension;
    public static delegate* unmanaged<nint, byte*, int, nint> XInternAtom;
    public static delegate* unmanaged<nint, nint, nint*, nint*, int*, int*, int*, int*, uint*, int> XQueryPointer;
    public static delegate* unmanaged<nint, nint, nint, nint, nint, int, nint, nint*, int*, nuint*, nuint*, byte**, int> XGetWindowProperty;
    public static delegate* unmanaged<void*, int> XFree;
    public static delegate* unmanaged<nint, int*, int*, int> XIQueryVersion;
    public static delegate* unmanaged<nint, nint, XIEventMask*, int, int> XISelectEvents;

    /// <summary>XIEventMask: which events of which device a window's selection covers.</summary>
    [StructLayout(LayoutKind.Sequential)]
    public struct XIEventMask
    {
        public int deviceid;
        public int mask_len;
        public byte* mask;
    }

    /// <summary>Opens a connection to the display named by DISPLAY; zero when there is none.</summary>
    public static nint OpenDefaultDisplay() => available ? XOpenDisplay(null) : 0;

    static bool Load()
    {
        if (!OperatingSystem.IsLinux() && !OperatingSystem.IsFreeBSD()) return false;
        if (!NativeLibrary.TryLoad("libX11.so.6", out var x11)) return false;
        try
        {
            XOpenDisplay = (delegate* unmanaged<byte*, nint>)NativeLibrary.GetExport(x11, "XOpenDisplay");
            XCloseDisplay = (delegate* unmanaged<nint, int>)NativeLibrary.GetExport(x11, "XCloseDisplay");
            XDefaultRootWindow = (delegate* unmanaged<nint, nint>)NativeLibrary.GetExport(x11, "XDefaultRootWindow");
            XPending = (delegate* unmanaged<nint, int>)NativeLibrary.GetExport(x11, "XPending");
            XNextEvent = (delegate* unmanaged<nint, void*, int>)NativeLibrary.GetExport(x11, "XNextEvent");
            XFlush = (delegate* unmanaged<nint, int>)NativeLibrary.GetExport(x11, "XFlush");
            XGetEventData = (delegate* unmanaged<nint, void*, int>)NativeLibrary.GetExport(x11, "XGetEventData");
            XFreeEventData = (delegate* unmanaged<nint, void*, void>)NativeLibrary.GetExport(x11, "XFreeEventData");
            XQueryExtension = (delegate* unmanaged<nint, byte*, int*, int*, int*, int>)NativeLibrary.GetExport(x11, "XQueryExtension");
            XInternAtom = (delegate* unmanaged<nint, byte*, int, nint>)NativeLibrary.GetExport(x11, "XInternAtom");
            XQueryPointer = (delegate* unmanaged<nint, nint, nint*, nint*, int*, int*, int*, int*, uint*, int>)NativeLibrary.GetExport(x11, "XQueryPointer");
            XGetWindowProperty = (delegate* unmanaged<nint, nint, nint, nint, nint, int, nint, nint*, int*, nuint*, nuint*, byte**, int>)NativeLibrary.GetExport(x11, "XGetWindowProperty");
            XFree = (delegate* unmanaged<void*, int>)NativeLibrary.GetExport(x11, "XFree");
        }
        catch (EntryPointNotFoundException)
        {
            return false;
        }
        if (NativeLibrary.TryLoad("libXi.so.6", out var xi)
            && NativeLibrary.TryGetExport(xi, "XIQueryVersion", out var query)
            && NativeLibrary.TryGetExport(xi, "XISelectEvents", out var select))
        {
            XIQueryVersion = (delegate* unmanaged<nint, int*, int*, int>)query;
            XISelectEvents = (delegate* unmanaged<nint, nint, XIEventMask*, int, int>)select;
        }
        return true;
    }
}
