/*
 * Checks what starting a level changes around it: colours and patterns, the background, stored
 * progress, mutators and shields, and the hints shown during a run. RegisterLevels supplies two
 * tiny levels, a patterned one at position 1 and a plain one at position 2, so clearing the second
 * wraps the run. Tests call StartRun, then read the current level, the background and the player
 * model from GamePrefs. Position 1 counts as a fresh start and clears what a later position keeps,
 * so the position passed to StartRun matters.
 */
using System.Numerics;
using Effects;
using Gameplay;
using Prefs;
using States;
using Tarnwick.Engine;
using UIContexts;

namespace Tarnwick.Game.Tests.Gameplay;

public class SpawnTests : SessionTest
{
    /// <summary>
    /// The pieces are kinematic, so they stay where they are placed while the host steps.
    /// </summary>
    protected override void RegisterLevels()
    {
        world.resources.Register("Levels/Level_1", TestPieces.Level(root =>
        {
            TestPieces.Piece(root, "a", 100, 100, new Vector2(-2, 3), kinematic: true);
            TestPieces.Piece(root, "b", 100, 100, new Vector2(2, 3), kinematic: true);
        }, usePattern: true));
        world.resources.Register("Levels/Level_2", TestPieces.Level(root =>
            TestPieces.Piece(root, "plain", 50, 50, new Vector2(0, 2), kinematic: true), usePattern: false));
    }

    /// <summary>
    /// A plain difference of hues on a 0 to 1 circle, not the shorter way round. That is why
    /// callers also need an upper bound: hues 0.9 and 0.1 differ by 0.8 here but are only 0.2 apart
    /// on the circle, and the 0.75 limit rejects them.
    /// </summary>
    static float HueDistance(Color a, Color b) => MathF.Abs(ColorHsv.RGBToHSV(a).h - ColorHsv.RGBToHSV(b).h);

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    public void APatternedLevelGetsPatternsAndAColourAwayFromTheBackground(int seed)
    {
        // Seeding has to come before StartRun, because the colours are chosen while the level
        // spawns.
        GameRandom.Seed(seed);
        StartRun(1);
        var level = game.currentLevel!;
        var background = BackScroller.instance!.currentColor.ToColor();
        Assert.InRange(HueDistance(level.color, background), 0.25f, 0.75f);
        foreach (var piece in Pieces())
        {
            Assert.Equal(level.color, piece.sprite!.color);
            Assert.Contains("pattern_", piece.sprite.pixels!.picture.name);
        }
    }

    [Fact]
    public void APlainLevelSwitchesTheBackgroundAwayFromItsColour()
    {
        StartRun(2);
        var level = game.currentLevel!;
        Assert.Equal(Color.white, level.color);
        var plain = Piece("plain");
        Assert.DoesNotContain("pattern_", plain.sprite!.pixels!.picture.name);
        // White has hue 0: the background gets a hue from a quarter to three quarters of the way round.
        // The background keeps 8 bits a channel, so a hue drawn at an end of the range reads back a
        // little past it.
        var (h, s, v) = ColorHsv.RGBToHSV(BackScroller.instance!.currentColor.ToColor());
        // Slightly more than one step of an 8-bit channel, 1 / 255 ≈ 0.0039.
        const float byteRounding = 0.004f;
        Assert.InRange(h, 0.25f - byteRounding, 0.75f + byteRounding);
        Assert.Equal(0.5f, s, 2);
        Assert.Equal(0.7f, v, 2);
    }

    [Fact]
    public void PassingTheLastLevelWrapsToPositionOneAndRecordsTheKnife()
    {
        var player = GamePrefs.instance!.player;
        StartRun(2);
        Assert.Equal(2, player.inGameLastLevelIndex);
        // The knife's progress is the number of levels passed, so standing at position 2 means 1;
        // wrapping past the last level raises it to the full level count.
        Assert.Equal(1, player.knifeProgress![player.currentKnife]);
        // This one tap is the test's only throw, so it must be enough to clear the level; the 300
        // steps then cover the way to the next spawn.
        Assert.True(TapAt(0));
        Assert.True(host.StepUntil(() => game.currentLevelIndex == 1, 300), "the run should wrap");
        Assert.Equal(1, player.inGameLastLevelIndex);
        Assert.Equal(player.totalLevelsCount, player.knifeProgress[player.currentKnife]);
        host.Step();
        Assert.True(ContextManager.instance!.Get<UIFinishedGameDialog>() is { isActive: true });
    }

