using System.Numerics;
using Gameplay;
using Prefs;
using States;
using Tarnwick.Engine;

namespace Tarnwick.Game.Tests.Gameplay;

public class GameFixtureTests : SessionTest
{
    protected override void RegisterLevels()
    {
        // 1: a 300 × 110 board pinned near its left end (40 columns of 110 pixels hold the pin).
        world.resources.Register("Levels/Level_1", TestPieces.Level(root =>
        {
            var board = TestPieces.Piece(root, "board", 300, 110, new Vector2(0, 4));
            TestPieces.Fixture(board, new Vector2(-1.3f, 0));
        }));
        // 2: a pin beside its piece, over nothing: it lets go in the first frame.
        world.resources.Register("Levels/Level_2", TestPieces.Level(root =>
        {
            var block = TestPieces.Piece(root, "block", 200, 200, new Vector2(0, 4));
            TestPieces.Fixture(block, new Vector2(3f, 0));
        }));
        // 3: a chain of three pins on one block, the first linked to the second, the second to the third.
        world.resources.Register("Levels/Level_3", TestPieces.Level(root =>
        {
            var block = TestPieces.Piece(root, "block", 200, 200, new Vector2(0, 4));
            var a = TestPieces.Fixture(block, new Vector2(0, 0));
            var b = TestPieces.Fixture(block, new Vector2(-0.7f, 0.7f));
            var c = TestPieces.Fixture(block, new Vector2(0.7f, 0.7f));
            a.connectedFixture = b;
            b.connectedFixture = c;
            c.connectedFixture = a;
        }));
    }

    int coins => GamePrefs.instance!.player.coins;

    [Fact]
    public void APinHoldsItsPieceStillUntilItsPixelIsCut()
    {
        StartRun(3);
        host.Step(10);
        var block = Piece("block");
        Assert.True(block.body!.isKinematic);
        Assert.Equal(4f, block.transform.position.Y, 3);
        var pins = block.sceneObject.GetComponentsInChildren<GameFixture>();
        Assert.Equal(3, pins.Count);
        // Cutting the pixel under the first pin takes the whole chain with it (each once, though it loops).
        block.sprite!.Cut(TestPieces.square, block.transform.TransformPoint(Vector2.Zero), new Vector2(0.2f, 0.2f), 0);
        host.Step(2);
        Assert.All(pins, p => Assert.True(p.isDestroyed));
        Assert.False(block.body.isKinematic);
        host.Step(20);
        Assert.True(block.transform.position.Y < 3.9f, "the released block falls");
    }

    [Fact]
    public void ASplitThatCutsAwayMostOfAPinnedPiecePaysTheUndercutOnce()
    {
        StartRun(1);
        host.Step(5);
        var board = Piece("board");
        var pin = board.GetComponentInChildren<GameFixture>()!;
        int before = coins;
        TestPieces.CutSlot(board.sprite!, -1.05f);
        var pieces = Pieces().Where(p => p.name.StartsWith("board")).ToList();
        Assert.Equal(2, pieces.Count);
        var held = pieces.Single(p => p.body!.isKinematic);
        var freed = pieces.Single(p => !p.body!.isKinematic);
        Assert.True(held.sprite!.alphaRatio < 0.25f && !held.isDebris);
        Assert.True(freed.sprite!.alphaRatio > 0.75f);
        Assert.Same(held.sprite, pin.piece);
        // The undercut's 20, and the split's own coin figure under the undercut multiplier that
        // is already on: round(2 × 1 × 1.5) = 3, of which round(1.5) = 2 are credited.
        Assert.Equal(before + 20 + 2, coins);
        Assert.True(game.undercutBonusActive);
        Assert.True(pin.m_bonusGained);
        host.Step(10);
        Assert.Equal(before + 22, coins);
        Assert.False(pin.isDestroyed);
    }

    [Fact]
    public void APinLostInTheFirstFramePaysNothing()
    {
        int before = coins;
        StartRun(2);
        var block = Piece("block");
        var pin = block.GetComponentInChildren<GameFixture>()!;
        host.Step(2);
        Assert.True(pin.isDestroyed);
        Assert.False(block.body!.isKinematic);
        Assert.Equal(before, coins);
        Assert.False(game.undercutBonusActive);
    }

    [Fact]
    public void APinLostLaterWhileMostOfThePieceRemainsPays()
    {
        StartRun(3);
        host.Step(5);
        int before = coins;
        var block = Piece("block");
        block.sprite!.Cut(TestPieces.square, block.transform.TransformPoint(Vector2.Zero), new Vector2(0.2f, 0.2f), 0);
        host.Step(2);
        // Each pin of the chain let go of a piece that kept nearly all of itself: 20 coins each.
        Assert.Equal(before + 3 * 20, coins);
        Assert.True(game.undercutBonusActive);
    }

    [Fact]
    public void NoUndercutOutsideALiveRun()
    {
        StartRun(3);
        host.Step(5);
        game.state = StruggleGameState.State.Finished;
        int before = coins;
        var block = Piece("block");
        block.sprite!.Cut(TestPieces.square, block.transform.TransformPoint(Vector2.Zero), new Vector2(0.2f, 0.2f), 0);
        host.Step(2);
        Assert.Equal(before, coins);
        Assert.False(game.undercutBonusActive);
    }

    [Fact]
    public void TheUndercutBadgeClearsAtTheNextSpawn()
    {
        StartRun(1);
        host.Step(5);
        TestPieces.CutSlot(Piece("board").sprite!, -1.05f);
        Assert.True(game.undercutBonusActive);
        StartRun(3);
        Assert.False(game.undercutBonusActive);
    }
}
