/*
 * Runs the game's boot in a headless host and checks which state, dialog and saved record it ends
 * with. A test first prepares the stored player, the services configuration or scripted clients,
 * then launches or relaunches and steps frames until a state or dialog appears. The path under
 * test goes from loading the configuration through sign-in and the cloud merge to consent, then to
 * the tutorial or the menu. Clients and player answers are set in the beforeScene callback, so
 * they are in place when the boot begins. Many tests also check that the overlay's request count
 * returns to zero.
 */
using System.Net;
using Gameplay;
using Localization;
using Prefs;
using Prefs.Models;
using Services;
using States;
using Tarnwick.Engine;
using Tarnwick.Engine.UI;
using Tarnwick.Game.Scenes;
using Tarnwick.Game.Tests.Screens;
using Tarnwick.Game.Tests.Services;
using Tarnwick.Services;
using UIContexts;

namespace Tarnwick.Game.Tests.Boot;

/// <summary>From process start to the first real state: configuration, sign-in, the cloud merge, consent, tutorial or menu.</summary>
public class BootFlowTests : MenuTest
{
    /// <summary>
    /// Nothing is launched by the constructor, so each test can write files, store a player or swap
    /// a client first.
    /// </summary>
    public BootFlowTests() : base(launch: false) { }

    /// <summary>
    /// Looked up on each use, so after a relaunch it gives the current instance and not the one
    /// from the previous run.
    /// </summary>
    ScreenBlocker blocker => ScreenBlocker.instance!;

    void WriteServices(string json)
    {
        // The services file is written before the launch, when the data folder may not exist yet;
        // creating a folder that already exists does no harm.
        Directory.CreateDirectory(dataDir);
        File.WriteAllText(Path.Combine(dataDir, ServicesSettings.fileName), json);
    }

    /// <summary>A stored returning player with these answers (written as the game writes its record).</summary>
    void StorePlayer(int gdprStatus, bool tutorialFinished)
    {
        // A short launch is used just to save the record: the answers are set and saved before the
        // scene, and the world is then told to quit. The test has to call Relaunch afterwards to
        // boot with this player.
        Launch(newPlayer: true, waitForMenu: false, beforeScene: () =>
        {
            player.gdprStatus = gdprStatus;
            player.tutorialFinished = tutorialFinished;
            player.Save();
        });
        world.NotifyQuit();
    }

    /// <summary>
    /// Returns false when the frames run out rather than failing, so callers must assert the
    /// result.
    /// </summary>
    bool StepUntilState<T>(int frames = 900) where T : BaseState => host.StepUntil(() => states.current is T, frames);

    /// <summary>
    /// Gives the current state's name and the last 25 log lines as a failure message. As the second
    /// argument of an assertion it is built after the stepping, so it shows where the boot got
    /// stuck.
    /// </summary>
    string Trail() => states.current?.GetType().Name + "\n" + string.Join("\n", log.lines.TakeLast(25).Select(l => l.text));

    [Fact]
    public void AFirstLaunchWithoutNetworkTriesTwiceAsksForConsentThenTeaches()
    {
        // No game services to reach and nobody to ask about consent.
        WriteServices("{ \"signInFails\": true }");
        var analytics = new RecordingAnalytics();
        Launch(newPlayer: true, beforeScene: () => Analytics.client = analytics);

        Assert.True(host.StepUntil(() => Shown<UIPrivacyDialog>() is not null, 900), Trail());
        var info = log.At(LogLevel.Info);
        // The whole sequence is compared, so a third attempt would fail the test as well as a
        // missing second one.
        Assert.Equal(["Try to auth iter: 0", "Auth try result: False", "Try to auth iter: 1", "Auth try result: False"],
            info.Where(l => l.StartsWith("Try to auth") || l.StartsWith("Auth try")));
        Assert.Contains("is_request_in_eea_or_unknown: ERROR", info);
        Assert.IsType<GDPRState>(states.current);
        // Two failed sign-ins must have released every overlay request by the time the dialog is
        // up.
        Assert.Equal(0, blocker.m_refCounter);

        host.StepSeconds(0.6f);
        Click(Shown<UIPrivacyDialog>()!.sceneObject.Find("Panel/Yes")!.GetComponent<RectTransform>()!);
        Assert.True(StepUntilState<TutorialState>(), Trail());
        Assert.True(host.StepUntil(() => Shown<UITutorial>() is not null, 60));
        // Agreeing is stored as 2 and refusing as 1, while 0 means the player has not been asked.
        Assert.Equal(2, player.gdprStatus);
        Assert.Contains("\"gdprStatus\":\"2\"", TryCatchPrefs.store.GetString(typeof(PlayerModel).FullName!, ""));
        Assert.Same(states.Get<TutorialState>(), states.m_statesStack[^1]);
        Assert.Contains(AnalyticsEvents.tutorialBegin, analytics.events);
    }

