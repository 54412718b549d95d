using Tarnwick.Services;

namespace Tarnwick.Game.Tests.Boot;

/// <summary>An analytics client that remembers what it was told; its check answers at once, on the calling thread.</summary>
sealed class RecordingAnalytics(AnalyticsStatus status = AnalyticsStatus.Available) : IAnalyticsClient
{
    public readonly List<string> events = new();
    public readonly List<bool> switches = new();
    public bool enabled = true;

    public void CheckDependencies(Action<AnalyticsStatus> onChecked) => onChecked(status);

    public void LogEvent(string name, params AnalyticsParameter[] parameters)
    {
        if (enabled) lock (events) events.Add(name);
    }

    public void SetCollectionEnabled(bool on)
    {
        enabled = on;
        switches.Add(on);
    }
}
