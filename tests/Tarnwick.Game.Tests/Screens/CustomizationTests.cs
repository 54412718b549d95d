/*
 * Drives the knife screen through clicks and drags on its scene nodes, then reads the screen's
 * bound fields, the preview state, the player's model and the saved file. A test sets coins,
 * unlocks or the saved run first, because the screen takes them in as it opens, then calls
 * OpenKnives and works through TapKnife and GoToPage. Those find their targets by knife index,
 * which runs through the template list and is also what the player's current knife holds. Time
 * moves just when the host steps, so waits for animations, physics and page changes are written
 * out as seconds or frames.
 */
using System.Numerics;
using Binding.Components;
using Gameplay;
using Localization;
using Prefs.Models;
using Services;
using States;
using Tarnwick.Engine;
using Tarnwick.Engine.Animation;
using Tarnwick.Engine.UI;
using Tarnwick.Game.Tests.Services;
using Tarnwick.Game.UIResources;
using Tarnwick.Services;
using UIContexts;

namespace Tarnwick.Game.Tests.Screens;

/// <summary>The knife screen reached from the menu, played with the real pointer.</summary>
public class CustomizationTests : MenuTest
{
    /// <summary>
    /// Template positions are the knife numbers used throughout: the player's current knife and the
    /// stored unlock list hold the same indexes, so reordering the templates changes what the
    /// tests' literal numbers mean.
    /// </summary>
    static List<KnifeTemplate> templates => KnifeManager.instance!.templates;

    /// <summary>
    /// Looked up afresh at each use, so a test that leaves the screen and opens it again gets the
    /// new one, and a test that is on another screen fails with a clear message instead of a null.
    /// </summary>
    UICustomization screen => Shown<UICustomization>() ?? throw new Xunit.Sdk.XunitException("the knife screen is not on view");
    CustomizationState knives => states.Get<CustomizationState>()!;

    /// <summary>Clicks the menu's knives button and waits until the screen and its cells have come in.</summary>
    UICustomization OpenKnives()
    {
        ClickMenu("Body/Knives");
        // The screen counts as shown before its entrance is over, so the fixed wait that follows
        // lets the cells settle; a tap made earlier could land on a moving cell.
        Assert.True(host.StepUntil(() => Shown<UICustomization>() is not null, 120), "the knife screen did not open");
        host.StepSeconds(0.8f);
        return screen;
    }

    /// <summary>
    /// Paths start at the screen's own root. A missing node and a node without a RectTransform end
    /// in the same exception, which names the path, so a renamed node is easy to trace.
    /// </summary>
    RectTransform Node(string path) => screen.sceneObject.Find(path)?.GetComponent<RectTransform>()
        ?? throw new Xunit.Sdk.XunitException("no node " + path + " on the knife screen");

    /// <summary>The page button of <paramref name="page"/>, clicked, and the page scrolled into view.</summary>
    void GoToPage(int page)
    {
        Click(Node("Body/Page" + page));
        // The scroll needs time to snap, and the page number is checked only afterwards. A tap on
        // a cell of the new page depends on this wait too.
        host.StepSeconds(0.4f);
        Assert.Equal(page, screen.m_scrollSnap!.currentPage);
    }

    KnifeListElement CellOf(int index)
    {
        // The knife's type decides which page holds its list, and the cell is then matched by its
        // template rather than by position, so the order of cells within a page does not matter.
        // First throws if the list has no such cell.
        var t = templates[index];
        var list = Node("Body/Grids/Content/Page" + UICustomization.PageOf(t.type)).GetComponent<ListBinding>()!;
        return (KnifeListElement)list.elements.First(e => e.data is KnifeItem k && k.template == t);
    }