    [Fact]
    public void AReturningPlayerWhoRefusedIsNotAskedAndWritesNoEvents()
    {
        // Status 1 is a stored refusal, so the boot must neither open the dialog nor query the
        // consent service.
        StorePlayer(gdprStatus: 1, tutorialFinished: true);
        var analytics = new RecordingAnalytics();
        Relaunch(beforeScene: () => Analytics.client = analytics);

        Assert.Null(Shown<UIPrivacyDialog>());
        Assert.DoesNotContain("is_request_in_eea_or_unknown: ERROR", log.At(LogLevel.Info));
        Assert.IsType<MainMenuState>(states.current);
        Assert.False(analytics.enabled);
        // The client has to be switched off explicitly; an empty event list alone would not show
        // that.
        Assert.Contains(false, analytics.switches);
        player.coins += 50;
        Assert.Empty(analytics.events);
    }

    [Fact]
    public void OutsideTheConsentRegionNothingIsAskedAndTheAnswerIsKept()
    {
        Launch(newPlayer: true, waitForMenu: false, beforeScene: () =>
        {
            SimpleGDPR.host = "consent.test";
            // The handler answers in place of the network. The additional array in the body checks
            // that the reader copes with fields besides the one it needs.
            SimpleGDPR.httpClient = new HttpClient(new AnswerHandler("{\"is_request_in_eea_or_unknown\":false, \"other\":[1,2]}"));
        });
        Assert.True(StepUntilState<TutorialState>(), Trail());
        Assert.Null(Shown<UIPrivacyDialog>());
        // The consent answer is stored as 2 without a click, and the record below shows it was
        // saved as well as set in memory.
        Assert.Equal(2, player.gdprStatus);
        Assert.Contains("\"gdprStatus\":\"2\"", TryCatchPrefs.store.GetString(typeof(PlayerModel).FullName!, ""));
        Assert.Contains("is_request_in_eea_or_unknown: False", log.At(LogLevel.Info));
    }

    [Fact]
    public void ACloudLoadWithinTheWaitMergesBeforeConsentAndTriesNoMore()
    {
        // Progress made on another machine waits in the cloud; this machine is new.
        var services = new ScriptedGameServices
        {
            saved = "{\"coins\":\"900\", \"tutorialFinished\":\"True\", \"knivesUnlocked\":[ \"0\", \"4\" ], \"shieldCount\":\"3\", \"gdprStatus\":\"2\", \"__class\":\"CloudSaveInfo\"}",
        };
        // Stays null unless the consent state is entered, so comparing it with 900 proves both
        // that the state was reached and that the merge came before it.
        int? coinsAtConsent = null;
        Launch(newPlayer: true, waitForMenu: false, beforeScene: () => GameServices.client = services);
        // Launch returns before the menu is reached, which leaves time to subscribe before the
        // boot enters the consent state.
        states.onStateSwitched += (_, now) => { if (now is GDPRState) coinsAtConsent = player.coins; };
        WaitForMenu();
        Assert.Equal(900, coinsAtConsent);
        Assert.Equal(1, services.attempts);
        Assert.DoesNotContain("Try to auth iter: 1", log.At(LogLevel.Info));
        Assert.Null(Shown<UIPrivacyDialog>());
        Assert.Equal([0, 4], player.knivesUnlocked!);
        Assert.Equal(0, blocker.m_refCounter);
    }

