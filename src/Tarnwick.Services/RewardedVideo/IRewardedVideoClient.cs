namespace Tarnwick.Services;

/// <summary>
/// A rewarded-video network: keeps at most one video loaded, shows it on request and reports
/// what happened through its events. Operations are called from the game's main thread; the
/// events may arrive on any thread, in the order they happened.
/// </summary>
public interface IRewardedVideoClient
{
    /// <summary>A requested video is ready to show.</summary>
    event Action? onAdLoaded;
    /// <summary>A request ended without a video (no network, no fill); the text says why.</summary>
    event Action<string>? onAdFailedToLoad;
    /// <summary>The video is being put on screen.</summary>
    event Action? onAdOpening;
    /// <summary>The video started playing.</summary>
    event Action? onAdStarted;
    /// <summary>The player watched long enough to earn the reward (at most once per video).</summary>
    event Action<RewardedVideoReward>? onAdRewarded;
    /// <summary>The video left the screen, rewarded or not (once per shown video).</summary>
    event Action? onAdClosed;

    /// <summary>Starts the client with the game's application id; before it, <see cref="LoadAd"/> throws.</summary>
    void Initialize(string applicationId);

    /// <summary>Requests one video for the unit; the answer is <see cref="onAdLoaded"/> or <see cref="onAdFailedToLoad"/>.</summary>
    /// <exception cref="InvalidOperationException">The client was not initialised.</exception>
    void LoadAd(RewardedVideoRequest request, string unitId);

    /// <summary>True while a loaded video waits to be shown.</summary>
    bool isLoaded { get; }

    /// <summary>Shows the loaded video; nothing without one.</summary>
    void Show();

    /// <summary>The game is muted: the video plays without sound.</summary>
    bool applicationMuted { get; set; }

    /// <summary>The game's volume, 0 to 1, that the video plays at.</summary>
    float applicationVolume { get; set; }
}