    /// <summary>Goes to the knife's page and taps its cell.</summary>
    void TapKnife(int index)
    {
        var page = UICustomization.PageOf(templates[index].type);
        // The cell has to be in view for a pointer click to reach it, so the page is changed
        // first, but not when it is already the current one.
        if (screen.m_scrollSnap!.currentPage != page) GoToPage(page);
        Click(CellOf(index).sceneObject.Find("Card")!.GetComponent<RectTransform>()!);
    }

    /// <summary>
    /// The item is the screen's own record of the knife, selected and locked flags included. It is
    /// found among all pages, so it can be read while its cell is scrolled out of view.
    /// </summary>
    KnifeItem Item(int index) => screen.m_all.First(i => i.template == templates[index]);

    /// <summary>
    /// The two middle values tell the rounding rules apart: 12.5 goes down to 12 and 37.5 goes up
    /// to 38, both to the even neighbour. Rounding halves up would give 13 for the first.
    /// </summary>
    [Theory]
    [InlineData(0.125f, 12)]
    [InlineData(0.375f, 38)]
    [InlineData(0f, 0)]
    [InlineData(1f, 100)]
    public void TheProgressShowsInWholePercentHalvesToEven(float progress, int percent) =>
        Assert.Equal(string.Format("customization_knife_progress".Localized(), percent), UICustomization.ProgressText(progress));

    [Theory]
    [InlineData(0, UICustomization.oneHandPage)]
    [InlineData(5, UICustomization.twoHandPage)]
    [InlineData(9, UICustomization.crushingPage)]
    [InlineData(14, UICustomization.axesPage)]
    public void TheScreenOpensOnThePageOfTheCurrentKnifeSelectedAndPreviewed(int index, int page)
    {
        // Unlocked before it is made current, since some of these indexes may be locked in a new
        // profile and the bought flag below is expected to be true.
        player.Unlock(templates[index]);
        player.currentKnife = index;
        OpenKnives();

        Assert.Equal(page, screen.m_scrollSnap!.currentPage);
        Assert.Equal(page, screen.m_page.value);
        Assert.Same(Item(index), screen.m_lastSelected);
        // Single fails on none as well as on several, so this also rules out a leftover selection
        // on another page.
        Assert.Single(screen.m_all, i => i.selected);
        Assert.True(screen.m_buyed.value);
        Assert.Equal(templates.Count, screen.m_all.Count);
        Assert.Equal(4, screen.m_maces.value.Count);
        Assert.Same(templates[index], knives.lastTemplate);
        Assert.NotNull(Shown<UITopMenu>());
    }

    [Theory]
    [InlineData(SystemLanguage.English)]
    [InlineData(SystemLanguage.German)]
    [InlineData(SystemLanguage.Russian)]
    [InlineData(SystemLanguage.Portuguese)]
    [InlineData(SystemLanguage.Japanese)]
    public void TheUnlockAndVideoCaptionsKeepClearOfTheirIconsAndPrices(SystemLanguage language)
    {
        // The language and the coins are set before the screen opens, so its captions are laid out
        // from the start with the text under test.
        LocalizationService.instance.languageType = language;
        player.coins = 999_999;
        OpenKnives();
        // The dearest knife sold for coins: the widest price.
        int dearest = Enumerable.Range(0, templates.Count)
            .Where(i => templates[i].priceType == PriceType.Coins && !player.IsUnlocked(templates[i]))
            .MaxBy(i => templates[i].price);
        // The unlock and video buttons belong to a locked knife, which is why unlocked ones were
        // filtered out; the assertion on the bought flag confirms that the right group is up.
        TapKnife(dearest);
        host.StepSeconds(0.6f);
        Assert.False(screen.m_buyed.value);
        // Layout is brought up to date by hand so that the rectangles measured next belong to the
        // current texts.
        world.GetSystem<UISystem>()!.ForceUpdateLayout();
        // The call checks the captions itself and returns how many it looked at. Asking for two
        // keeps the test from passing on a screen where no button was visible.
        Assert.True(ButtonLayout.AssertCaptionsKeepClear(screen) >= 2, "the unlock and video buttons were not on view");
    }
    [Fact]
    public void EachPreviewThrowsTheKnifeAtAFreshBlockThatItCuts()
    {
        OpenKnives();
        var first = knives.lastBlock!;
        var piece = first.GetComponentInChildren<DestructibleObject>()!;
        // An alpha ratio of 1 is an uncut sprite, so anything below it shows that the knife took
        // material away.
        Assert.True(piece.sprite!.alphaRatio < 1f, "the first preview did not cut its block");
        Assert.Null(knives.lastKnife); // gone soon after its hit, before it falls behind the grids

        TapKnife(1);
        // Read straight after the tap, while the thrown knife still exists; the half second that
        // follows gives it time to hit and the old block time to be gone.
        Assert.Same(templates[1], knives.lastKnife!.template);
        host.StepSeconds(0.5f);
        Assert.True(first.isDestroyed);
        var second = knives.lastBlock!;
        Assert.NotSame(first, second);
        Assert.Same(templates[1], knives.lastTemplate);
        Assert.True(second.GetComponentInChildren<DestructibleObject>()!.sprite!.alphaRatio < 1f);
        // No coins for the pieces of a preview: that is no run.
        Assert.Equal(500, player.coins);
        // Knife 1 is already unlocked in this fixture, so the tap equips it besides previewing it.
        Assert.Equal(1, player.currentKnife);
    }

