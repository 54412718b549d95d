/*
 * Saved as JSON by property name, so renaming one loses its value in existing schedules.
 */
namespace Tarnwick.Services;

public sealed record ScheduledNotification(string channelId, string title, string text, DateTime fireTimeUtc, bool autoCancel);
