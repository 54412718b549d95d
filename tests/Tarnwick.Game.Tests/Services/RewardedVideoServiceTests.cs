/*
 * Tests the rewarded-video service from request to answer: its request loop, consent extras,
 * muting, and the callback given to ShowVideo. Most tests use the fake client, whose events come
 * from other threads and take effect only when the host steps a frame, so a step follows each
 * raised event. The last two leave the client unset, so the service uses its local one and shows a
 * real break screen. Reachability is static and is replaced before the service starts.
 */
using Services;
using Tarnwick.Game.Tests.Screens;
using Tarnwick.Game.Tests.Sound;
using Tarnwick.Services;
using UIContexts;
using State = Services.RewardedVideoService.LoadingState;

namespace Tarnwick.Game.Tests.Services;

public class RewardedVideoServiceTests : ScreenTest
{
    readonly FakeVideoClient client = new();
    readonly FakeReachability network = new();
    RewardedVideoService service = null!;

    void StartService(float interval = 10f)
    {
        InternetAccessibilityService.reachability = network;
        // The object is created inactive so that the client, settings and interval are in place
        // before activation starts the service.
        var obj = world.CreateObject("Video", active: false);
        service = obj.AddComponent<RewardedVideoService>();
        service.m_RewardedVideo = client;
        service.settings = new ServicesSettings { rewardedVideoTestDevices = ["dev-1"] };
        service.requestInterval = interval;
        obj.SetActive(true);
        host.Step();
    }

    /// <summary>
    /// Steps frames until <paramref name="condition"/> holds, waiting (a tenth of a second of real
    /// time at most per frame) for the client's worker threads to hand their events over whenever none is pending.
    /// </summary>
    bool StepUntilWorkersAnswer(Func<bool> condition)
    {
        // Steps first and waits afterwards, because an event handed over by a worker is handled in
        // the following frame.
        var controller = Utils.TimeController.instance!;
        for (int i = 0; i < 100; i++)
        {
            host.Step();
            if (condition()) return true;
            SpinWait.SpinUntil(() => controller.pendingHandOffCount > 0, TimeSpan.FromMilliseconds(100));
        }
        // A last look after a hundred rounds, so a condition met during the final wait is not
        // reported as a failure.
        return condition();
    }

    /// <summary>Lets the loop request, then answers the request as loaded.</summary>
    void LoadOne()
    {
        // Ten seconds is the default interval, so exactly this wait brings the request out. It
        // fits only a service started with that value.
        host.StepSeconds(10);
        Assert.Equal(State.Loading, service.m_VideoAdState);
        client.Loaded();
        host.Step();
        Assert.True(service.IsVideoAvailable());
    }

    [Fact]
    public void TheLoopRequestsEveryTenSecondsOnlyWhileIdleAndOnline()
    {
        network.reachability = NetworkReachability.NotReachable;
        StartService();
        Assert.Equal("tarnwick_desktop", client.applicationId);
        // Long enough for two intervals to pass, so being offline must be what holds the request
        // back.
        host.StepSeconds(25);
        Assert.Empty(client.requests);

        network.reachability = NetworkReachability.ReachableViaCarrierDataNetwork;
        host.StepSeconds(10);
        var request = Assert.Single(client.requests);
        Assert.Equal(["dev-1"], request.testDevices);
        Assert.Contains(log.lines, l => l.text == "RewardedVideoService -> RequestVideo");

        // Three intervals pass without a second request because the first is still unanswered;
        // only the failure below returns the state to None and frees the loop.
        host.StepSeconds(30);
        Assert.Single(client.requests);
        client.Failed("No fill");
        host.Step();
        Assert.Equal(State.None, service.m_VideoAdState);
        Assert.Contains(log.lines, l => l.text == "HandleRewardBasedVideoFailedToLoad event received with message: No fill");
        host.StepSeconds(10);
        Assert.Equal(2, client.requests.Count);
    }

    [Theory]
    [InlineData(0, false)]
    [InlineData(1, true)]
    [InlineData(2, false)]
    public void RefusedConsentAsksForNonPersonalisedVideos(int gdprStatus, bool npa)
    {
        player.gdprStatus = gdprStatus;
        StartService();
        host.StepSeconds(10);
        var request = Assert.Single(client.requests);
        // Status 1 must give the single extra npa=1. For 0 and 2 the lookup fails, and the count
        // below also rules out any other extra.
        Assert.Equal(npa, request.extras.TryGetValue("npa", out var v) && v == "1");
        Assert.Equal(npa ? 1 : 0, request.extras.Count);
    }

    [Fact]
    public void ShowingWhileLoadingDoesNothing()
    {
        StartService();
        host.StepSeconds(10);
        Assert.Equal(State.Loading, service.m_VideoAdState);
        int calls = 0;
        service.ShowVideo(_ => calls++);
        Assert.Equal(0, client.shows);
        // The refused callback must not be kept, or it would be called for a later video; the load
        // that follows confirms that it stays silent.
        Assert.False(service.hasPendingCallback);
        client.Loaded();
        host.StepSeconds(2);
        Assert.Equal(0, calls);
        Assert.Equal(State.Loaded, service.m_VideoAdState);
    }

