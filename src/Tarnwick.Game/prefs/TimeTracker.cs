using Prefs.Models;
using Tarnwick.Engine.Platform;
using Utils.Singletons;
using InfoNode = Prefs.Models.TimeTrackerInfo.TimeTrackerInfoNode;

namespace Prefs;

/// <summary>
/// Named countdown timers on the device's uptime clock (seconds since boot, sleep included), so
/// changing the wall clock neither speeds them up nor stops them. They survive restarts through
/// <see cref="TimeTrackerModel"/>; after a reboot only the uptime since the boot is counted.
/// Kept alive, created on first use, saved when the application is paused or quits. Main thread only.
/// </summary>
public sealed class TimeTracker : ComponentSingleton<TimeTracker>, IKeepAliveSingleton
{
    /// <summary>One running timer.</summary>
    public sealed class TrackedNode
    {
        /// <summary>When the timer reaches zero, in seconds counted from <see cref="launchTime"/>.</summary>
        public long estimateTime;
        /// <summary>Kept in storage also after it ran out.</summary>
        public bool alwaysSave;
        /// <summary>Free for the timer's owner.</summary>
        public int tag;
    }

    readonly Dictionary<string, TrackedNode> m_timers = new(StringComparer.Ordinal);
    TimeTrackerInfo? m_info;
    long m_timeInFrame;
    int m_lastCheckFrame = -1;
    IUptimeClock? m_SystemClock;

    /// <summary>The uptime in whole seconds when the tracker was set up.</summary>
    public long launchTime { get; private set; }

    /// <summary>The uptime in whole seconds, read from the clock at most once per frame.</summary>
    public long timeInFrame
    {
        get
        {
            var frame = world.time.frameCount;
            if (frame != m_lastCheckFrame)
            {
                m_lastCheckFrame = frame;
                m_timeInFrame = GetUptimeInSec();
            }
            return m_timeInFrame;
        }
    }

    /// <summary>
    /// Starts (or restarts) the timer <paramref name="name"/> to reach zero
    /// <paramref name="estimate"/> seconds from now. Not saved until <see cref="SaveInfo"/>.
    /// </summary>
    public void Setup(string name, long estimate, bool alwaysSave, int tag)
    {
        if (!m_timers.TryGetValue(name, out var node)) m_timers[name] = node = new TrackedNode();
        node.estimateTime = timeInFrame - launchTime + estimate;
        node.alwaysSave = alwaysSave;
        node.tag = tag;
    }

    public bool Exist(string name) => m_timers.ContainsKey(name);

    /// <summary>Seconds left on the timer (never below 0); 0 for an unknown name.</summary>
    public long GetEstimate(string name) =>
        m_timers.TryGetValue(name, out var node) ? Math.Max(0, node.estimateTime + launchTime - timeInFrame) : 0;

    /// <summary>The timer's tag; 0 for an unknown name.</summary>
    public int GetTag(string name) => m_timers.TryGetValue(name, out var node) ? node.tag : 0;

    /// <summary>The device's uptime in whole seconds (milliseconds since boot, remainder dropped).</summary>
    public long GetUptimeInSec() => (m_SystemClock ?? world.application.uptimeClock).elapsedMilliseconds / 1000;

    /// <summary>
    /// Writes what is left of every timer to the time-tracker model and saves it. Timers that ran
    /// out are dropped unless marked to be kept. Nothing happens while the preference registry
    /// does not exist.
    /// </summary>
    public void SaveInfo()
    {
        var prefs = GamePrefs.registered;
        if (prefs is null) return;
        var model = prefs.timeTracker;
        m_info ??= model.GetTimeTrackerInfo();
        var stored = m_info.EstimatedTimes ??= new();
        stored.Clear();
        var now = timeInFrame;
        m_info.SaveTime = now;
        foreach (var (name, node) in m_timers)
        {
            var left = Math.Max(0, node.estimateTime + launchTime - now);
            if (left > 0 || node.alwaysSave)
                stored[name] = new InfoNode { time = left, alwaysSave = node.alwaysSave, tag = node.tag };
        }
        model.SetTimeTrackerInfo(m_info);
    }

    protected override void Initialization()
    {
        m_SystemClock = world.application.uptimeClock;
        launchTime = GetUptimeInSec();
        LoadTimers();
    }

    void LoadTimers()
    {
        m_timers.Clear();
        // Reading the model may load all player data for the first time.
        m_info = GamePrefs.instance?.timeTracker.GetTimeTrackerInfo();
        if (m_info?.EstimatedTimes is not { } stored) return;
        foreach (var (name, node) in stored)
        {
            if (node is null) continue;
            m_timers[name] = new TrackedNode { estimateTime = node.time, alwaysSave = node.alwaysSave, tag = node.tag };
        }
        // A launch uptime below the save's uptime means the device rebooted in between and its
        // uptime started again from zero: only the uptime since that boot has passed for sure.
        var rebooted = launchTime < m_info.SaveTime;
        foreach (var node in m_timers.Values)
            node.estimateTime = rebooted
                ? Math.Max(0, node.estimateTime - launchTime)
                : Math.Max(0, node.estimateTime + m_info.SaveTime - launchTime);
    }

    /// <summary>Pause hook: going to the background saves the timers.</summary>
    protected override void OnApplicationPause(bool paused)
    {
        if (paused) SaveInfo();
    }

    /// <summary>Quit hook: saves the timers.</summary>
    protected override void OnApplicationQuit()
    {
        base.OnApplicationQuit();
        SaveInfo();
    }
}
