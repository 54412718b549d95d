/*
 * Checks how a level ends: finished, out of throws, or lost to a solid piece in the fail zone.
 * RegisterLevels gives each outcome a level built to produce it, and the tests start a run there
 * and step the host until the outcome shows. CountFails tells a failed run apart from a piece
 * merely reaching the zone. The last tests cover the coins paid at the end and the bonus lines
 * shown for them.
 */
using System.Numerics;
using Gameplay;
using States;
using Tarnwick.Engine;
using Tarnwick.Engine.Physics;
using Tarnwick.Game.Scenes;

namespace Tarnwick.Game.Tests.Gameplay;

public class LevelEndTests : SessionTest
{
    /// <summary>
    /// The first counts failed runs, the second pieces reported by the fail zone. They differ when
    /// the zone is reached outside a run.
    /// </summary>
    int fails, zoneFails;

    protected override void RegisterLevels()
    {
        // 1 and 2: one small kinematic piece that a single hit turns into debris.
        for (int n = 1; n <= 2; n++)
            world.resources.Register("Levels/Level_" + n,
                TestPieces.Level(root => TestPieces.Piece(root, "crumb", 50, 50, new Vector2(0, 2), kinematic: true)));
        // 3: a large piece one hit cannot finish.
        world.resources.Register("Levels/Level_3",
            TestPieces.Level(root => TestPieces.Piece(root, "block", 200, 200, new Vector2(0, 3), kinematic: true)));
        // 4: a solid piece that starts in the fail zone.
        world.resources.Register("Levels/Level_4",
            TestPieces.Level(root => TestPieces.Piece(root, "faller", 60, 60, new Vector2(0, GameScene.failZoneY))));
        world.resources.Register("Levels/Level_5",
            TestPieces.Level(root => TestPieces.Piece(root, "block", 200, 200, new Vector2(0, 3), kinematic: true)));
    }

    /// <summary>
    /// Call it once per test, after StartRun and before the steps to be counted; a second call
    /// would count each failure twice.
    /// </summary>
    void CountFails()
    {
        StruggleGameState.onFail += () => fails++;
        ScoreCalculator.onFail += () => zoneFails++;
    }

    [Fact]
    public void ALevelIsFinishedWhenNoPieceIsLiveEvenWithSolidOnesRegistered()
    {
        StartRun(3);
        var block = Piece("block");
        Assert.False(game.CurrentLevelFinished());
        // Switching the piece off leaves it registered and not debris, so the level can only count
        // as finished if inactive pieces are ignored.
        block.sceneObject.SetActive(false);
        Assert.Contains(block, DestructibleObject.destructibles.Keys);
        Assert.False(block.isDebris);
        Assert.True(game.CurrentLevelFinished());
        // The loop pays the level and moves on.
        Assert.True(host.StepUntil(() => game.currentLevelIndex == 4, 200));
    }

    [Fact]
    public void OutOfThrowsFailsThreeSecondsAfterTheLastHitNotAtIt()
    {
        StartRun(3);
        CountFails();
        // Makes the next tap the last throw.
        game.bulletsCount = 1;
        Assert.True(TapAt(0));
        var knife = Knife.knives[0];
        Assert.True(host.StepUntil(() => knife.isDead, 120), "the knife should hit the block");
        float hitAt = world.time.time;
        Assert.Equal(StruggleGameState.State.Game, game.state);
        host.StepSeconds(2.5f);
        Assert.Equal(0, fails);
        Assert.Equal(StruggleGameState.State.Game, game.state);
        Assert.True(host.StepUntil(() => fails > 0, 120));
        float failedAfter = world.time.time - hitAt;
        // The range allows for a few frames around three seconds; the check at 2.5 s has already
        // ruled out an early failure.
        Assert.InRange(failedAfter, 2.95f, 3.2f);
        Assert.Equal(StruggleGameState.State.Finished, game.state);
        Assert.Null(game.currentLevel);
        Assert.Equal(-1, global::Prefs.GamePrefs.instance!.player.inGameLastLevelIndex);
        Assert.Equal(1, fails);
    }