    [Fact]
    public void APreviewAfterARunWithMutatorsThrowsAsWithoutThem()
    {
        // Reads the share of the current preview block that is left. Two previews of the same
        // knife can be compared through this one number, as long as each is read after its hit.
        float Cut() => knives.lastBlock!.GetComponentInChildren<DestructibleObject>()!.sprite!.alphaRatio;
        var physics = Tarnwick.Engine.Physics.PhysicsWorld.Attach(world)!;
        OpenKnives();
        float plain = Cut();
        PressBack();
        Assert.True(host.StepUntil(() => Shown<UIMainMenu>() is not null, 240), "the menu did not come back");
        host.StepSeconds(0.5f);

        // Taken in the run, as from the offer after a boss; the run is then left for the menu.
        menu.GoToWorldSelector();
        Assert.True(host.StepUntil(() => Shown<UIGameHUD>() is not null, 240), "no run started");
        host.StepSeconds(0.5f);
        player.ActivateMutator(MutatorType.LowGravity);
        player.ActivateMutator(MutatorType.Explosions);
        // Proves that the mutator really took hold in the run. Without this, equal cuts at the end
        // would say nothing about mutators.
        Assert.Equal(UIGameHUD.lowGravity, physics.gravity);
        Shown<UIGameHUD>()!.LeaveRun();
        Assert.True(host.StepUntil(() => Shown<UIMainMenu>() is not null, 240), "the run did not end at the menu");
        host.StepSeconds(0.5f);
        // The mutators are still active on the player while gravity is already back to normal, so
        // the second preview has to leave out the explosions by itself and cannot rely on the list
        // being empty.
        Assert.True(player.IsMutatorActive(MutatorType.Explosions), "the run in progress keeps its mutators");
        Assert.Equal(UIGameHUD.normalGravity, physics.gravity);

        OpenKnives();
        // Compared to four decimals, since the cut comes out of a simulated throw.
        Assert.Equal(plain, Cut(), 4);
    }

