using System.Diagnostics;
using Tarnwick.Engine;

namespace Tarnwick.Services;

/// <summary>
/// The desktop's rewarded video: a full-screen break of a few seconds that the game draws
/// through an <see cref="IRewardedBreakPresenter"/>. A request "loads" after a short fetch time
/// unless the settings say there is no fill. Every event is raised on a worker thread, one after
/// the other in the order things happened. Without a presenter a shown break runs unseen: it
/// opens, waits its seconds on a timer and closes rewarded.
/// </summary>
public sealed class LocalRewardedVideoClient : IRewardedVideoClient
{
    /// <summary>The reward type the break reports.</summary>
    public const string rewardType = "coins";

    readonly ServicesSettings m_settings;
    readonly Func<double> m_clock;
    readonly object m_gate = new();
    // Events go out through one chain of continuations, so they arrive in the order raised.
    Task m_tail = Task.CompletedTask;
    volatile bool m_loaded;
    volatile bool m_loading;
    int m_generation;

    /// <param name="presenter">Shows the break; null runs breaks unseen.</param>
    /// <param name="clock">Seconds of real time, for the watched-long-enough test; a stopwatch when null.</param>
    public LocalRewardedVideoClient(ServicesSettings settings, IRewardedBreakPresenter? presenter, Func<double>? clock = null)
    {
        m_settings = settings;
        this.presenter = presenter;
        if (clock is null)
        {
            var watch = Stopwatch.StartNew();
            clock = () => watch.Elapsed.TotalSeconds;
        }
        m_clock = clock;
    }

    public event Action? onAdLoaded;
    public event Action<string>? onAdFailedToLoad;
    public event Action? onAdOpening;
    public event Action? onAdStarted;
    public event Action<RewardedVideoReward>? onAdRewarded;
    public event Action? onAdClosed;

    /// <summary>Who draws the break; null runs it unseen.</summary>
    public IRewardedBreakPresenter? presenter { get; set; }

    /// <summary>Seconds a request takes to answer (a real network needs a moment too).</summary>
    public float fetchSeconds { get; set; } = 0.8f;

    /// <summary>Coins the network claims for a watched break (the game pays its own amount).</summary>
    public double rewardAmount { get; set; } = 1;

    public string? applicationId { get; private set; }
    public bool isInitialized => applicationId is not null;
    public bool isLoaded => m_loaded;
    public bool applicationMuted { get; set; }
    public float applicationVolume { get; set; } = 1f;

    /// <summary>The last request made, for checks.</summary>
    public RewardedVideoRequest? lastRequest { get; private set; }

    /// <summary>The break on screen, or null.</summary>
    public RewardedBreak? current { get; private set; }

    internal double now => m_clock();

    public void Initialize(string applicationId) => this.applicationId = applicationId ?? "";

    public void LoadAd(RewardedVideoRequest request, string unitId)
    {
        ArgumentNullException.ThrowIfNull(request);
        if (!isInitialized) throw new InvalidOperationException("The rewarded-video client was not initialised");
        lastRequest = request;
        if (m_loaded || m_loading) return;
        m_loading = true;
        int generation = Interlocked.Increment(ref m_generation);
        bool noFill = m_settings.rewardedVideoNoFill || string.IsNullOrWhiteSpace(unitId);
        var delay = TimeSpan.FromSeconds(Math.Max(0, fetchSeconds));
        Task.Delay(delay).ContinueWith(_ =>
        {
            if (generation != Volatile.Read(ref m_generation)) return;
            m_loading = false;
            if (noFill)
            {
                Raise(() => onAdFailedToLoad?.Invoke("No fill"));
                return;
            }
            m_loaded = true;
            Raise(() => onAdLoaded?.Invoke());
        }, TaskScheduler.Default);
    }

    public void Show()
    {
        if (!m_loaded) return;
        m_loaded = false;
        var rewardedBreak = new RewardedBreak(this, Math.Max(0f, m_settings.rewardedVideoSeconds));
        current = rewardedBreak;
        if (presenter is { } p)
        {
            p.Present(rewardedBreak);
            return;
        }
        rewardedBreak.ReportShown();
        Task.Delay(TimeSpan.FromSeconds(rewardedBreak.seconds)).ContinueWith(_ =>
        {
            lock (m_gate)
            {
                rewardedBreak.ReportWatched();
                rewardedBreak.ReportClosed();
            }
        }, TaskScheduler.Default);
    }

    internal void RaiseOpened()
    {
        Raise(() => onAdOpening?.Invoke());
        Raise(() => onAdStarted?.Invoke());
    }

    internal void RaiseRewarded()
    {
        var reward = new RewardedVideoReward(rewardType, rewardAmount);
        Raise(() => onAdRewarded?.Invoke(reward));
    }

    internal void RaiseClosed()
    {
        current = null;
        Raise(() => onAdClosed?.Invoke());
    }

    void Raise(Action raise)
    {
        lock (m_gate)
        {
            m_tail = m_tail.ContinueWith(_ =>
            {
                // A listener's failure must not end the chain nor reach the thread pool.
                try { raise(); }
                catch (Exception e) { Log.Exception(e); }
            }, TaskScheduler.Default);
        }
    }
}
