namespace Prefs.Models;

/// <summary>The persisted countdown timers of <see cref="TimeTracker"/>, under "Prefs.Models.TimeTrackerModel".</summary>
public sealed class TimeTrackerModel : BaseModel
{
    public TimeTrackerInfo? timeTrackerInfo;

    /// <summary>The stored timers (an empty table when nothing readable was stored).</summary>
    public TimeTrackerInfo GetTimeTrackerInfo() => timeTrackerInfo ??= new TimeTrackerInfo();

    /// <summary>Replaces the stored timers and saves the model.</summary>
    public void SetTimeTrackerInfo(TimeTrackerInfo info)
    {
        timeTrackerInfo = info;
        Save();
    }

    /// <summary>Loads the stored record; a missing or damaged one gives an empty timer table.</summary>
    public override void Load()
    {
        base.Load();
        timeTrackerInfo ??= new TimeTrackerInfo();
        timeTrackerInfo.EstimatedTimes ??= new();
    }
}
