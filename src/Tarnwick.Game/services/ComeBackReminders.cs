using Localization;
using Tarnwick.Engine;
using Tarnwick.Services;

namespace Services;

/// <summary>
/// The two come-back reminders: a day and three days (less an hour) after the player's latest
/// visit to the main menu, on the game's notification channel. Every visit cancels what was
/// scheduled and schedules both again, so they always count from the latest visit. Texts are
/// localised when scheduled.
/// </summary>
public static class ComeBackReminders
{
    /// <summary>The game's notification channel.</summary>
    public static readonly NotificationChannel channel = new("tw1", "Tarnwick", "Game notifications", importance: 3, showBadge: true);

    /// <summary>One reminder: its title and text keys and how long after the visit it fires.</summary>
    public sealed record Reminder(string captionKey, string textKey, TimeSpan after);

    /// <summary>The reminders, in firing order.</summary>
    public static readonly IReadOnlyList<Reminder> reminders =
    [
        new("go_back_notification_1d_caption", "go_back_notification_1d_text", TimeSpan.FromHours(23)),
        new("go_back_notification_3d_caption", "go_back_notification_3d_text", TimeSpan.FromHours(71)),
    ];

    /// <summary>
    /// Cancels every scheduled notification of the game, registers the channel and schedules both
    /// reminders from <paramref name="now"/> (local time). One guarded sequence: the first failure
    /// is logged and the remaining steps are skipped; nothing is thrown. False when it did not
    /// complete (no scheduler, a failure, or a reminder the scheduler refused).
    /// </summary>
    public static bool Reschedule(INotificationScheduler? scheduler, DateTime now)
    {
        if (scheduler is null) return false;
        try
        {
            scheduler.CancelAll();
            scheduler.RegisterChannel(channel);
            foreach (var r in reminders)
                if (!scheduler.Send(channel.id, r.captionKey.Localized(), r.textKey.Localized(), (now + r.after).ToUniversalTime(), autoCancel: true))
                    return false;
            return true;
        }
        catch (Exception e)
        {
            Log.Exception(e);
            return false;
        }
    }

    /// <summary>
    /// Takes every reminder that fell due by <paramref name="now"/> (local time) out of the
    /// schedule and returns the latest of them, the one to show; null when none is due. A failing
    /// scheduler is logged and gives null.
    /// </summary>
    public static ScheduledNotification? TakeDue(INotificationScheduler? scheduler, DateTime now)
    {
        if (scheduler is null) return null;
        try
        {
            var due = scheduler.TakeDue(now.ToUniversalTime());
            return due.Count == 0 ? null : due[^1];
        }
        catch (Exception e)
        {
            Log.Exception(e);
            return null;
        }
    }
}
