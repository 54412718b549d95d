/*
 * Drives a local rewarded-video client through loading, showing, watching and closing, and checks
 * the exact sequence of events it raises. Tests that check events attach an EventLog before
 * calling LoadAd, so the first event is not missed. Events arrive on another thread, so a test
 * waits for a count of them before it reads the names. HoldingPresenter keeps the break passed on
 * by Show, which lets the test report progress itself, and a clock delegate can replace real time.
 */
using System.Collections.Concurrent;

namespace Tarnwick.Services.Tests;

public class RewardedVideoClientTests
{
    /// <summary>Records every event with the thread it came on; waits for a count of them.</summary>
    sealed class EventLog
    {
        public readonly ConcurrentQueue<(string name, int thread)> events = new();
        /// <summary>
        /// Gains one permit per queued event, so the permits left are the events no WaitFor call
        /// has consumed yet.
        /// </summary>
        readonly SemaphoreSlim m_arrived = new(0);

        public EventLog(IRewardedVideoClient client)
        {
            client.onAdLoaded += () => Add("loaded");
            client.onAdFailedToLoad += m => Add("failed:" + m);
            client.onAdOpening += () => Add("opening");
            client.onAdStarted += () => Add("started");
            client.onAdRewarded += r => Add("rewarded:" + r.type);
            client.onAdClosed += () => Add("closed");
        }

        void Add(string name)
        {
            // Queued before the release, so a waiter that gets the permit finds the event already
            // there. The thread id is read here because the handler runs on the raising thread.
            events.Enqueue((name, Environment.CurrentManagedThreadId));
            m_arrived.Release();
        }

        public void WaitFor(int count)
        {
            // Each pass uses up a permit, so count means further events, not a total: WaitFor(1)
            // then WaitFor(4) needs five. The ten seconds apply to each event separately.
            for (int i = 0; i < count; i++) Assert.True(m_arrived.Wait(TimeSpan.FromSeconds(10)), "event " + i + " never came");
        }

        public List<string> names => events.Select(e => e.name).ToList();
    }

    /// <summary>Keeps the break it was given, as the game's screen would.</summary>
    sealed class HoldingPresenter : IRewardedBreakPresenter
    {
        public RewardedBreak? shown;
        public void Present(RewardedBreak rewardedBreak) => shown = rewardedBreak;
    }

    static LocalRewardedVideoClient NewClient(ServicesSettings settings, IRewardedBreakPresenter? presenter, Func<double>? clock = null)
    {
        var c = new LocalRewardedVideoClient(settings, presenter, clock) { fetchSeconds = 0 };
        // LoadAd throws until this has been called, so tests get a client that is ready to load.
        c.Initialize("app");
        return c;
    }

    static RewardedVideoRequest Request() => new RewardedVideoRequest.Builder().Build();

    [Fact]
    public void LoadBeforeInitialiseThrows()
    {
        var c = new LocalRewardedVideoClient(new ServicesSettings(), null);
        Assert.Throws<InvalidOperationException>(() => c.LoadAd(Request(), "unit"));
    }

    [Fact]
    public void AWatchedBreakRaisesEveryEventInOrderOffTheCallingThread()
    {
        // Captured by the clock lambda, so assigning it moves the client's time without any real
        // waiting.
        double now = 0;
        var presenter = new HoldingPresenter();
        var c = NewClient(new ServicesSettings { rewardedVideoSeconds = 4 }, presenter, () => now);
        var log = new EventLog(c);
        c.LoadAd(Request(), "unit");
        log.WaitFor(1);
        Assert.True(c.isLoaded);

        c.Show();
        Assert.False(c.isLoaded);
        var shown = Assert.IsType<RewardedBreak>(presenter.shown);
        Assert.Equal(4f, shown.seconds);
        shown.ReportShown();
        now = 2;
        // Shown at 0 with 4 seconds to watch, so 2 is too early; at exactly 4 the break counts as
        // watched.
        Assert.False(shown.ReportWatched());
        now = 4;
        Assert.True(shown.ReportWatched());
        shown.ReportClosed();
        // A repeated close must not raise a second closed event.
        shown.ReportClosed();
        log.WaitFor(4);

        Assert.Equal(["loaded", "opening", "started", "rewarded:coins", "closed"], log.names);
        Assert.DoesNotContain(log.events, e => e.thread == Environment.CurrentManagedThreadId);
    }

    [Fact]
    public void ABreakClosedEarlyIsNotRewarded()
    {
        var presenter = new HoldingPresenter();
        // The clock stays at 0, so no watching time ever builds up before the close.
        var c = NewClient(new ServicesSettings(), presenter, () => 0);
        var log = new EventLog(c);
        c.LoadAd(Request(), "unit");
        log.WaitFor(1);
        c.Show();
        presenter.shown!.ReportShown();
        presenter.shown.ReportClosed();
        Assert.False(presenter.shown.ReportWatched());
        log.WaitFor(3);
        Assert.Equal(["loaded", "opening", "started", "closed"], log.names);
    }

    /// <summary>
    /// The first case fails through the setting, the second through the unit alone; both must give
    /// the same message.
    /// </summary>
    [Theory]
    [InlineData(true, "unit")]
    [InlineData(false, "")]
    public void NoFillFailsTheRequestAndShowDoesNothing(bool noFill, string unit)
    {
        var presenter = new HoldingPresenter();
        var c = NewClient(new ServicesSettings { rewardedVideoNoFill = noFill }, presenter);
        var log = new EventLog(c);
        c.LoadAd(Request(), unit);
        log.WaitFor(1);
        Assert.Equal(["failed:No fill"], log.names);
        c.Show();
        Assert.Null(presenter.shown);
    }

    [Fact]
    public void WithoutAPresenterTheBreakRunsUnseenAndRewards()
    {
        // With no presenter nothing here reports progress, so the client must raise the whole
        // sequence itself.
        var c = NewClient(new ServicesSettings { rewardedVideoSeconds = 0 }, null);
        var log = new EventLog(c);
        c.LoadAd(Request(), "unit");
        log.WaitFor(1);
        c.Show();
        log.WaitFor(4);
        Assert.Equal(["loaded", "opening", "started", "rewarded:coins", "closed"], log.names);
    }

    [Fact]
    public void TheRequestCarriesItsTestDevicesAndExtras()
    {
        var c = NewClient(new ServicesSettings(), null);
        // The same device is added twice and must be kept once.
        var request = new RewardedVideoRequest.Builder().AddTestDevice("dev1").AddTestDevice("dev1").AddExtra("npa", "1").Build();
        c.LoadAd(request, "unit");
        // Checked without waiting for an event, so LoadAd must store the request before it
        // returns.
        Assert.Same(request, c.lastRequest);
        Assert.Equal(["dev1"], request.testDevices);
        Assert.Equal("1", request.extras["npa"]);
    }
}