    [Fact]
    public void AnAnswerAfterElevenSecondsStillClosesItsOverlay()
    {
        // With answerAtOnce null the service holds each sign-in open until the test calls Answer
        // with the attempt's index, which lets the test choose when each answer arrives.
        var services = new ScriptedGameServices { answerAtOnce = null, saved = "{\"coins\":\"777\", \"gdprStatus\":\"2\", \"tutorialFinished\":\"True\", \"__class\":\"CloudSaveInfo\"}" };
        StorePlayer(gdprStatus: 2, tutorialFinished: true);
        Relaunch(waitForMenu: false, beforeScene: () => GameServices.client = services);
        Assert.True(host.StepUntil(() => services.attempts == 1, 600), Trail());
        // Five seconds is inside the ten-second wait, so the overlay must still be up with its
        // sync text.
        host.StepSeconds(5);
        Assert.True(blocker.isShown);
        Assert.Equal("sync_wait".Localized(), blocker.shownText);

        // The routine gives up on the first answer after 10 s and 1 s more, and tries again.
        Assert.True(host.StepUntil(() => services.attempts == 2, 900), Trail());
        host.StepSeconds(0.5f);
        // Answers attempt 0 while attempt 1 is still open. The late answer must still release its
        // own overlay request and merge the save, which is why the player ends with 777 coins.
        services.Answer(0, true);
        WaitForMenu();
        Assert.False(blocker.isShown);
        Assert.Equal(0, blocker.m_refCounter);
        Assert.Equal(777, player.coins);
        // Both attempts have been used, so none is left to start.
        Assert.Equal(0, states.Get<MainMenuLoadingState>()!.attemptsLeft);
        // The second attempt's answer, later still, changes nothing on the screen.
        services.Answer(1, true);
        host.Step(3);
        Assert.Equal(0, blocker.m_refCounter);
    }

    [Fact]
    public void ASignInThatNeverAnswersDoesNotKeepTheGameBehindTheOverlay()
    {
        WriteServices("{ \"signInNeverAnswers\": true }");
        StorePlayer(gdprStatus: 2, tutorialFinished: true);
        Relaunch(waitForMenu: false);
        // Two attempts of 10 s and 1 s each, then the menu.
        WaitForMenu(frames: 60 * 30);
        Assert.Equal(["Try to auth iter: 0", "Try to auth iter: 1"], log.At(LogLevel.Info).Where(l => l.StartsWith("Try to auth")));
        Assert.False(blocker.isShown);
        Assert.Equal(0, blocker.m_refCounter);
    }

    [Fact]
    public void ASignInThatThrowsIsLoggedAndNotTriedAgain()
    {
        // A sign-in that throws differs from one that answers false: it is logged as an exception
        // and ends the attempts after the first.
        var services = new ScriptedGameServices { throwOnAuthenticate = true };
        StorePlayer(gdprStatus: 2, tutorialFinished: true);
        Relaunch(waitForMenu: false, beforeScene: () => GameServices.client = services);
        WaitForMenu();
        Assert.Equal(1, services.attempts);
        Assert.Contains(log.At(LogLevel.Exception), l => l.Contains("the sign-in service broke"));
        Assert.Equal(0, blocker.m_refCounter);
    }