    [Fact]
    public void ALockedKnifeIsOnlyPreviewedAndUnlockingItWithExactlyItsPriceLeavesNoCoins()
    {
        // Exactly the price of knife 2, so the test sits on the boundary: having as much as the
        // price must count as enough, and the balance must end at 0.
        player.coins = 250;
        OpenKnives();
        TapKnife(2);
        Assert.Same(Item(2), screen.m_lastSelected);
        Assert.Same(templates[2], knives.lastTemplate);
        Assert.False(screen.m_buyed.value);
        Assert.True(screen.m_coinsEnough.value);
        Assert.Equal("250", screen.m_price.value);
        // Selecting and previewing a locked knife must leave the equipped one alone; it changes
        // only with the purchase further down.
        Assert.Equal(0, player.currentKnife);
        Assert.True(Node("Body/Locked/ByCoins").sceneObject.activeInHierarchy);

        var flash = CellOf(2).m_flashAnimation!;
        // No frames are stepped after the click, so the balance and the unlock are checked as the
        // click handler left them, not after some later update.
        Click(Node("Body/Locked/ByCoins/Unlock"), framesAfter: 0);
        Assert.Equal(0, player.coins);
        Assert.True(player.IsUnlocked(templates[2]));
        // On the disk at once, as a killed game would leave it: the knife and what it cost (the
        // bytes were taken at the purchase; the worker that writes them is waited for).
        Assert.True(global::Prefs.TryCatchPrefs.WaitForWrites(), "the purchase was never written");
        // A second store opened on the same directory reads what is on disk, not what the game
        // holds in memory. The model is kept as JSON under its full type name, with numbers
        // written as strings, which the casts to string below depend on.
        var stored = System.Text.Json.Nodes.JsonNode.Parse(new Tarnwick.Engine.Platform.FilePreferenceStore(dataDir).GetString(typeof(PlayerModel).FullName!)!)!;
        Assert.Equal("0", (string?)stored["coins"]);
        Assert.Contains("2", stored["knivesUnlocked"]!.AsArray().Select(k => (string?)k));
        Assert.Equal(2, player.currentKnife);
        Assert.True(screen.m_buyed.value);
        Assert.False(Item(2).m_locked.value);
        // The flash is checked two frames later, unlike the purchase itself, which was complete
        // without a step.
        host.Step(2);
        Assert.True(flash.isPlaying);
        Assert.True(Node("Body/Equipped").sceneObject.activeInHierarchy);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void ABuyIsToldToAnalyticsAndStandsWhenAnalyticsFails(bool analyticsDown)
    {
        // The fake either records events or fails on demand. The purchase has to come out the same
        // in both rows: 600 coins less the price of 500 leaves 100.
        var analytics = new RecordingAnalytics { fail = analyticsDown };
        Analytics.instance = analytics;
        player.coins = 600;
        OpenKnives();
        TapKnife(3);
        Click(Node("Body/Locked/ByCoins/Unlock"));

        Assert.True(player.IsUnlocked(templates[3]));
        Assert.Equal(100, player.coins);
        // A failure must end up in the log and go no further; otherwise it would break off the
        // click handler in the middle of a purchase.
        if (analyticsDown) Assert.Contains(log.lines, l => l.text.Contains("analytics down"));
        else Assert.Contains("spend_virtual_currency item_name=knifeKnife value=500 virtual_currency_name=coins", analytics.events);
    }

    [Fact]
    public void OneCoinShortTheUnlockOnlySaysSo()
    {
        // Knife 2 costs 250, so this is the nearest balance that must be refused.
        player.coins = 249;
        OpenKnives();
        TapKnife(2);
        Assert.False(screen.m_coinsEnough.value);

        Click(Node("Body/Locked/ByCoins/Unlock"));
        // SingleOrDefault throws on two hints, so one click may bring up at most one.
        var hint = manager.sceneObject.GetComponentsInChildren<Hint>().SingleOrDefault();
        Assert.NotNull(hint);
        Assert.Equal("menu_not_enough_coins".Localized().ToUpperInvariant(), hint!.text!.text);
        Assert.Equal(249, player.coins);
        Assert.False(player.IsUnlocked(templates[2]));
        Assert.Equal(0, player.currentKnife);
        Assert.False(CellOf(2).m_flashAnimation!.isPlaying);
    }

    [Fact]
    public void AWatchedVideoIsCreditedOnceAndNoVideoIsSaid()
    {
        // The booted service gives way to one on a client the test drives.
        SceneObject.Destroy(RewardedVideoService.instance!.sceneObject);
        host.Step();
        var client = new FakeVideoClient();
        InternetAccessibilityService.reachability = new FakeReachability();
        // Created inactive, so that the client and the settings are in place before the service
        // comes to life; activating it first would start it without them.
        var holder = world.CreateObject("Video", active: false);
        var video = holder.AddComponent<RewardedVideoService>();
        video.m_RewardedVideo = client;
        video.settings = new ServicesSettings();
        holder.SetActive(true);
        host.Step();
        Assert.Same(video, RewardedVideoService.instance);
        video.RequestVideo();
        // Reports the requested video as ready before the screen is opened. Just one is loaded,
        // which is what leaves the later tap without any.
        client.Loaded();
        player.coins = 500;
        OpenKnives();
        TapKnife(13); // 4000 coins: too many for now
        Assert.False(screen.m_coinsEnough.value);
        Assert.Equal("+1000", screen.m_adsBonusCoins.value);

        Click(Node("Body/Watch"));
        Click(Node("Body/Watch")); // a second tap while the video plays starts nothing
        client.Opening();
        client.Rewarded();
        // The reward is reported twice on purpose. The balance must rise once, from 500 to 1500,
        // not to 2500.
        client.Rewarded();
        client.Closed();
        host.Step(4);
        Assert.Equal(1500, player.coins);
        Assert.Equal(1, client.shows);

        host.StepSeconds(0.5f);
        Click(Node("Body/Watch"));
        host.StepSeconds(0.5f);
        // The single video is used up, so this tap ends in the message and the balance stays where
        // it was.
        Assert.Equal("menu_no_fill".Localized(), Shown<UIDialog>()?.m_text.value);
        Assert.Equal(1500, player.coins);
    }

    [Fact]
    public void SwitchingPagesKeepsTheSelectionAndASelectionInAnotherGridTakesOverFromIt()
    {
        OpenKnives();
        TapKnife(1);
        Assert.Same(Item(1), screen.m_lastSelected);

        GoToPage(UICustomization.axesPage);
        var view = Node("Body/Grids").WindowBounds();
        // Swiped back by one page, the way a finger does.
        input.Drag(new Vector2(view.center.X - 100, view.center.Y), new Vector2(view.center.X + 100, view.center.Y), host.nextFrame, 8);
        host.StepSeconds(0.6f);
        Assert.Equal(UICustomization.twoHandPage, screen.m_scrollSnap!.currentPage);
        Assert.Same(Item(1), screen.m_lastSelected);
        Assert.True(Item(1).selected);
        Assert.Equal(1, player.currentKnife);

        TapKnife(12);
        // The pages are separate lists, so selecting in one does not by itself clear another.
        // Comparing the whole set of selected items catches a knife 1 that stayed selected.
        Assert.Equal(new[] { Item(12) }, screen.m_all.Where(i => i.selected));
        Assert.Equal(12, player.currentKnife);
    }

    [Fact]
    public void ATapOnTheSelectedUnlockedKnifeTakesItAndLeavesButNotOnALockedOne()
    {
        OpenKnives();
        TapKnife(3); // locked
        // A second tap on a locked knife must not leave, because it would take a knife the player
        // does not own.
        TapKnife(3);
        Assert.NotNull(Shown<UICustomization>());
        TapKnife(1);
        TapKnife(1);
        Assert.True(host.StepUntil(() => Shown<UIMainMenu>() is not null, 120), "the second tap did not leave the knife screen");
        Assert.Equal(1, player.currentKnife);
        host.StepSeconds(0.5f);
        // The menu's button shows the knife now in use.
        var image = menu.sceneObject.Find("Body/Knives/Knife")!.GetComponent<Image>()!;
        Assert.Same(KnifeSprites.IconOf(templates[1]), image.sprite);
    }

    [Theory]
    [InlineData(8, true)]
    [InlineData(3, true)]
    [InlineData(2, false)]
    public void AKnifeChangeDropsTheRunInProgressAfterTheWarningWhenThereIsOneWorthKeeping(int last, bool warned)
    {
        player.inGameLastLevelIndex = last;
        // The saved level is written while the menu is already up, so a trip to the settings
        // brings the menu in again with the new value.
        VisitSettingsAndComeBack();
        ClickMenu("Body/Knives");
        host.StepSeconds(0.8f);
        if (warned)
        {
            var dialog = Shown<UIDialog>() ?? throw new Xunit.Sdk.XunitException("no warning");
            Assert.Equal("menu_knife_change_warning".Localized(), dialog.m_text.value);
            // The warning comes up while the menu is still the current state; the move to the
            // knives happens only once it is closed.
            Assert.IsType<MainMenuState>(states.current);
            dialog.HandleClose();
            Assert.True(host.StepUntil(() => Shown<UICustomization>() is not null, 120), "closing the warning did not lead to the knives");
            host.StepSeconds(0.8f);
        }
        else Assert.Null(Shown<UIDialog>());
        Assert.IsType<CustomizationState>(states.current);

        TapKnife(1);
        Click(Node("Body/Back"));
        Assert.True(host.StepUntil(() => Shown<UIMainMenu>() is not null, 120), "back did not lead to the menu");
        host.StepSeconds(0.5f);
        // -1 stands for no run in progress, and the continue button goes with it. This holds for
        // level 2 as well: the warning is left out there, but the run is dropped all the same.
        Assert.Equal(-1, player.inGameLastLevelIndex);
        Assert.False(menu.m_continueVisible.value);
    }

    [Fact]
    public void CominBackToTheFirstKnifeBeforeLeavingKeepsTheRun()
    {
        // The run survives because the knife on leaving is the one the screen was opened with.
        // Dropping the run on each tap instead would already lose it at knife 1.
        player.inGameLastLevelIndex = 8;
        OpenKnivesPastTheWarning();
        TapKnife(1);
        TapKnife(0);
        PressBack();
        Assert.True(host.StepUntil(() => Shown<UIMainMenu>() is not null, 120));
        Assert.Equal(8, player.inGameLastLevelIndex);
    }

    void OpenKnivesPastTheWarning()
    {
        ClickMenu("Body/Knives");
        host.StepSeconds(0.6f);
        // The warning is closed if there is one, so the helper also works where none appears.
        Shown<UIDialog>()?.HandleClose();
        Assert.True(host.StepUntil(() => Shown<UICustomization>() is not null, 120));
        host.StepSeconds(0.8f);
    }

    [Fact]
    public void LeavingWaitsForTheCellsToGoOutOneAfterTheOther()
    {
        OpenKnives();
        var cells = Enumerable.Range(0, 4).Select(CellOf).ToList();
        Assert.All(cells, c => Assert.Equal(1f, c.GetComponent<CanvasGroup>()!.alpha));
        Click(Node("Body/Back"));
        bool cellsWentFirst = false;
        // The condition doubles as a probe that runs as the host steps. It notes whether there was
        // a moment with the screen still alive and all four cells hidden, which could not be seen
        // any more once the menu is back.
        Assert.True(host.StepUntil(() =>
        {
            if (Shown<UICustomization>() is { } s && !s.isDestroyed && cells.All(c => c.GetComponent<Animator>()!.GetCurrentAnimatorStateInfo(0).IsName("Hidden")))
                cellsWentFirst = true;
            return Shown<UIMainMenu>() is not null;
        }, 200));
        Assert.True(cellsWentFirst, "the knife screen went before its cells had gone out");
        Assert.Null(knives.lastBlock);
        // The list of pieces may still hold destroyed ones, so only those not destroyed count as
        // left behind by the preview.
        Assert.DoesNotContain(DestructibleObject.all, p => !p.isDestroyed);
    }
}
