/*
 * Checks the dialog that offers mutators between levels, from the rules that fill an offer to
 * paying, refusing and closing. Some tests play to the end of a boss level; others put a list into
 * the static UIMutator.m_listToShow and then activate the dialog directly. While open, the dialog
 * holds the time scale at 0 and ignores its buttons for the first 0.6 seconds, so a test must step
 * past that before pressing. The outcome is read from the player's coins and active mutators, the
 * time scale and the run's HUD.
 */
using System.Numerics;
using Binding.Elements;
using Gameplay;
using Localization;
using Services;
using States;
using Tarnwick.Engine;
using Tarnwick.Engine.UI;
using Tarnwick.Game.Tests.Gameplay;
using Tarnwick.Game.Tests.Services;
using Tarnwick.Services;
using UIContexts;

namespace Tarnwick.Game.Tests.Screens;

public class MutatorDialogTests : RunScreenTest
{
    /// <summary>
    /// Adds levels 7 to 12 to the base class's own, so runs can go on past the first boss. A
    /// kinematic block does not fall, which leaves the level uncleared until a test marks its piece
    /// as debris. Level 7 is no boss, so its end must bring no offer.
    /// </summary>
    protected override void RegisterLevels()
    {
        base.RegisterLevels();
        for (int n = 7; n <= 12; n++)
            world.resources.Register("Levels/Level_" + n,
                TestPieces.Level(root => TestPieces.Piece(root, "block", 150, 120, new Vector2(0, 3), kinematic: true), isBoss: n == 12));
    }

    /// <summary>Finishes the current level at once: its piece counts as debris.</summary>
    void ClearLevel()
    {
        foreach (var p in Pieces()) p.isDebris = true;
    }

    UIMutator? WaitForOffer(float seconds = 3f)
    {
        // Counts 60 frames to a second, so the default waits up to 180 frames and stops as soon as
        // the dialog shows. On a timeout the result is null, and the caller has to assert.
        host.StepUntil(() => Shown<UIMutator>() is not null, (int)(seconds * 60));
        return Shown<UIMutator>();
    }

    /// <summary>Opens the dialog over a run at position 2 with <paramref name="offer"/>, past its input block.</summary>
    UIMutator Offer(params MutatorType[] offer)
    {
        StartWithHud(2);
        // Set before activation, so that the dialog opens with this list. Position 2 is a plain
        // level with no offer of its own, and the 0.7 seconds outlast the input block.
        UIMutator.m_listToShow = offer.ToList();
        manager.Activate<UIMutator>();
        host.StepSeconds(0.7f);
        return Shown<UIMutator>() ?? throw new Xunit.Sdk.XunitException("the offer did not open");
    }

    void Press(Button button)
    {
        // Taps through the input device, so the press takes the same way as a player's. The button
        // has to be laid out already, as no layout is forced here.
        var at = button.GetComponent<RectTransform>()!.WindowBounds().center;
        host.input.Tap(at.X, at.Y, host.nextFrame);
        host.Step(3);
    }

    static Button ButtonNamed(UIMutator offer, string name) =>
        offer.sceneObject.GetComponentsInChildren<Button>().Single(b => b.sceneObject.name == name);

    /// <summary>
    /// Tiles come in the order of the offer, so index 1 is the second mutator; the tests rely on
    /// that match.
    /// </summary>
    static List<Button> Tiles(UIMutator offer) =>
        offer.sceneObject.GetComponentsInChildren<CommonListElement>().Select(e => e.GetComponentInChildren<Button>()!).ToList();

    [Fact]
    public void TheBossOfTheFirstBlockEndsWithAnOfferThatPausesTheGameOverTheNextLevel()
    {
        StartWithHud(6);
        ClearLevel();
        var offer = WaitForOffer();
        Assert.NotNull(offer);
        Assert.InRange(offer!.m_items.value.Count, 2, 3);
        Assert.Equal(UIMutator.m_listToShow, offer.m_items.value.Cast<MutatorItem>().Select(i => i.type));
        Assert.Equal(0f, world.time.timeScale);
        Assert.Equal("mutator_not_selected".Localized(), offer.m_text.value);
        Assert.False(offer.m_canConfirm.value);
        // The next level is spawned behind it and waits.
        host.StepSeconds(0.5f);
        Assert.Equal(7, game.currentLevelIndex);
        Assert.False(TapAt(0), "a tap behind the offer must not throw");
        Assert.Same(offer, Shown<UIMutator>());
    }