    [Fact]
    public void NoCloudCopyIsWrittenBeforeTheBootHasMergedIt()
    {
        // The cloud copy is richer than the new local player. If the pause saved the local record
        // to the cloud before the merge, the 4200 coins would be lost.
        var rich = "{\"coins\":\"4200\", \"tutorialFinished\":\"True\", \"gdprStatus\":\"2\", \"__class\":\"CloudSaveInfo\"}";
        var services = new ScriptedGameServices { answerAtOnce = null, saved = rich };
        Launch(newPlayer: true, waitForMenu: false, beforeScene: () => GameServices.client = services);
        Assert.True(host.StepUntil(() => services.attempts == 1, 600), Trail());
        // Signed in, but the answer's merge has not happened yet: a pause forces a save meanwhile.
        services.Answer(0, true);
        world.NotifyPause(true);
        world.NotifyPause(false);
        // The stored text must be exactly the same, so even a rewrite with equal values would fail
        // here.
        Assert.Equal(rich, services.saved);
        WaitForMenu();
        Assert.Equal(4200, player.coins);
        // After the merge, saving to the cloud has to work again, now with the merged coins.
        player.ForceSave();
        host.Step(2);
        Assert.Contains("\"coins\":\"4200\"", services.saved);
    }

    [Fact]
    public void TheOverlayCountsItsRequestsAndNeverGoesBelowNothing()
    {
        StorePlayer(gdprStatus: 2, tutorialFinished: true);
        Relaunch();
        // Two requests need two removals: after the first removal the count is 1 and the overlay
        // stays, after the second it is 0 and the overlay goes.
        ScreenBlocker.Add("Saving...");
        ScreenBlocker.Add(null);
        Assert.True(blocker.isShown);
        Assert.Equal("menu_wait".Localized(), blocker.shownText);
        // The comparison above would also pass if the lookup merely returned its key; this one
        // shows that a real text was found.
        Assert.NotEqual("menu_wait", blocker.shownText);
        ScreenBlocker.Remove();
        Assert.True(blocker.isShown);
        ScreenBlocker.Remove();
        Assert.False(blocker.isShown);
        // A removal too many must leave the count at 0. If it fell to -1, the next Add would bring
        // it to 0 instead of 1.
        ScreenBlocker.Remove();
        Assert.Equal(0, blocker.m_refCounter);
        ScreenBlocker.Add("");
        Assert.True(blocker.isShown);
        Assert.Equal(1, blocker.m_refCounter);
        ScreenBlocker.Remove();
    }

