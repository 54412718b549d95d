using Tarnwick.Services;

namespace Tarnwick.Game.Tests.Services;

/// <summary>An analytics client that writes down every event ("name param=value ..."), or fails each call when told.</summary>
sealed class RecordingAnalytics : IAnalyticsClient
{
    public readonly List<string> events = new();
    public bool fail;

    public void CheckDependencies(Action<AnalyticsStatus> onChecked) => onChecked(AnalyticsStatus.Available);
    public void SetCollectionEnabled(bool enabled) { }

    public void LogEvent(string name, params AnalyticsParameter[] parameters)
    {
        if (fail) throw new InvalidOperationException("analytics down");
        events.Add(name + string.Concat(parameters.Select(p => " " + p.name + "=" + p.value)));
    }
}
