using System.Collections;
using Prefs;
using Tarnwick.Engine;
using Tarnwick.Services;
using Utils;
using Utils.Singletons;

namespace Services;

/// <summary>
/// Rewarded videos for coins: keeps one video loaded in the background (a request every ten
/// seconds of real time while idle and online), says whether one is ready, shows it and reports
/// once, one frame after it closed, whether the player earned the reward. Asks for
/// non-personalised videos when the player refused consent and silences the game while a video
/// plays. The client's events arrive on its threads; every handler only hands its work to the
/// main thread. One kept-alive instance per game.
/// </summary>
public sealed class RewardedVideoService : ComponentSingleton<RewardedVideoService>, IKeepAliveSingleton
{
    /// <summary>Where the service stands with its one video.</summary>
    public enum LoadingState
    {
        /// <summary>No video and no request running.</summary>
        None = 0,
        /// <summary>A request is running.</summary>
        Loading = 1,
        /// <summary>A video is ready to show.</summary>
        Loaded = 2,
    }

    /// <summary>Seconds of real time between two request attempts of the background loop.</summary>
    public float requestInterval = 10f;
    /// <summary>The video unit requested; empty: the settings' unit.</summary>
    public string videoUnitId = "";
    /// <summary>The application id the client starts with; empty: the settings' id.</summary>
    public string applicationId = "";
    /// <summary>Device ids every request names as test devices; null: the settings' list.</summary>
    public List<string>? testDevices;
    /// <summary>The settings of the outside services; null: read from the data folder at start-up.</summary>
    public ServicesSettings? settings;

    /// <summary>The state of the one video.</summary>
    public LoadingState m_VideoAdState;
    /// <summary>The client; set before the service starts, or the desktop's own break client is made.</summary>
    public IRewardedVideoClient? m_RewardedVideo;
    /// <summary>The video being shown has granted its reward.</summary>
    public bool m_rewarded;
    Action<bool>? m_onVideoAdRewardedCallback;

    TimeController? m_timeController;
    bool m_started;
    Routine? m_loop;

    /// <summary>A callback is waiting for the video on screen to close.</summary>
    public bool hasPendingCallback => m_onVideoAdRewardedCallback is not null;

    /// <summary>True when a video is ready to show.</summary>
    public bool IsVideoAvailable() => m_VideoAdState == LoadingState.Loaded;

    /// <summary>First frame: starts the client, subscribes to its events and starts the request loop.</summary>
    protected override void Start()
    {
        StartUp();
        StartLoop();
    }

    /// <summary>Going live again after being switched off: the request loop resumes.</summary>
    protected override void OnEnable()
    {
        if (m_started) StartLoop();
    }

    void StartUp()
    {
        if (m_started) return;
        m_started = true;
        // Taken here, on the main thread: the client's threads must never create singletons.
        m_timeController = TimeController.instance;
        settings ??= ServicesSettings.Load(world.application.dataPath);
        if (string.IsNullOrEmpty(videoUnitId)) videoUnitId = settings.rewardedVideoUnitId;
        if (string.IsNullOrEmpty(applicationId)) applicationId = settings.rewardedVideoAppId;
        testDevices ??= new List<string>(settings.rewardedVideoTestDevices);
        var w = world;
        m_RewardedVideo ??= new LocalRewardedVideoClient(settings, new RewardedBreakPresenter(), () => w.time.realtimeSinceStartupAsDouble);
        try { m_RewardedVideo.Initialize(applicationId); }
        catch (Exception e) { Log.Exception(e); }
        m_RewardedVideo.onAdLoaded += HandleRewardBasedVideoLoaded;
        m_RewardedVideo.onAdFailedToLoad += HandleRewardBasedVideoFailedToLoad;
        m_RewardedVideo.onAdOpening += HandleRewardBasedVideoOpened;
        m_RewardedVideo.onAdStarted += HandleRewardBasedVideoStarted;
        m_RewardedVideo.onAdRewarded += HandleRewardBasedVideoRewarded;
        m_RewardedVideo.onAdClosed += HandleRewardBasedVideoClosed;
    }

    protected override void Finalization()
    {
        if (m_RewardedVideo is not { } client || !m_started) return;
        client.onAdLoaded -= HandleRewardBasedVideoLoaded;
        client.onAdFailedToLoad -= HandleRewardBasedVideoFailedToLoad;
        client.onAdOpening -= HandleRewardBasedVideoOpened;
        client.onAdStarted -= HandleRewardBasedVideoStarted;
        client.onAdRewarded -= HandleRewardBasedVideoRewarded;
        client.onAdClosed -= HandleRewardBasedVideoClosed;
    }

