namespace Tarnwick.Services;

/// <summary>Whether the analytics client can run on this machine.</summary>
public enum AnalyticsStatus { Available, Unavailable }

/// <summary>Game analytics: a start-up check, standard events, and a switch to stop collecting.</summary>
public interface IAnalyticsClient
{
    /// <summary>Checks the client's dependencies; <paramref name="onChecked"/> runs on a worker thread.</summary>
    void CheckDependencies(Action<AnalyticsStatus> onChecked);

    /// <summary>Records an event with its parameters (names from <see cref="AnalyticsEvents"/>).</summary>
    void LogEvent(string name, params AnalyticsParameter[] parameters);

    /// <summary>Turns collection on or off; while off, events are dropped.</summary>
    void SetCollectionEnabled(bool enabled);
}
