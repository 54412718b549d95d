namespace Tarnwick.Engine.Platform;

/// <summary>An uptime clock tests move by hand; <see cref="Reboot"/> starts it again from a value, as a restart of the machine does.</summary>
public sealed class ManualUptimeClock(long startMilliseconds = 0) : IUptimeClock
{
    public long elapsedMilliseconds { get; private set; } = startMilliseconds;

    public void AdvanceSeconds(double seconds)
    {
        if (seconds < 0) throw new ArgumentOutOfRangeException(nameof(seconds), "uptime never goes back");
        elapsedMilliseconds += (long)(seconds * 1000);
    }

    public void Reboot(long milliseconds = 0) => elapsedMilliseconds = milliseconds;
}