    void StartLoop()
    {
        if (m_loop is null || m_loop.isDone) m_loop = StartRoutine(RequestLoop());
    }

    IEnumerator RequestLoop()
    {
        while (true)
        {
            yield return new WaitForSecondsRealtime(requestInterval);
            RequestVideo();
        }
    }

    /// <summary>Requests a video when none is loaded or loading and the internet is reachable; otherwise nothing.</summary>
    public void RequestVideo()
    {
        if (m_VideoAdState != LoadingState.None || !InternetAccessibilityService.isReachable || m_RewardedVideo is null) return;
        try
        {
            m_VideoAdState = LoadingState.Loading;
            var builder = new RewardedVideoRequest.Builder();
            foreach (var device in testDevices ?? []) builder.AddTestDevice(device);
            if (ConsentRefused()) builder.AddExtra("npa", "1");
            m_RewardedVideo.LoadAd(builder.Build(), videoUnitId);
            Log.Info("RewardedVideoService -> RequestVideo");
        }
        catch (Exception e)
        {
            Log.Exception(e);
            m_VideoAdState = LoadingState.None;
        }
    }

    static bool ConsentRefused()
    {
        var prefs = GamePrefs.registered ?? GamePrefs.instance;
        return prefs?.player.gdprStatus == 1;
    }

    /// <summary>
    /// Shows the loaded video; <paramref name="callback"/> then gets, on the main thread one frame
    /// after the video closed, whether the reward was earned. Without a loaded video nothing
    /// happens and the callback is never called: check <see cref="IsVideoAvailable"/> first.
    /// </summary>
    public void ShowVideo(Action<bool>? callback)
    {
        if (m_RewardedVideo is not { } client) return;
        var prefs = GamePrefs.registered ?? GamePrefs.instance;
        bool muted = prefs?.player.soundMuted ?? false;
        client.applicationMuted = muted;
        client.applicationVolume = muted ? 0f : 1f;
        if (m_VideoAdState != LoadingState.Loaded) return;
        m_VideoAdState = LoadingState.None;
        m_onVideoAdRewardedCallback = callback;
        try { client.Show(); }
        catch (Exception e)
        {
            // No close will ever come for a video that did not show: answer the caller (who may
            // be holding the screen blocked) as for an unwatched one.
            Log.Exception(e);
            m_rewarded = false;
            FinishShownVideo();
        }
    }

    // ---- client events: each only hands its work to the main thread ----

    void OnMainThread(Action work) => m_timeController?.CallFromMainThread(work);

    void HandleRewardBasedVideoLoaded() => OnMainThread(() =>
    {
        Log.Info("HandleRewardBasedVideoLoaded event received");
        m_VideoAdState = LoadingState.Loaded;
    });

    void HandleRewardBasedVideoFailedToLoad(string message) => OnMainThread(() =>
    {
        Log.Info("HandleRewardBasedVideoFailedToLoad event received with message: " + message);
        m_VideoAdState = LoadingState.None;
    });

    void HandleRewardBasedVideoOpened() => OnMainThread(() =>
    {
        Log.Info("RewardedVideoService -> HandleRewardBasedVideoOpened event received");
        m_VideoAdState = LoadingState.None;
        m_rewarded = false;
        if (SoundManager.hasInstance) SoundManager.instance!.Mute();
    });

    void HandleRewardBasedVideoStarted() => OnMainThread(() =>
    {
        Log.Info("RewardedVideoService -> HandleRewardBasedVideoStarted event received");
        m_VideoAdState = LoadingState.None;
    });

    void HandleRewardBasedVideoRewarded(RewardedVideoReward reward) => OnMainThread(() =>
    {
        Log.Info("RewardedVideoService -> OnVideoAdRewarded");
        m_rewarded = true;
    });

    void HandleRewardBasedVideoClosed() => OnMainThread(() =>
    {
        Log.Info("RewardedVideoService -> HandleRewardBasedVideoClosed event received");
        if (SoundManager.hasInstance) SoundManager.instance!.Unmute();
        m_VideoAdState = LoadingState.None;
        FinishShownVideo();
    });

    void FinishShownVideo() =>
        m_timeController?.RunRoutine(TimeController.CallNextFrame(() =>
        {
            // Forgotten before the call, so a callback that shows the next video keeps its own.
            var callback = m_onVideoAdRewardedCallback;
            m_onVideoAdRewardedCallback = null;
            callback.SafeCall(m_rewarded);
            RequestVideo();
        }));
}