    /// <summary>
    /// Positions 1, 2 and 5 come before the boss at 6, and position 7 right after it. The half
    /// second after the level change gives a late offer time to show up.
    /// </summary>
    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(5)]
    [InlineData(7)]
    public void APlainLevelEndsWithoutAnOffer(int position)
    {
        StartWithHud(position);
        ClearLevel();
        Assert.True(host.StepUntil(() => game.currentLevelIndex == position + 1, 240), "the next level never came");
        host.StepSeconds(0.5f);
        Assert.Null(Shown<UIMutator>());
        Assert.Equal(1f, world.time.timeScale);
    }

    [Fact]
    public void WithTooFewMutatorsLeftNoOfferOpens()
    {
        // Eight active: with a one-hand knife only explosions would remain, and that is never offered for it.
        foreach (var m in Enum.GetValues<MutatorType>().Where(m => m is not MutatorType.Explosions and not MutatorType.LowGravity))
            player.ActivateMutator(m);
        // LowGravity and Explosions are left inactive, and the one-hand knife rules out
        // Explosions. One candidate is too few for a choice, so CheckAndShow returns false.
        Assert.Single(UIMutator.BuildOffer(player.GetActiveMutators(), KnifeType.OneHand, Random.Shared.Next));
        Assert.False(UIMutator.CheckAndShow());
        host.Step(2);
        Assert.Null(Shown<UIMutator>());
    }

    /// <summary>
    /// The columns are the knife, the mutators already active, and those an offer must not contain.
    /// The last column has to repeat the active ones and be complete, because the test also demands
    /// that the mutators missing from it turn up.
    /// </summary>
    public static TheoryData<KnifeType, MutatorType[], MutatorType[]> OfferRules => new()
    {
        // Nothing active: every mutator but the ones the knife cannot use.
        { KnifeType.OneHand, [], [MutatorType.Explosions] },
        { KnifeType.TwoHand, [], [MutatorType.Explosions] },
        { KnifeType.Crushing, [], [MutatorType.MirrorThrows, MutatorType.DoubleKnife] },
        { KnifeType.Axes, [], [MutatorType.MirrorThrows, MutatorType.DoubleKnife] },
        // The double knife and the mirrored throws never come together.
        { KnifeType.OneHand, [MutatorType.DoubleKnife], [MutatorType.Explosions, MutatorType.MirrorThrows, MutatorType.DoubleKnife] },
        { KnifeType.OneHand, [MutatorType.MirrorThrows, MutatorType.AutoAim], [MutatorType.Explosions, MutatorType.DoubleKnife, MutatorType.MirrorThrows, MutatorType.AutoAim] },
    };

    [Theory]
    [MemberData(nameof(OfferRules))]
    public void AnOfferNeverHoldsWhatTheKnifeCannotUseNorWhatIsActive(KnifeType knife, MutatorType[] active, MutatorType[] never)
    {
        // The fixed seed makes the 300 draws repeatable. They check the rules from both sides: a
        // forbidden mutator fails at Intersect, and an allowed one that is never drawn fails at
        // the final comparison.
        var random = new Random(7);
        var seen = new HashSet<MutatorType>();
        for (int i = 0; i < 300; i++)
        {
            var offer = UIMutator.BuildOffer(active, knife, random.Next);
            Assert.Equal(3, offer.Count);
            Assert.Equal(3, offer.Distinct().Count());
            Assert.Empty(offer.Intersect(never));
            seen.UnionWith(offer);
        }
        // Every other mutator turns up.
        Assert.Equal(Enum.GetValues<MutatorType>().Except(never).OrderBy(m => m), seen.OrderBy(m => m));
    }

    [Fact]
    public void TappingAnOfferShowsWhatItDoes()
    {
        var offer = Offer(MutatorType.LowGravity, MutatorType.ExtraShields);
        // 100 coins are below the price of 500, so choosing and affording are seen apart:
        // m_canConfirm turns true while m_coinsEnough stays false.
        player.coins = 100;
        Press(Tiles(offer)[1]);
        Assert.Equal("mut_extrashields".Localized(), offer.m_text.value);
        Assert.Equal(MutatorType.ExtraShields, offer.m_selectedType);
        Assert.True(offer.m_canConfirm.value);
        Assert.False(offer.m_coinsEnough.value);
        Assert.True(((MutatorItem)offer.m_items.value[1]).selected);
        Press(Tiles(offer)[0]);
        Assert.Equal("mut_lowgravity".Localized(), offer.m_text.value);
        Assert.False(((MutatorItem)offer.m_items.value[1]).selected);
    }

    [Fact]
    public void TakingAMutatorWithTooFewCoinsIsRefusedAndTheGameStaysPaused()
    {
        var offer = Offer(MutatorType.AutoAim, MutatorType.ExtraThrows);
        // One coin short of the price. Confirm still reacts, but only with a message, and the
        // offer stays open behind it.
        player.coins = 499;
        Press(Tiles(offer)[0]);
        Press(ButtonNamed(offer, "Confirm"));
        host.StepSeconds(0.5f);
        Assert.Equal("menu_not_enough_coins".Localized(), Shown<UIDialog>()?.m_text.value);
        Assert.Same(offer, Shown<UIMutator>());
        Assert.Equal(499, player.coins);
        Assert.False(player.IsMutatorActive(MutatorType.AutoAim));
        Assert.Equal(0f, world.time.timeScale);
    }

    [Fact]
    public void TakingAMutatorPaysForItClosesAndTheGameRunsWithIt()
    {
        var offer = Offer(MutatorType.AutoAim, MutatorType.ExtraShields, MutatorType.ExtraReward);
        player.coins = 700;
        player.shieldCount = 1;
        Press(Tiles(offer)[1]);
        Assert.True(offer.m_coinsEnough.value);
        Press(ButtonNamed(offer, "Confirm"));
        host.StepSeconds(0.5f);
        Assert.Null(Shown<UIMutator>());
        // 700 less the price of 500 leaves 200, and ExtraShields adds 3 shields at once to the 1
        // already held.
        Assert.Equal(200, player.coins);
        Assert.True(player.IsMutatorActive(MutatorType.ExtraShields));
        Assert.Equal(4, player.shieldCount);
        Assert.Equal(1f, world.time.timeScale);
        var hud = Shown<UIGameHUD>()!;
        Assert.Equal([MutatorType.ExtraShields], hud.m_mutators.value.Cast<MutatorHUDItem>().Select(i => i.mutator));
        Assert.True(TapAt(0));
    }

    [Fact]
    public void NoThanksAndTheBackKeyCloseWithoutTaking()
    {
        var offer = Offer(MutatorType.AutoAim, MutatorType.ExtraThrows);
        player.coins = 900;
        Press(Tiles(offer)[0]);
        Press(ButtonNamed(offer, "Skip"));
        host.StepSeconds(0.5f);
        Assert.Null(Shown<UIMutator>());
        Assert.Equal(900, player.coins);
        Assert.Empty(player.GetActiveMutators());
        Assert.Equal(1f, world.time.timeScale);

        manager.Activate<UIMutator>();
        host.StepSeconds(0.7f);
        // TryGoBack returns false even though the dialog closes, so its result does not tell
        // whether the screen went away.
        Assert.False(Shown<UIMutator>()!.TryGoBack());
        host.StepSeconds(0.5f);
        Assert.Null(Shown<UIMutator>());
        Assert.Equal(1f, world.time.timeScale);
    }

    [Fact]
    public void ClosingKeepsARunThatWasPausedBeforeTheOfferPaused()
    {
        var offer = Offer(MutatorType.AutoAim, MutatorType.ExtraThrows);
        var hud = Shown<UIGameHUD>()!;
        // The flag is set while the offer already holds the time scale at 0. Closing must respect
        // it instead of simply restoring 1; HandlePause then lifts the pause.
        hud.m_paused.value = true;
        offer.HandleClose();
        host.StepSeconds(0.5f);
        Assert.Equal(0f, world.time.timeScale);
        hud.HandlePause();
        Assert.Equal(1f, world.time.timeScale);
    }

    /// <summary>
    /// Public because a public theory method takes it as a parameter. Inside this class the name
    /// hides System.Action.
    /// </summary>
    public enum Action { Confirm, Close, Video }

    [Theory]
    [InlineData(Action.Confirm)]
    [InlineData(Action.Close)]
    [InlineData(Action.Video)]
    public void TheButtonsIgnoreTapsInTheFirstSixTenthsOfASecond(Action action)
    {
        // The dialog is opened by hand because Offer would step past the block. Two frames and 0.4
        // seconds stay under 0.6; two more frames and 0.25 seconds bring the total to about 0.72.
        // The time scale is 0 meanwhile, so the block must run out on unscaled time.
        StartWithHud(2);
        player.coins = 900;
        UIMutator.m_listToShow = [MutatorType.AutoAim, MutatorType.ExtraThrows];
        var offer = manager.Activate<UIMutator>()!;
        host.Step(2);
        offer.m_items.value[0].selected = true;
        host.StepSeconds(0.4f);
        Assert.True(offer.InputBlocked());
        void Do()
        {
            switch (action)
            {
                case Action.Confirm: offer.HandleConfirm(); break;
                case Action.Close: offer.HandleClose(); break;
                default: offer.HandleWatchVideo(); break;
            }
        }
        Do();
        host.Step(2);
        Assert.Same(offer, Shown<UIMutator>());
        Assert.Null(Shown<UIDialog>());
        Assert.Equal(900, player.coins);
        Assert.Equal(0f, world.time.timeScale);

        host.StepSeconds(0.25f);
        Do();
        host.StepSeconds(0.5f);
        if (action == Action.Video)
        {
            // No video has been loaded in this test, so asking for one ends in a message and the
            // offer stays open.
            Assert.Equal("menu_no_fill".Localized(), Shown<UIDialog>()!.m_text.value);
            Assert.Same(offer, Shown<UIMutator>());
            return;
        }
        Assert.Null(Shown<UIMutator>());
        Assert.Equal(1f, world.time.timeScale);
        Assert.Equal(action == Action.Confirm, player.IsMutatorActive(MutatorType.AutoAim));
        Assert.Equal(action == Action.Confirm ? 400 : 900, player.coins);
    }

    [Fact]
    public void AWatchedVideoPaysItsCoinsAndMakesTheMutatorAffordable()
    {
        var client = new FakeVideoClient();
        InternetAccessibilityService.reachability = new FakeReachability();
        // Created inactive so that the client and settings are in place before SetActive starts
        // the service.
        var holder = world.CreateObject("Video", active: false);
        var video = holder.AddComponent<RewardedVideoService>();
        video.m_RewardedVideo = client;
        video.settings = new ServicesSettings();
        holder.SetActive(true);
        var offer = Offer(MutatorType.AutoAim, MutatorType.ExtraThrows);
        video.RequestVideo();
        client.Loaded();
        host.Step(2);
        player.coins = 100;
        Press(Tiles(offer)[0]);
        Assert.False(offer.m_coinsEnough.value);
        Press(ButtonNamed(offer, "Watch"));
        Assert.True(ScreenBlocker.instance!.isShown);
        // Plays the client's callbacks by hand, the reward before the close. After both and a few
        // frames the blocker must be gone and 1000 coins added: 100 becomes 1100, enough for the
        // price of 500, while the offer still pauses the game.
        client.Opening();
        client.Started();
        client.Rewarded();
        client.Closed();
        host.Step(3);
        Assert.False(ScreenBlocker.instance!.isShown);
        Assert.Equal(1100, player.coins);
        Assert.True(offer.m_coinsEnough.value);
        Assert.Same(offer, Shown<UIMutator>());
        Assert.Equal(0f, world.time.timeScale);
    }
}
