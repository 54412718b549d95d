using Tarnwick.Services;

namespace Tarnwick.Game.Tests.Services;

/// <summary>
/// An analytics client that writes down every event ("name param=value ..."), or fails each call
/// when told; switched off, it drops events as a real client does, and remembers each switch.
/// </summary>
sealed class RecordingAnalytics : IAnalyticsClient
{
    public readonly List<string> events = new();
    public readonly List<bool> switches = new();
    public bool fail;
    public bool enabled = true;
    /// <summary>What the start-up check reports.</summary>
    public AnalyticsStatus status = AnalyticsStatus.Available;
    /// <summary>The start-up check throws instead of reporting.</summary>
    public bool checkThrows;

    public void CheckDependencies(Action<AnalyticsStatus> onChecked)
    {
        if (checkThrows) throw new InvalidOperationException("the analytics check cannot start");
        onChecked(status);
    }

    public void SetCollectionEnabled(bool on)
    {
        enabled = on;
        switches.Add(on);
    }

    public void LogEvent(string name, params AnalyticsParameter[] parameters)
    {
        if (fail) throw new InvalidOperationException("analytics down");
        if (!enabled) return;
        lock (events) events.Add(name + string.Concat(parameters.Select(p => " " + p.name + "=" + p.value)));
    }
}
