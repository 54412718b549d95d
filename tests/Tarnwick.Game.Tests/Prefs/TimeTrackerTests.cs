/*
 * Pins down how TimeTracker counts named timers down on the device uptime and carries them over a
 * relaunch. A test sets a timer up, moves the manual uptime clock, then calls host.Step so that
 * the tracker takes in the new reading. Relaunch cases save first and then go through Launch,
 * which puts another clock over what was stored. The stored text is compared as well, so the
 * record format is part of what these tests fix.
 */
using Prefs;
using Prefs.Models;
using Tarnwick.Engine.Platform;

namespace Tarnwick.Game.Tests.Prefs;

/// <summary>
/// GamePrefs.modelTypes is static, and xUnit runs the tests of one collection one after another, so
/// they can't change the list under each other.
/// </summary>
[Collection(PrefsCollection.name)]
public class TimeTrackerTests : PlayerDataTest
{
    public TimeTrackerTests()
    {
        // The timers alone: no player model seeding a gift of its own.
        GamePrefs.modelTypes = [typeof(TimeTrackerModel)];
        uptime.Reboot(10_000_000); // 10000 s since boot
    }

    static TimeTracker tracker => TimeTracker.instance!;

    /// <summary>
    /// Restart comes first, then the model list is narrowed again, all before the test next touches
    /// tracker.
    /// </summary>
    void Launch(ManualUptimeClock clock)
    {
        Restart(clock);
        GamePrefs.modelTypes = [typeof(TimeTrackerModel)];
    }

    /// <summary>
    /// Only whole seconds count: 100.9 s after 10000 the uptime reads 10100, so 28800 - 100 leaves
    /// 28700.
    /// </summary>
    [Fact]
    public void ATimerCountsDownOnTheUptime()
    {
        tracker.Setup("gift", 28800, true, 0);
        uptime.AdvanceSeconds(100.9);
        host.Step();
        Assert.Equal(28700, tracker.GetEstimate("gift"));
        Assert.Equal(10_000, tracker.launchTime);
    }

    [Fact]
    public void TheWallClockAndTheFrameClockDoNotMoveATimer()
    {
        tracker.Setup("gift", 500, false, 0);
        // Hours of frame and real time pass while the uptime stands still (a changed device clock).
        host.clock.Advance(5 * 3600);
        host.Step(10);
        Assert.Equal(500, tracker.GetEstimate("gift"));
    }

    [Fact]
    public void TheUptimeIsReadOncePerFrame()
    {
        host.Step();
        var first = tracker.timeInFrame;
        uptime.AdvanceSeconds(5);
        Assert.Equal(first, tracker.timeInFrame);
        host.Step();
        Assert.Equal(first + 5, tracker.timeInFrame);
    }

    /// <summary>
    /// An uptime above the saved one gives the difference: 10200 - 10000 = 200, leaving 300. A
    /// lower one means a reboot, so the time since boot is taken off instead: 500 - 120 = 380. The
    /// result stops at zero.
    /// </summary>
    [Theory]
    // save at uptime 10000 s with 500 s left, then the next launch at...
    [InlineData(10_200, 300)]  // 200 s later, no reboot
    [InlineData(120, 380)]     // after a reboot, 120 s into the new boot
    [InlineData(11_000, 0)]    // long after it ran out (kept, so it exists)
    [InlineData(600, 0)]       // after a reboot, longer than it had left
    public void ARestartCountsTheUptimeThatPassed(long launchSeconds, long expected)
    {
        tracker.Setup("gift", 500, true, 7);
        tracker.SaveInfo();

        Launch(new ManualUptimeClock(launchSeconds * 1000));
        Assert.True(tracker.Exist("gift"));
        Assert.Equal(expected, tracker.GetEstimate("gift"));
        Assert.Equal(7, tracker.GetTag("gift"));
    }

    [Fact]
    public void ARunOutTimerIsDroppedOnSaveUnlessKept()
    {
        tracker.Setup("short", 30, false, 1);
        tracker.Setup("kept", 30, true, 2);
        uptime.AdvanceSeconds(31);
        host.Step();
        tracker.SaveInfo();
        Assert.Equal(
            "{\"timeTrackerInfo\":{\"SaveTime\":\"10031\", \"EstimatedTimes\":{\"kept\":{\"time\":\"0\", \"alwaysSave\":\"True\", \"tag\":\"2\", "
            + "\"__class\":\"TimeTrackerInfoNode\"}}, \"__class\":\"TimeTrackerInfo\"}, \"__class\":\"TimeTrackerModel\"}",
            Stored<TimeTrackerModel>());

        Launch(new ManualUptimeClock(10_040_000));
        Assert.False(tracker.Exist("short"));
        Assert.True(tracker.Exist("kept"));
        Assert.Equal((0, 2), (tracker.GetEstimate("kept"), tracker.GetTag("kept")));
    }

    /// <summary>
    /// Zero is also what a kept, run-out timer gives, so only Exist tells the two apart.
    /// </summary>
    [Fact]
    public void UnknownTimersGiveZero()
    {
        Assert.False(tracker.Exist("nothing"));
        Assert.Equal((0, 0), (tracker.GetEstimate("nothing"), tracker.GetTag("nothing")));
    }

    /// <summary>
    /// The second Setup replaces time and tag, so the 60 s already gone don't count; nothing
    /// reaches the store until a save.
    /// </summary>
    [Fact]
    public void SetupRestartsAnExistingTimerWithoutSaving()
    {
        tracker.Setup("gift", 100, false, 1);
        uptime.AdvanceSeconds(60);
        host.Step();
        tracker.Setup("gift", 100, true, 3);
        Assert.Equal((100, 3), (tracker.GetEstimate("gift"), tracker.GetTag("gift")));
        Assert.Equal(0, store.Writes<TimeTrackerModel>());
    }

    [Theory]
    [InlineData("pause")]
    [InlineData("quit")]
    public void PauseAndQuitSaveTheTimers(string how)
    {
        tracker.Setup("gift", 500, false, 0);
        uptime.AdvanceSeconds(100);
        host.Step();

        if (how == "pause") world.NotifyPause(true);
        else world.NotifyQuit();

        Assert.Contains("\"time\":\"400\"", Stored<TimeTrackerModel>());
    }

    [Fact]
    public void ComingBackFromAPauseDoesNotSave()
    {
        tracker.Setup("gift", 500, false, 0);
        world.NotifyPause(false);
        Assert.Equal(0, store.Writes<TimeTrackerModel>());
    }

    /// <summary>
    /// The text must be stored before tracker is first touched here. The last case has both an
    /// unreadable save time and a null timer.
    /// </summary>
    [Theory]
    [InlineData("not a record")]
    [InlineData("{\"timeTrackerInfo\":\"null\", \"__class\":\"TimeTrackerModel\"}")]
    [InlineData("{\"timeTrackerInfo\":{\"SaveTime\":\"abc\", \"EstimatedTimes\":{\"gift\":\"null\"}, \"__class\":\"TimeTrackerInfo\"}, \"__class\":\"TimeTrackerModel\"}")]
    public void ADamagedRecordGivesAnEmptyTable(string stored)
    {
        store.SetString("Prefs.Models.TimeTrackerModel", stored);
        Assert.False(tracker.Exist("gift"));
        tracker.Setup("gift", 10, false, 0);
        tracker.SaveInfo();
        Assert.Contains("\"gift\":{\"time\":\"10\"", Stored<TimeTrackerModel>());
    }
}
