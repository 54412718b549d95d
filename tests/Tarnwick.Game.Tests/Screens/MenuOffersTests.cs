/*
 * Boots the whole game headlessly through MenuTest and checks what the main menu sets off:
 * screens, opened addresses, reminders, coins and log lines. The base constructor brings the menu
 * on view first; the constructor here then diverts opened addresses into a list and fills the
 * static link settings. Tests change player data, a service or the clock, enter the menu again or
 * tap its buttons, and read the outcome. Wall time moves only through Advance, so stepped frames
 * do not shift the expected times.
 */
using Prefs;
using Services;
using States;
using Tarnwick.Engine;
using Tarnwick.Services;
using UIContexts;

namespace Tarnwick.Game.Tests.Screens;

/// <summary>What the menu offers besides play: the rating invitation, the reminders, the outside links, the social bonus, the leaderboard.</summary>
public class MenuOffersTests : MenuTest
{
    readonly List<string> m_opened = new();

    public MenuOffersTests()
    {
        // The game is already running here, so these assignments replace what its boot had put in
        // place. The settings are static, but xUnit builds a new instance for each test case, so
        // one test's edits do not reach the next in this class.
        world.application.urlHandler = m_opened.Add;
        OutsideLinks.settings = new ServicesSettings
        {
            applicationId = "com.example.tw",
            storePageUrl = "https://store.example/app/{0}",
            socialAccountName = "tw maker",
            socialPageUrl = "https://social.example/{0}",
        };
    }

    MainMenuState menuState => states.Get<MainMenuState>()!;

    /// <summary>
    /// Progress 4 is one short of the threshold, so no screen opens and the stamp stays 0; progress
    /// 5 opens it and stamps the current time.
    /// </summary>
    [Theory]
    [InlineData(4, false)]
    [InlineData(5, true)]
    public void TheRatingInvitationComesFromProgressFiveAtMostOnceADay(int progress, bool invited)
    {
        player.knifeProgress = new Dictionary<int, int> { [0] = progress };
        VisitSettingsAndComeBack();
        Assert.Equal(invited, Shown<UIRateUs>() is not null);
        Assert.Equal(invited ? now.Ticks : 0, player.rateUsLastDatetime);
        if (!invited) return;

        Shown<UIRateUs>()!.HandleClose();
        // At 23.9 hours after the stamp the invitation must stay away, though midnight has passed;
        // 0.1 more makes exactly 24 hours, which already lets it return.
        Advance(TimeSpan.FromHours(23.9));
        VisitSettingsAndComeBack();
        Assert.Null(Shown<UIRateUs>());
        Advance(TimeSpan.FromHours(0.1));
        VisitSettingsAndComeBack();
        Assert.NotNull(Shown<UIRateUs>());
    }

    [Fact]
    public void RatingOpensTheStorePageAndEndsTheInvitations()
    {
        player.knifeProgress = new Dictionary<int, int> { [0] = 6 };
        VisitSettingsAndComeBack();
        var invitation = Shown<UIRateUs>()!;
        Click(invitation.sceneObject.Find("Panel/Rate")!.GetComponent<Tarnwick.Engine.UI.RectTransform>()!);
        Assert.True(player.rateUsClicked);
        Assert.Equal(["https://store.example/app/com.example.tw"], m_opened);
        host.StepSeconds(0.5f);
        Assert.Null(Shown<UIRateUs>());
        // Three days is well past the 24-hour limit and progress 6 is above the threshold, which
        // leaves rateUsClicked as the reason for no invitation.
        Advance(TimeSpan.FromDays(3));
        VisitSettingsAndComeBack();
        Assert.Null(Shown<UIRateUs>());
    }

    [Fact]
    public void EveryMenuEntryLeavesExactlyTheTwoRemindersCountedFromIt()
    {
        var first = now;
        // The boot's own menu entry at 9:00 already scheduled a pair. Entering again at 9:40 must
        // replace it: two entries, not four, due at 8:40 the next day and 8:40 two days after
        // that.
        Advance(TimeSpan.FromMinutes(40));
        VisitSettingsAndComeBack();
        var scheduled = Notifications.scheduler!.scheduled;
        Assert.Equal(2, scheduled.Count);
        Assert.Equal((now + TimeSpan.FromHours(23)).ToUniversalTime(), scheduled[0].fireTimeUtc);
        Assert.Equal((now + TimeSpan.FromHours(71)).ToUniversalTime(), scheduled[1].fireTimeUtc);
        Assert.NotEqual(first, now);
        Assert.All(scheduled, n => Assert.Equal("tw1", n.channelId));
        Assert.Equal("Your knives miss you!", scheduled[0].title);
        // The schedule is the file in the data folder: the next launch sees the same two.
        Assert.Equal(2, new LocalNotificationScheduler(dataDir).scheduled.Count);
    }