    [Fact]
    public void TheLastThrowFinishingTheLevelDoesNotFail()
    {
        StartRun(1);
        CountFails();
        game.bulletsCount = 1;
        Assert.True(TapAt(0));
        Assert.True(host.StepUntil(() => Piece("crumb").isDebris, 120), "one hit should make the crumb debris");
        Assert.True(host.StepUntil(() => game.currentLevelIndex == 2, 120), "the next level should spawn");
        // Five seconds is longer than the three-second wait for failure, so a countdown left over
        // from the last throw would show up here.
        host.StepSeconds(5f);
        Assert.Equal(0, fails);
        Assert.Equal(StruggleGameState.State.Game, game.state);
    }

    [Fact]
    public void ASolidPieceInTheFailZoneFailsAtOnce()
    {
        StartRun(4);
        CountFails();
        // With throws still left, the failure below can only come from the zone.
        Assert.True(game.bulletsCount > 0);
        var faller = Piece("faller");
        host.Step(3);
        Assert.Equal(1, fails);
        Assert.Equal(1, zoneFails);
        Assert.Equal(StruggleGameState.State.Finished, game.state);
        Assert.True(faller.isDestroyed);
    }

    [Fact]
    public void OutsideARunTheFailZoneOnlyTellsAndRemoves()
    {
        StartRun(4);
        // Ends the run by hand before the first step, so the piece reaches the zone check with no
        // game in progress.
        game.state = StruggleGameState.State.Finished;
        CountFails();
        var faller = Piece("faller");
        host.Step(3);
        Assert.Equal(0, fails);
        Assert.Equal(1, zoneFails);
        Assert.True(faller.isDestroyed);
    }

    [Fact]
    public void FinishingALevelPaysTheLevelBonusesThenSpawnsTheNext()
    {
        StartRun(1);
        var player = global::Prefs.GamePrefs.instance!.player;
        int coins = player.coins;
        // Read before the tap, less the throw about to be made. With 5 left over, the level pays
        // 20 + 10 + 20 = 50 coins.
        int left = game.bulletsCount - 1;
        Assert.True(TapAt(0));
        Assert.True(host.StepUntil(() => game.currentLevelIndex == 2, 240));
        // No wall was hit: sniper 20, the throws left 2 each, the level 20.
        Assert.Equal(coins + 20 + 2 * left + 20, player.coins);
        // The next level starts with its own sniper bonus to lose and with throwing allowed again.
        Assert.True(game.sniperBonus);
        Assert.True(game.m_canShoot);
    }

    [Fact]
    public void TheLevelEndBonusLinesNeverPrintOverEachOther()
    {
        StartRun(1);
        Assert.True(TapAt(0));
        // Collects the hint objects over all frames, so a line that stays up for many frames
        // counts once.
        var seen = new HashSet<Hint>();
        var overlaps = new List<string>();
        for (int frame = 0; frame < 300 && game.currentLevelIndex == 1; frame++)
        {
            host.Step();
            var live = world.roots.SelectMany(r => r.GetComponentsInChildren<Hint>()).Where(h => h.text is { enabled: true }).ToList();
            seen.UnionWith(live);
            // Starting j after i compares each pair once and never a line with itself.
            for (int i = 0; i < live.Count; i++)
                for (int j = i + 1; j < live.Count; j++)
                {
                    var (a, b) = (GlyphBox(live[i]), GlyphBox(live[j]));
                    // Strict comparisons let boxes that only touch pass.
                    if (a.x < b.xMax && b.x < a.xMax && a.y < b.yMax && b.y < a.yMax)
                        overlaps.Add($"frame {frame}: '{live[i].text!.text}' and '{live[j].text!.text}'");
                }
        }
        // Shows that the loop ended because the level did, not because it ran out of its 300
        // frames.
        Assert.Equal(2, game.currentLevelIndex);
        // Sniper, throws left and the level: three lines, each once.
        Assert.Equal(3, seen.Count);
        Assert.Empty(overlaps);
    }

    // The box the text's lines take in the window (its rectangle is far wider and taller than the words).
    static RectF GlyphBox(Hint hint)
    {
        var text = hint.text!;
        var r = text.rectTransform.WindowBounds();
        // Window units per layout unit. A rectangle 200 high drawn 100 high gives 0.5, so text 40
        // high takes 20, centred on the rectangle's middle.
        float scale = r.height / text.rectTransform.rect.height;
        float h = text.preferredHeight * scale, w = text.preferredWidth * scale;
        return new RectF(r.center.X - w / 2, r.center.Y - h / 2, w, h);
    }
}
