/*
 * Stands in for the rewarded-video client: it records what the service asks of it and lets a test
 * decide when each event arrives. Calls from the service only store values or count, and no event
 * follows by itself. Each raising method runs its handlers on a new thread and waits for it to
 * end.
 */
using Tarnwick.Services;

namespace Tarnwick.Game.Tests.Services;

/// <summary>A rewarded-video client whose events the test raises, each from a thread of its own.</summary>
sealed class FakeVideoClient : IRewardedVideoClient
{
    public event Action? onAdLoaded;
    public event Action<string>? onAdFailedToLoad;
    public event Action? onAdOpening;
    public event Action? onAdStarted;
    public event Action<RewardedVideoReward>? onAdRewarded;
    public event Action? onAdClosed;

    public readonly List<RewardedVideoRequest> requests = new();
    public string? applicationId;
    public int shows;

    public bool isLoaded { get; set; }
    public bool applicationMuted { get; set; }
    /// <summary>
    /// Starts outside the 0 to 1 range, so a test can tell that the service has written a volume.
    /// </summary>
    public float applicationVolume { get; set; } = -1;

    public void Initialize(string id) => applicationId = id;
    public void LoadAd(RewardedVideoRequest request, string unitId) => requests.Add(request);
    public void Show() => shows++;

    public void Loaded() => OffThread(() => onAdLoaded?.Invoke());
    public void Failed(string message) => OffThread(() => onAdFailedToLoad?.Invoke(message));
    public void Opening() => OffThread(() => onAdOpening?.Invoke());
    public void Started() => OffThread(() => onAdStarted?.Invoke());
    public void Rewarded() => OffThread(() => onAdRewarded?.Invoke(new RewardedVideoReward("coins", 1)));
    public void Closed() => OffThread(() => onAdClosed?.Invoke());

    static void OffThread(Action raise)
    {
        var t = new Thread(() => raise());
        t.Start();
        // Joining means the handlers have returned before the test goes on, which keeps the order
        // of raised events fixed.
        t.Join();
    }
}

/// <summary>Reachability the test switches.</summary>
sealed class FakeReachability : INetworkReachability
{
    public NetworkReachability reachability { get; set; } = NetworkReachability.ReachableViaLocalAreaNetwork;
}
