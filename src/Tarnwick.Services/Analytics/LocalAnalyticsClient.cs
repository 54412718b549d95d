using System.Text.Json;
using Tarnwick.Engine;

namespace Tarnwick.Services;

/// <summary>
/// Analytics kept on the player's own machine: one JSON object per line in "analytics.jsonl" in
/// the data folder, nothing sent anywhere. A file grown to <see cref="rotateBytes"/> is moved to
/// "analytics.jsonl.1" (replacing the one there) before the next line, so the folder never fills
/// up. Collection can be off by setting or be switched off by the player's consent answer; it
/// says so once in the log and writes nothing from then on. Events may come from any thread.
/// </summary>
public sealed class LocalAnalyticsClient : IAnalyticsClient
{
    /// <summary>The log's name in the data folder.</summary>
    public const string fileName = "analytics.jsonl";
    /// <summary>Size at which the log is moved aside and a new one begun, bytes.</summary>
    public const long defaultRotateBytes = 1024 * 1024;

    readonly string m_path;
    readonly object m_gate = new();
    volatile bool m_enabled;
    bool m_saidOff;

    public LocalAnalyticsClient(ServicesSettings settings, string dataFolder, long rotateBytes = defaultRotateBytes)
    {
        m_path = Path.Combine(dataFolder, fileName);
        m_enabled = settings.analyticsEnabled;
        this.rotateBytes = rotateBytes;
    }

    /// <summary>The log file.</summary>
    public string path => m_path;
    /// <summary>The file kept from before the last rotation.</summary>
    public string rotatedPath => m_path + ".1";
    /// <summary>Size at which the log is rotated, bytes.</summary>
    public long rotateBytes { get; }
    public bool collectionEnabled => m_enabled;

    /// <summary>Answers available when the data folder can hold the log (on a worker thread, as a remote client's check would).</summary>
    public void CheckDependencies(Action<AnalyticsStatus> onChecked)
    {
        ThreadPool.QueueUserWorkItem(_ =>
        {
            AnalyticsStatus status;
            try
            {
                Directory.CreateDirectory(Path.GetDirectoryName(m_path)!);
                status = AnalyticsStatus.Available;
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException) { status = AnalyticsStatus.Unavailable; }
            onChecked(status);
        });
    }

    public void LogEvent(string name, params AnalyticsParameter[] parameters)
    {
        if (!m_enabled) return;
        var line = Line(name, parameters);
        lock (m_gate)
        {
            // Switched off while this event was on its way: it is not written.
            if (!m_enabled) return;
            try
            {
                Directory.CreateDirectory(Path.GetDirectoryName(m_path)!);
                var info = new FileInfo(m_path);
                if (info.Exists && info.Length >= rotateBytes) File.Move(m_path, rotatedPath, overwrite: true);
                File.AppendAllText(m_path, line + "\n");
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                Log.Warning($"Analytics event '{name}' not written: {e.Message}");
            }
        }
    }

    static string Line(string name, AnalyticsParameter[] parameters)
    {
        var record = new Dictionary<string, object?> { ["event"] = name, ["utc"] = DateTime.UtcNow.ToString("O") };
        foreach (var p in parameters) record[p.name] = p.value;
        return JsonSerializer.Serialize(record);
    }

    /// <summary>
    /// Builds, on any thread and once, what the first event of the process would otherwise build
    /// on the thread that logs it (the JSON writer's code for a record of mixed values: 10–30 ms,
    /// in the frame of the first coins earned). Writes nothing.
    /// </summary>
    public static void PrepareFirstEvent() =>
        Line("warm-up", [new AnalyticsParameter("number", 1), new AnalyticsParameter("text", "x"), new AnalyticsParameter("real", 0.5f)]);

    public void SetCollectionEnabled(bool enabled)
    {
        lock (m_gate)
        {
            m_enabled = enabled;
            if (enabled)
            {
                m_saidOff = false;
                return;
            }
            if (m_saidOff) return;
            m_saidOff = true;
        }
        Log.Info("Analytics collection is off: no events are written from now on");
    }
}
