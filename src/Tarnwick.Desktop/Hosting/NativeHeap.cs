using System.Runtime.InteropServices;

namespace Tarnwick.Desktop;

/// <summary>
/// Tunes the C library's heap for the GL driver. A software driver (Mesa's llvmpipe, as under Xvfb)
/// allocates and frees large scratch buffers for every batch it draws; glibc's default gives the
/// freed top of the heap back to the system each time, so the next batch faults every page in
/// again: millions of page faults a minute and a draw time several times longer. Keeping up to
/// 256 MB of free heap instead costs some resident memory and nothing else.
/// </summary>
public static partial class NativeHeap
{
    /// <summary>Free heap bytes glibc keeps before trimming.</summary>
    public const int trimThreshold = 256 * 1024 * 1024;

    const int M_TRIM_THRESHOLD = -1;

    [LibraryImport("libc", EntryPoint = "mallopt")]
    private static partial int Mallopt(int param, int value);

    /// <summary>Sets the trim threshold on Linux with glibc; elsewhere does nothing. Call before the window opens.</summary>
    /// <returns>True when the setting took.</returns>
    public static bool Configure()
    {
        if (!OperatingSystem.IsLinux()) return false;
        try { return Mallopt(M_TRIM_THRESHOLD, trimThreshold) == 1; }
        // Another C library (musl has no such setting): the default heap it is.
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException) { return false; }
    }
}