    /// <summary>
    /// The first boot's menu entry set reminders at 23 and 71 hours. The relaunches start a run
    /// directly, because entering the menu would replace the schedule under test.
    /// </summary>
    [Fact]
    public void AReminderThatFellDueWhileTheGameWasClosedShowsOnceInTheNoticeStrip()
    {
        // Closed for thirty hours: the one-day reminder fell due, the three-day one did not.
        Advance(TimeSpan.FromHours(30));
        Relaunch(new Tarnwick.Game.Scenes.GameBootOptions { sounds = false, startLevel = 1 });
        Assert.True(host.StepUntil(() => game.state == StruggleGameState.State.Game, 300), "no run started");
        Assert.Equal("Your knives miss you! A fresh target is hanging by a thread. Come back and cut it down!", NoticeBanner.instance!.shownText);
        // Taken out of the schedule: no menu visit rescheduled anything in this run.
        var left = Assert.Single(new LocalNotificationScheduler(dataDir).scheduled);
        Assert.Equal("Still sharp?", left.title);

        // No time passes before this second relaunch. The due reminder was removed when shown and
        // the other is still 41 hours away, so the strip stays empty.
        Relaunch(new Tarnwick.Game.Scenes.GameBootOptions { sounds = false, startLevel = 1 });
        Assert.True(host.StepUntil(() => game.state == StruggleGameState.State.Game, 300), "no run started");
        Assert.Null(NoticeBanner.instance!.shownText);
    }

    [Fact]
    public void AFailingNotificationServiceIsLoggedAndTheMenuOpensAsUsual()
    {
        // Swapped in after the boot, so the failure comes on the next menu entry, where the
        // reminders are rescheduled. It must be caught there for the entry to finish.
        Notifications.scheduler = new FailingScheduler();
        VisitSettingsAndComeBack();
        Assert.NotNull(Shown<UIMainMenu>());
        Assert.Contains(log.At(LogLevel.Exception), l => l.Contains("no notification service"));
        menu.GoToWorldSelector();
        Assert.True(host.StepUntil(() => states.current is StruggleGameState, 120));
    }

    [Fact]
    public void AFailingOpenerIsLoggedAndTheMenuStaysUsable()
    {
        // Replaces the recording handler, so the throw happens while the button's tap is handled.
        // It must end as a warning; the About tap then shows that the menu still takes input.
        world.application.urlHandler = _ => throw new InvalidOperationException("no browser");
        ClickMenu("Body/Buttons/Rate");
        Assert.Contains(log.At(LogLevel.Warning), l => l.Contains("no browser"));
        Assert.IsType<MainMenuState>(states.current);
        ClickMenu("Body/Buttons/About");
        Assert.True(menu.m_aboutVisible.value);
    }

    /// <summary>
    /// A null result means Open returns false and the handler is not called. An https address
    /// passes unchanged, query included, while a market link becomes the store page with the id
    /// filled into {0}.
    /// </summary>
    [Theory]
    [InlineData("market://details?id=com.example.tw", "https://store.example/app/com.example.tw")]
    [InlineData("https://page.example/a?b=c", "https://page.example/a?b=c")]
    [InlineData("file:///etc/passwd", null)]
    [InlineData("mailto:someone@example.com", null)]
    [InlineData("javascript:alert(1)", null)]
    [InlineData("", null)]
    public void OnlyHttpPagesOpenAndMarketLinksBecomeTheirStorePage(string link, string? opened)
    {
        Assert.Equal(opened is not null, OutsideLinks.Open(link));
        Assert.Equal(opened is null ? [] : [opened], m_opened);
    }

    [Fact]
    public void AnAccountNameCannotReshapeTheAddressItIsPutInto()
    {
        // The slashes, question mark, equals sign and hash are percent-encoded before the name
        // fills {0}, so it stays one path segment: x/.. becomes x%2F.. and cannot climb to another
        // path or start a query.
        OutsideLinks.settings.socialAccountName = "x/../../evil?y=1#";
        menuState.OpenSocialPage();
        Assert.Equal(["https://social.example/x%2F..%2F..%2Fevil%3Fy%3D1%23"], m_opened);
    }

    [Fact]
    public void WithoutAStorePageNothingOpensAndTheReasonIsLogged()
    {
        OutsideLinks.settings.storePageUrl = "";
        menuState.RateUs();
        Assert.Empty(m_opened);
        Assert.Contains(log.At(LogLevel.Warning), l => l.Contains("No page is set"));
    }

