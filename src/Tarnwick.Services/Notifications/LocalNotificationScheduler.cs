using System.Text.Json;
using Tarnwick.Engine;
using Tarnwick.Engine.Platform;

namespace Tarnwick.Services;

/// <summary>
/// Reminders kept in a schedule file ("notifications.json" in the data folder), so a desktop
/// launcher or the next start of the game can show what fell due. Channels live in memory.
/// A schedule that cannot be written keeps the notifications in memory (and says so by returning false).
/// </summary>
public sealed class LocalNotificationScheduler : INotificationScheduler
{
    readonly string m_path;
    readonly Dictionary<string, NotificationChannel> m_channels = new();
    readonly List<ScheduledNotification> m_scheduled;

    public LocalNotificationScheduler(string dataFolder)
    {
        m_path = Path.Combine(dataFolder, "notifications.json");
        m_scheduled = Read();
    }

    public IReadOnlyList<ScheduledNotification> scheduled => m_scheduled;

    public void CancelAll()
    {
        m_scheduled.Clear();
        Write();
    }

    public void RegisterChannel(NotificationChannel channel) => m_channels[channel.id] = channel;

    public bool Send(string channelId, string title, string text, DateTime fireTimeUtc, bool autoCancel)
    {
        if (!m_channels.ContainsKey(channelId))
        {
            Log.Warning($"Notification channel '{channelId}' is not registered");
            return false;
        }
        m_scheduled.Add(new ScheduledNotification(channelId, title, text, fireTimeUtc.ToUniversalTime(), autoCancel));
        return Write();
    }

    public IReadOnlyList<ScheduledNotification> TakeDue(DateTime nowUtc)
    {
        var now = nowUtc.ToUniversalTime();
        var due = m_scheduled.Where(n => n.fireTimeUtc <= now).OrderBy(n => n.fireTimeUtc).ToList();
        if (due.Count == 0) return due;
        m_scheduled.RemoveAll(n => n.fireTimeUtc <= now);
        Write();
        return due;
    }

    List<ScheduledNotification> Read()
    {
        var text = AtomicFile.TryReadAllText(m_path);
        if (text is null) return new();
        try { return JsonSerializer.Deserialize<List<ScheduledNotification>>(text) ?? new(); }
        catch (JsonException e)
        {
            // Only reminders are lost: the next visit to the menu schedules them again.
            Log.Warning($"Notification schedule '{m_path}' unreadable, starting empty: {e.Message}");
            return new();
        }
    }

    bool Write() => AtomicFile.TryWriteAllText(m_path, JsonSerializer.Serialize(m_scheduled, new JsonSerializerOptions { WriteIndented = true }));
}