    [Fact]
    public void EverySpawnStoresTheProgressInOneWrite()
    {
        var player = GamePrefs.instance!.player;
        // Swapped in before the state is prepared, so the text read back later comes from this
        // store.
        var store = new global::Tarnwick.Game.Tests.Prefs.CountingStore();
        TryCatchPrefs.store = store;
        game.hasSecondChance = true;
        player.ActivateMutator(MutatorType.AutoAim);
        player.shieldCount = 3;
        // Taken after the mutator, shields and second chance are set up, so saves made by the
        // preparation are not charged to the spawn.
        int before = store.Writes<global::Prefs.Models.PlayerModel>();

        // A start at position 1 clears the mutators (which saves) and the shields: still one write.
        StartRun(1);
        Assert.Equal(before + 1, store.Writes<global::Prefs.Models.PlayerModel>());
        var stored = store.GetString(player.storageKey);
        // These match the serialized text exactly, including the two spaces in the empty list and
        // the quotes around numbers, so a change of the storage format fails here too.
        Assert.Contains("\"m_activeMutators\":[  ]", stored);
        Assert.Contains("\"shieldCount\":\"0\"", stored);
        Assert.Contains("\"inGameLastLevelIndex\":\"1\"", stored);

        // The next level: the coins just paid and the new position, one write.
        foreach (var piece in DestructibleObject.all.ToList()) piece.sceneObject.SetActive(false);
        Assert.True(host.StepUntil(() => game.currentLevelIndex == 2, 300));
        Assert.Equal(before + 2, store.Writes<global::Prefs.Models.PlayerModel>());
        stored = store.GetString(player.storageKey);
        Assert.Contains("\"inGameLastLevelIndex\":\"2\"", stored);
        Assert.Contains($"\"coins\":\"{player.coins}\"", stored);
        Assert.Contains("\"knifeProgress\":{\"0\":\"1\"}", stored);
    }

    [Fact]
    public void AStartAtPositionOneClearsMutatorsAndShieldsButALaterOneKeepsThem()
    {
        var player = GamePrefs.instance!.player;
        StartRun(2);
        player.ActivateMutator(MutatorType.AutoAim);
        player.shieldCount = 3;
        // The second start at position 2 is the one under test; the first only brings the run
        // there before the mutator and shields are granted.
        StartRun(2);
        Assert.True(player.IsMutatorActive(MutatorType.AutoAim));
        Assert.Equal(3, player.shieldCount);
        StartRun(1);
        Assert.Empty(player.GetActiveMutators());
        Assert.Equal(0, player.shieldCount);
    }

    [Fact]
    public void HintsShowOnlyDuringARunUpperCasedOnTheScreens()
    {
        StartRun(1);
        // Deliberately out of bounds in both place and size: x 20 lies beyond the view's edge at
        // 5.4 and 9 is above the size limit.
        var hint = game.SpawnHint(new Vector2(20, 0), "nice cut", Color.white, false, 9f, false);
        Assert.NotNull(hint);
        Assert.Equal("NICE CUT", hint!.text!.text);
        Assert.Same(ContextManager.instance!.sceneObject, hint.sceneObject.parent);
        // Kept 3 units inside the view's edge, and no larger than 5.
        var screen = hint.GetComponent<Tarnwick.Engine.UI.RectTransform>()!.windowPosition;
        // The hint asked for at x 20 ends up at 5.4 - 3 = 2.4, compared on the screen to the
        // nearest whole pixel.
        Assert.Equal(camera.WorldToScreenPoint(new Vector2(5.4f - 3f, 0)).X, screen.X, 0);
        Assert.Equal(5f, hint.transform.localScale.X);
        var coins = game.SpawnCoinHint(Vector2.Zero, "+20", Color.white, false, 0.75f);
        // White was passed in, yet a coin hint comes out yellow.
        Assert.Equal(Color.yellow, coins!.text!.color);
        host.StepSeconds(1.1f);
        Assert.True(hint.isDestroyed);
        Assert.True(coins.isDestroyed);

        // Ending the run by its state alone leaves the screens in place, so the null results come
        // from the state and not from a missing parent.
        game.state = StruggleGameState.State.Finished;
        Assert.Null(game.SpawnHint(Vector2.Zero, "x", Color.white, false, 1f, false));
        Assert.Null(game.SpawnCoinHint(Vector2.Zero, "x", Color.white, false, 1f));
        // A screen's own hint answers a tap outside a run too (the customization screen's "not enough coins").
        var ui = game.SpawnUIHint(new Vector2(270, 400), "x", Color.white, 1f);
        Assert.NotNull(ui);
        Assert.Equal("X", ui!.text!.text);
    }
}