    [Fact]
    public void TheSocialBonusIsPaidOnceTwoSecondsLaterEvenWhenTheMenuIsLeftAtOnce()
    {
        int coins = player.coins;
        // With framesAfter 0 only two frames pass after the tap, so the menu is left long before
        // the two-second wait is over.
        ClickMenu("Body/Buttons/Social", framesAfter: 0);
        Assert.Equal(["https://social.example/tw%20maker"], m_opened);
        Assert.False(menu.m_socialBonusVisible.value);
        menu.HandleOpenSettings();
        host.StepSeconds(1.5f);
        Assert.Equal(coins, player.coins);
        // 1.5 and 0.6 seconds make 2.1, just past the wait. The state is settings by then, so the
        // payment cannot depend on the menu being open.
        host.StepSeconds(0.6f);
        Assert.IsType<SettingsState>(states.current);
        Assert.Equal(coins + 500, player.coins);
        // Saved at once: a crash now keeps both the bonus and the flag.
        var stored = TryCatchPrefs.store.GetString(typeof(global::Prefs.Models.PlayerModel).FullName!, "");
        Assert.Contains("\"socialBonusGained\":\"True\"", stored);
        Assert.Contains($"\"coins\":\"{coins + 500}\"", stored);

        Shown<UISettings>()!.HandleClose();
        Assert.True(host.StepUntil(() => Shown<UIMainMenu>() is not null, 120));
        Assert.False(menu.m_socialBonusVisible.value);
        // The page opens a second time, but 3 seconds, longer than the wait, bring no second
        // payment.
        menu.OpenSocialPage();
        host.StepSeconds(3);
        Assert.Equal(coins + 500, player.coins);
        Assert.Equal(2, m_opened.Count);
    }

    [Fact]
    public void TheLeaderboardSignsInReportsTheProgressAndMarksThePlayersLine()
    {
        player.knifeProgress = new Dictionary<int, int> { [0] = 3 };
        // Signed out (the boot's sign-in did not come through, say).
        GameServices.client = new LocalGameServicesClient(new ServicesSettings(), dataDir);
        // A fresh client starts signed out, so the tap has to sign in before the board can open.
        Assert.False(GameServices.client!.isAuthenticated);
        ClickMenu("Body/Buttons/Leaderboard");
        Assert.Contains("Authenticated: False", log.At(LogLevel.Info));
        Assert.Contains("Try auth: True", log.At(LogLevel.Info));
        var board = Shown<UILeaderboard>() ?? throw new Xunit.Sdk.XunitException("the leaderboard did not open");
        var row = Assert.IsType<LeaderboardRow>(Assert.Single(board.m_rows.value));
        Assert.Equal(("1", "Player", "3", true), (row.m_rank.value, row.m_name.value, row.m_score.value, row.m_isPlayer.value));
        host.StepSeconds(0.5f);
        Assert.Single(board.sceneObject.Find("Panel/Rows")!.children, c => c.activeSelf);

        PressBack();
        host.StepSeconds(0.5f);
        Assert.Null(Shown<UILeaderboard>());
        Assert.False(menu.m_showExit.value);
    }

    [Fact]
    public void TheLeaderboardListsTheBestTenAndAddsThePlayersLineBelowThem()
    {
        var board = manager.Activate<UILeaderboard>()!;
        // Scores run from 1000 for p0 down to 987 for p13, so p12 is thirteenth. Ten best rows
        // plus the player's own make 11, and the last keeps its true rank of 13.
        var entries = Enumerable.Range(0, 14).Select(i => new LeaderboardEntry("p" + i, 1000 - i, DateTime.UtcNow)).ToList();
        board.Fill(entries, "p12");
        var rows = board.m_rows.value.Cast<LeaderboardRow>().ToList();
        Assert.Equal(11, rows.Count);
        Assert.Equal(("13", "p12", true), (rows[^1].m_rank.value, rows[^1].m_name.value, rows[^1].m_isPlayer.value));
        Assert.DoesNotContain(rows.Take(10), r => r.m_isPlayer.value);
        board.Fill([], null);
        Assert.True(board.m_empty.value);
    }

    [Fact]
    public void AFailedSignInEndsTheLeaderboardQuietly()
    {
        GameServices.client = new LocalGameServicesClient(new ServicesSettings { signInFails = true }, dataDir);
        ClickMenu("Body/Buttons/Leaderboard");
        Assert.Contains("Try auth: False", log.At(LogLevel.Info));
        Assert.Null(Shown<UILeaderboard>());
        Assert.Empty(log.At(LogLevel.Error));
    }

    /// <summary>
    /// Its methods throw the same message, so the test holds whichever of them the menu calls
    /// first. Reading the schedule still works and gives an empty list.
    /// </summary>
    sealed class FailingScheduler : INotificationScheduler
    {
        public IReadOnlyList<ScheduledNotification> scheduled => [];
        public void CancelAll() => throw new InvalidOperationException("no notification service");
        public void RegisterChannel(NotificationChannel channel) => throw new InvalidOperationException("no notification service");
        public bool Send(string channelId, string title, string text, DateTime fireTimeUtc, bool autoCancel) => throw new InvalidOperationException("no notification service");
        public IReadOnlyList<ScheduledNotification> TakeDue(DateTime nowUtc) => throw new InvalidOperationException("no notification service");
    }
}
