namespace Tarnwick.Engine;

/// <summary>
/// What a routine can yield. <c>yield return null</c> waits one frame; yielding an
/// <see cref="System.Collections.IEnumerator"/> runs it as a nested routine; yielding a
/// <see cref="Routine"/> waits until that routine ends.
/// </summary>
public abstract class RoutineWait
{
    /// <summary>True while the routine must keep waiting. Checked once per frame in the routines phase.</summary>
    internal abstract bool KeepWaiting(World world);
    /// <summary>Called when the routine first meets the wait.</summary>
    internal virtual void Begin(World world) { }
}

/// <summary>Waits until the end of the current frame (after drawing).</summary>
public sealed class WaitForEndOfFrame : RoutineWait
{
    public static readonly WaitForEndOfFrame instance = new();
    internal override bool KeepWaiting(World world) => false;
}

/// <summary>Waits for seconds of scaled game time (frozen while the time scale is 0).</summary>
public sealed class WaitForSeconds(float seconds) : RoutineWait
{
    double m_until;
    public float seconds { get; } = seconds;
    internal override void Begin(World world) => m_until = world.time.timeAsDouble + seconds;
    internal override bool KeepWaiting(World world) => world.time.timeAsDouble < m_until;
}

/// <summary>Waits for seconds of real time, ignoring the time scale.</summary>
public sealed class WaitForSecondsRealtime(float seconds) : RoutineWait
{
    double m_until;
    public float seconds { get; } = seconds;
    internal override void Begin(World world) => m_until = world.time.realtimeSinceStartupAsDouble + seconds;
    internal override bool KeepWaiting(World world) => world.time.realtimeSinceStartupAsDouble < m_until;
}

/// <summary>Waits until the condition is true (checked once per frame, first on the next frame).</summary>
public sealed class WaitUntil(Func<bool> condition) : RoutineWait
{
    internal override bool KeepWaiting(World world) => !condition();
}

/// <summary>Waits while the condition is true (checked once per frame, first on the next frame).</summary>
public sealed class WaitWhile(Func<bool> condition) : RoutineWait
{
    internal override bool KeepWaiting(World world) => condition();
}
