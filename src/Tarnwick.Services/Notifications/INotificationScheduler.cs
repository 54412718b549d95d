namespace Tarnwick.Services;

/// <summary>Local notifications: channels and reminders at a time.</summary>
public interface INotificationScheduler
{
    void CancelAll();
    void RegisterChannel(NotificationChannel channel);
    /// <summary>Schedules a notification on a registered channel; false (logged) for an unknown channel.</summary>
    bool Send(string channelId, string title, string text, DateTime fireTimeUtc, bool autoCancel);
    IReadOnlyList<ScheduledNotification> scheduled { get; }
    /// <summary>Removes and returns, earliest first, every notification whose fire time is at or before <paramref name="nowUtc"/>.</summary>
    IReadOnlyList<ScheduledNotification> TakeDue(DateTime nowUtc);
}
