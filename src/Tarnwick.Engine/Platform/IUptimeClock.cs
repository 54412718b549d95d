namespace Tarnwick.Engine.Platform;

/// <summary>
/// Milliseconds since the machine booted, counting time spent asleep, never going back and
/// unaffected by changes of the wall clock. Persistent countdowns run on it.
/// </summary>
public interface IUptimeClock
{
    long elapsedMilliseconds { get; }
}
