using System.Runtime.InteropServices;

namespace Tarnwick.Engine.Platform;

/// <summary>
/// The machine's boot clock: CLOCK_BOOTTIME on Linux (it counts suspend), the tick count
/// elsewhere (on Windows it counts sleep too).
/// </summary>
public sealed partial class SystemUptimeClock : IUptimeClock
{
    public static readonly SystemUptimeClock instance = new();
    const int CLOCK_BOOTTIME = 7;
    readonly bool m_useBootTime = OperatingSystem.IsLinux() && Probe();

    [StructLayout(LayoutKind.Sequential)]
    struct Timespec { public long tv_sec; public long tv_nsec; }

    [LibraryImport("libc", EntryPoint = "clock_gettime")]
    private static partial int ClockGetTime(int clockId, out Timespec ts);

    static bool Probe()
    {
        try { return ClockGetTime(CLOCK_BOOTTIME, out _) == 0; }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException) { return false; }
    }

    public long elapsedMilliseconds
    {
        get
        {
            if (m_useBootTime && ClockGetTime(CLOCK_BOOTTIME, out var ts) == 0)
                return ts.tv_sec * 1000 + ts.tv_nsec / 1_000_000;
            return Environment.TickCount64;
        }
    }
}