    [Fact]
    public void TheConfigurationLoadsBehindTheOverlayWithItsProgress()
    {
        StorePlayer(gdprStatus: 2, tutorialFinished: true);
        var seen = new List<float>();
        Relaunch(waitForMenu: false);
        Assert.True(blocker.isShown);
        Assert.Equal("...", blocker.shownText);
        while (!states.Get<MainMenuLoadingState>()!.loaded)
        {
            // Progress is null while the overlay has none to show, so only frames with a value are
            // collected.
            if (blocker.shownProgress is { } p) seen.Add(p);
            host.Step();
        }
        Assert.True(seen.Count >= 3, "progress seen: " + string.Join(", ", seen));
        // Comparing the values with their sorted copy shows that progress never goes back; equal
        // neighbours are allowed.
        Assert.Equal(seen.OrderBy(p => p), seen);
        Assert.True(seen[^1] > 0.5f);
        Assert.Null(blocker.shownProgress);
        Assert.Equal(MainMenuLoadingState.frameRate, world.screen.targetFrameRate);
        WaitForMenu();
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void AnAnalyticsClientThatCannotRunIsLeftOutAndTheBootGoesOn(bool checkThrows)
    {
        // Covers two ways to fail: the check reports the client as unavailable, or the check
        // itself throws. They are logged differently, as an error and as an exception, but both
        // must leave no analytics instance and let the boot reach the tutorial.
        var analytics = new RecordingAnalytics { status = AnalyticsStatus.Unavailable, checkThrows = checkThrows };
        Launch(newPlayer: true, waitForMenu: false, beforeScene: () =>
        {
            Analytics.client = analytics;
            player.gdprStatus = 2;
            player.Save();
        });
        Assert.True(host.StepUntil(() => Shown<UITutorial>() is not null, 900), Trail());
        Assert.Null(Analytics.instance);
        if (checkThrows) Assert.Contains(log.At(LogLevel.Exception), l => l.Contains("the analytics check cannot start"));
        else Assert.Contains("Could not resolve all analytics dependencies: Unavailable", log.At(LogLevel.Error));
        // The tutorial's start is not reported through a client that cannot run.
        Assert.Empty(analytics.events);
    }

    [Fact]
    public void RefusingConsentStopsTheLocalAnalyticsLogAndSaysSoOncePerLaunch()
    {
        // The shipped client: JSON lines in the data folder.
        Launch(newPlayer: true, waitForMenu: false);
        var file = Path.Combine(dataDir, LocalAnalyticsClient.fileName);
        Assert.True(host.StepUntil(() => Shown<UIPrivacyDialog>() is not null, 900), Trail());
        host.StepSeconds(0.6f);
        // The file may be missing or already hold lines written before the refusal. Its text is
        // therefore remembered, and the test requires that nothing is added to it.
        string before = File.Exists(file) ? File.ReadAllText(file) : "";
        Click(Shown<UIPrivacyDialog>()!.sceneObject.Find("Panel/No")!.GetComponent<RectTransform>()!);
        Assert.True(host.StepUntil(() => Shown<UITutorial>() is not null, 300), Trail());
        host.StepSeconds(1);
        Assert.Equal(1, player.gdprStatus);
        Assert.Equal(before, File.Exists(file) ? File.ReadAllText(file) : "");
        Assert.Single(log.At(LogLevel.Info), l => l.StartsWith("Analytics collection is off"));

        // The next launch writes nothing either, from its first frame on, and says so once.
        log.Clear();
        Relaunch(waitForMenu: false);
        Assert.True(host.StepUntil(() => Shown<UITutorial>() is not null, 900), Trail());
        player.coins += 50;
        host.StepSeconds(1);
        Assert.Null(Shown<UIPrivacyDialog>());
        Assert.Equal(before, File.Exists(file) ? File.ReadAllText(file) : "");
        Assert.Single(log.At(LogLevel.Info), l => l.StartsWith("Analytics collection is off"));
    }

    [Theory]
    [InlineData("--level 3")]
    [InlineData("--autoplay")]
    [InlineData("--force-fail 30")]
    public void ARunAskedForOnTheCommandLineGoesPastSignInConsentAndTutorial(string flags)
    {
        // The flags text only names the case and is not parsed; the options are built directly,
        // and the last arm stands for the forced failure after 30.
        var options = flags switch
        {
            "--level 3" => new GameBootOptions { sounds = false, startLevel = 3 },
            "--autoplay" => new GameBootOptions { sounds = false, autoplay = true, seed = 1 },
            _ => new GameBootOptions { sounds = false, forceFailAfter = 30 },
        };
        Launch(options, newPlayer: true);
        // The pattern is false while no game exists yet, so the wait covers both its creation and
        // its entry into play.
        Assert.True(host.StepUntil(() => StatesManager.game is { state: StruggleGameState.State.Game }, 900), flags + ": " + Trail());
        var info = log.At(LogLevel.Info);
        Assert.DoesNotContain(info, l => l.StartsWith("Try to auth") || l == "GDPR state entered" || l.StartsWith("Tutorial "));
        Assert.Null(Shown<UIPrivacyDialog>());
        // Nothing was asked or taught, so the player's first ordinary launch still asks and teaches.
        Assert.Equal(0, player.gdprStatus);
        Assert.False(player.tutorialFinished);
        // An ordinary relaunch with the same stored player must now show the consent dialog, so
        // the commanded run has not used up the questions.
        Relaunch(waitForMenu: false);
        Assert.True(host.StepUntil(() => Shown<UIPrivacyDialog>() is not null, 900), flags + ": " + Trail());
    }

    /// <summary>Answers every request with one JSON body, without a network.</summary>
    sealed class AnswerHandler(string body) : HttpMessageHandler
    {
        /// <summary>
        /// Returns an already completed response whatever the address, so the consent query needs
        /// no connection and no waiting for a server.
        /// </summary>
        protected override Task<HttpResponseMessage> SendAsync(HttpRequestMessage request, CancellationToken cancellationToken) =>
            Task.FromResult(new HttpResponseMessage(HttpStatusCode.OK) { Content = new StringContent(body), RequestMessage = request });
    }
}
