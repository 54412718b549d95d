using Tarnwick.Services;
using Utils.Singletons;

namespace Services;

/// <summary>
/// The local-notification handle: the boot stores the scheduler here. Null when the game runs
/// without one (the come-back reminders are then skipped).
/// </summary>
public static class Notifications
{
    static Notifications() => GameWorld.OnReset(() => scheduler = null);

    /// <summary>The local-notification scheduler, or null when there is none.</summary>
    public static INotificationScheduler? scheduler { get; set; }
}
