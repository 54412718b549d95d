namespace Prefs.Models;

/// <summary>
/// The countdown timers as stored: the uptime of the save and, per timer name, the seconds that
/// were left at that moment.
/// </summary>
public sealed class TimeTrackerInfo
{
    /// <summary>The device's uptime in whole seconds when the timers were saved.</summary>
    public long SaveTime;
    /// <summary>Per timer name: what was left of it at <see cref="SaveTime"/>.</summary>
    public Dictionary<string, TimeTrackerInfoNode>? EstimatedTimes = new();

    /// <summary>One stored timer.</summary>
    public sealed class TimeTrackerInfoNode
    {
        /// <summary>Seconds left at <see cref="SaveTime"/>.</summary>
        public long time;
        /// <summary>Kept in storage also after it ran out.</summary>
        public bool alwaysSave;
        /// <summary>Free for the timer's owner.</summary>
        public int tag;
    }
}
