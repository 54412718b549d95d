using System.Text.Json;
using Tarnwick.Engine;

namespace Tarnwick.Services;

/// <summary>
/// Analytics kept on the player's own machine: one JSON object per line in "analytics.jsonl" in
/// the data folder. Nothing leaves the machine; collection can be switched off by setting or by
/// the player's consent answer.
/// </summary>
public sealed class LocalAnalyticsClient : IAnalyticsClient
{
    readonly string m_path;
    readonly object m_gate = new();
    volatile bool m_enabled;

    public LocalAnalyticsClient(ServicesSettings settings, string dataFolder)
    {
        m_path = Path.Combine(dataFolder, "analytics.jsonl");
        m_enabled = settings.analyticsEnabled;
    }

    public bool collectionEnabled => m_enabled;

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
        var record = new Dictionary<string, object?> { ["event"] = name, ["utc"] = DateTime.UtcNow.ToString("O") };
        foreach (var p in parameters) record[p.name] = p.value;
        var line = JsonSerializer.Serialize(record);
        lock (m_gate)
        {
            try
            {
                Directory.CreateDirectory(Path.GetDirectoryName(m_path)!);
                File.AppendAllText(m_path, line + "\n");
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                Log.Warning($"Analytics event '{name}' not written: {e.Message}");
            }
        }
    }

    public void SetCollectionEnabled(bool enabled) => m_enabled = enabled;
}