    [Fact]
    public void AVideoClosedWithoutRewardAnswersFalseOneFrameLaterUnmutesAndRequestsAgain()
    {
        var sound = new SoundRig(world);
        var sounds = SoundManager.instance!;
        StartService();
        LoadOne();
        bool? answer = null;
        service.ShowVideo(r => answer = r);
        Assert.Equal(1, client.shows);
        // Showing uses up the loaded video at once, yet no new request goes out until this one has
        // closed.
        Assert.Equal(State.None, service.m_VideoAdState);
        Assert.False(client.applicationMuted);
        Assert.Equal(1f, client.applicationVolume);

        client.Opening();
        client.Started();
        host.Step();
        Assert.True(sound.mainOutput.mute);

        client.Closed();
        host.Step();
        // The first frame after closing only restores the sound. The answer comes one frame later,
        // which leaves room for a reward event arriving around the close.
        Assert.Null(answer);
        Assert.False(sound.mainOutput.mute);
        Assert.Single(client.requests);
        host.Step();
        Assert.False(answer);
        // The next request goes out along with the answer, without waiting for another ten-second
        // interval.
        Assert.Equal(2, client.requests.Count);
        Assert.Equal(State.Loading, service.m_VideoAdState);
        Assert.NotNull(sounds);
    }

    [Fact]
    public void ARewardedVideoAnswersTrueOnceAndAMutedPlayerStaysMuted()
    {
        var sound = new SoundRig(world);
        // Set before the sound manager is first touched, so it starts out muted.
        player.soundMuted = true;
        _ = SoundManager.instance;
        StartService();
        LoadOne();
        // A list, not a single value, so that a second answer would show.
        var answers = new List<bool>();
        service.ShowVideo(answers.Add);
        Assert.True(client.applicationMuted);
        Assert.Equal(0f, client.applicationVolume);
        client.Opening();
        client.Started();
        client.Rewarded();
        client.Closed();
        host.Step(3);
        Assert.Equal([true], answers);
        // Closing puts back the player's own setting and does not simply unmute.
        Assert.True(sound.mainOutput.mute);
    }

    [Fact]
    public void AThrowingCallbackIsLoggedAndTheNextRequestStillGoesOut()
    {
        StartService();
        LoadOne();
        service.ShowVideo(_ => throw new InvalidOperationException("caller broke"));
        client.Opening();
        client.Closed();
        host.Step(3);
        Assert.Contains(log.At(Tarnwick.Engine.LogLevel.Error), l => l.Contains("caller broke"));
        // The second request proves that the exception did not stop the service's work after
        // closing.
        Assert.Equal(2, client.requests.Count);
    }

    [Fact]
    public void TheLocalBreakShowsItsScreenAndRewardsAWatchedCountdown()
    {
        InternetAccessibilityService.reachability = network;
        var obj = world.CreateObject("Video", active: false);
        service = obj.AddComponent<RewardedVideoService>();
        service.settings = new ServicesSettings { rewardedVideoSeconds = 3 };
        obj.SetActive(true);
        host.Step();
        var local = Assert.IsType<LocalRewardedVideoClient>(service.m_RewardedVideo);
        // Removes the simulated fetch delay. It has to be set before the request, which is made
        // directly so that the test need not wait for the loop.
        local.fetchSeconds = 0;
        service.RequestVideo();
        Assert.True(StepUntilWorkersAnswer(service.IsVideoAvailable));

        bool? answer = null;
        service.ShowVideo(r => answer = r);
        host.Step(2);
        var screen = Shown<UIRewardedBreak>()!;
        Assert.Equal("3", screen.m_secondsLeft.value);
        host.StepSeconds(1.5f);
        // About 1.5 of the 3 seconds remain, and the screen shows them rounded up as 2.
        Assert.Equal("2", screen.m_secondsLeft.value);
        // Brings the total to 3.5 seconds, past the end of the countdown, so the reward is earned
        // before the screen is closed.
        host.StepSeconds(2);
        Assert.True(screen.m_rewardEarned.value);
        screen.HandleClose();
        Assert.True(StepUntilWorkersAnswer(() => answer is not null));
        Assert.True(answer);
        host.StepSeconds(1);
        Assert.Null(Shown<UIRewardedBreak>());
    }

    [Fact]
    public void ALocalBreakClosedEarlyAnswersFalse()
    {
        InternetAccessibilityService.reachability = network;
        var obj = world.CreateObject("Video", active: false);
        service = obj.AddComponent<RewardedVideoService>();
        service.settings = new ServicesSettings { rewardedVideoSeconds = 3 };
        obj.SetActive(true);
        host.Step();
        ((LocalRewardedVideoClient)service.m_RewardedVideo!).fetchSeconds = 0;
        service.RequestVideo();
        Assert.True(StepUntilWorkersAnswer(service.IsVideoAvailable));
        bool? answer = null;
        service.ShowVideo(r => answer = r);
        // Only about one of the three seconds is watched, so closing now must bring no reward.
        host.StepSeconds(1);
        Shown<UIRewardedBreak>()!.HandleClose();
        Assert.True(StepUntilWorkersAnswer(() => answer is not null));
        Assert.False(answer);
    }
}
