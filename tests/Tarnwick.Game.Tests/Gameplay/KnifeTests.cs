/*
 * Follows thrown knives through a session: flight, wall hit, block hit, return to the pool and
 * aiming. Tests of ordinary throws start a run, tap, and step the host until the knife is dead.
 * The aiming tests take a knife from the pool through LooseKnife instead, so they can choose its
 * position, rotation and velocity. Knife.knives lists the knives in play, including dead ones that
 * have not yet gone back.
 */
using System.Numerics;
using Gameplay;
using States;
using Tarnwick.Engine;
using Tarnwick.Engine.Destructible;
using Tarnwick.Engine.Rendering;
using Tarnwick.Game.Scenes;
using Utils;

namespace Tarnwick.Game.Tests.Gameplay;

public class KnifeTests : SessionTest
{
    protected override void RegisterLevels()
    {
        // The piece stands far to the right, so a throw at x = -2 passes it and meets the top
        // wall. In level 2 the block is straight above a throw at 0.
        world.resources.Register("Levels/Level_1",
            TestPieces.Level(root => TestPieces.Piece(root, "side", 100, 100, new Vector2(4.2f, 3), kinematic: true)));
        world.resources.Register("Levels/Level_2",
            TestPieces.Level(root => TestPieces.Piece(root, "block", 200, 200, new Vector2(0, 3), kinematic: true)));
    }

    [Fact]
    public void AKnifeThatHitsAWallSaysSoOnceStillExplodesAndDies()
    {
        StartRun(1);
        int wallHits = 0;
        Knife.onWallHit += () => wallHits++;
        Assert.True(game.sniperBonus);
        Assert.True(TapAt(-2f));
        var knife = Knife.knives[0];
        Assert.True(host.StepUntil(() => knife.isDead, 120), "the knife should reach the top wall");
        Assert.Equal(1, wallHits);
        Assert.False(game.sniperBonus);
        // Single also fails if the knife left more than one explosion behind.
        var explosion = world.roots.Select(r => r.GetComponent<Explosion>()).Single(e => e is not null)!;
        Assert.True(explosion.transform.position.Y > 9f, "the explosion goes off where the knife met the wall");
        Assert.Empty(explosion.hitPieces);
        host.Step(30);
        Assert.Equal(1, wallHits);
    }

    [Fact]
    public void AKnifeFadesOutBeforeItReachesTheHudBandAndItsBounceOffTheTopWallMakesNoSparks()
    {
        StartRun(1);
        Assert.True(TapAt(-2f));
        var knife = Knife.knives[0];
        var sprite = knife.sceneObject.GetComponentInChildren<SpriteRenderer>()!;
        bool sawFull = false, sawBand = false;
        Explosion? burst = null;
        for (int i = 0; i < 200; i++)
        {
            host.Step();
            // Keeps the first explosion seen, so the checks after the loop do not depend on it
            // still being among the roots.
            burst ??= world.roots.Select(r => r.GetComponent<Explosion>()).FirstOrDefault(e => e is not null);
            float y = knife.transform.position.Y, a = sprite.color.a;
            // Three cases: inside the band the knife is fully transparent, well below it a living
            // knife is fully opaque, and otherwise its alpha may not exceed the fade for its
            // height. A dead knife is held to a fifth of that fade.
            if (y >= GameScene.hudBandBottom)
            {
                sawBand = true;
                Assert.Equal(0f, a);
            }
            else if (!knife.isDead && y < GameScene.hudBandBottom - Knife.bandFadeDepth)
            {
                sawFull = true;
                Assert.Equal(1f, a);
            }
            else Assert.True(a <= (knife.isDead ? 0.2f : 1f) * Knife.BandFade(y) + 1e-4f, $"alpha {a} at y {y}");
        }
        Assert.True(sawFull && sawBand, "the knife flew up through the field into the band");
        Assert.NotNull(burst);
        Assert.True(burst!.transform.position.Y > GameScene.hudBandBottom);
        Assert.Equal(0, burst.particleBurst);
    }

    [Fact]
    public void AHitCutsTheStampAtTheContactAndTheKnifeReturnsThreeSecondsLater()
    {
        StartRun(2);
        var block = Piece("block");
        int before = block.sprite!.alphaCount;
        Assert.True(TapAt(0f));
        var knife = Knife.knives[0];
        Assert.True(host.StepUntil(() => knife.isDead, 120));
        host.Step(2);
        Assert.True(block.sprite.alphaCount < before - 500, "the hit should cut a knife-sized hole");
        // The hole is at the block's lower edge, where the knife arrived.
        Assert.Equal(0, block.sprite.SampleAlpha(block.transform.TransformPoint(new Vector2(0, -0.95f))));
        // The block's middle is still solid, so the hit cut a hole at the edge and did not clear
        // the whole piece.
        Assert.NotEqual(0, block.sprite.SampleAlpha(block.transform.TransformPoint(new Vector2(0, 0.5f))));
        float diedAt = world.time.time;
        // A dead knife stays in the list until it returns, which is why an empty list marks the
        // moment of return below.
        Assert.Contains(knife, Knife.knives);
        Assert.True(host.StepUntil(() => Knife.knives.Count == 0, 300));
        Assert.InRange(world.time.time - diedAt, 2.9f, 3.1f);
        Assert.False(knife.sceneObject.activeSelf);
        Assert.True(GenericPool.CanSpawn(game.knifeObjectTemplate));
    }

    /// <summary>
    /// Spawns a knife from the pool and dresses it as the run's own, but does not throw it. It
    /// needs a started run, which supplies the object and knife templates.
    /// </summary>
    Knife LooseKnife(Vector2 at, float rotation)
    {
        var obj = GenericPool.Spawn(game.knifeObjectTemplate!, at, rotation, true)!;
        var knife = obj.GetComponent<Knife>()!;
        knife.Customize(game.m_knifeTemplate!, Color.white);
        return knife;
    }

    [Fact]
    public void AnAimedKnifeWithNoPieceInRangeFliesStraight()
    {
        StartRun(2);
        // Switching off the level's only piece leaves the aim without a target.
        Piece("block").sceneObject.SetActive(false);
        var knife = LooseKnife(new Vector2(1, -7), 0);
        knife.autoAim = true;
        knife.Throw();
        host.Step(20);
        Assert.Equal(0f, knife.body!.velocity.X, 4);
        Assert.Equal(0f, knife.transform.rotation, 3);
    }

    [Fact]
    public void AnAimedKnifeTurnsTowardThePieceAtMost25DegreesASecond()
    {
        StartRun(1);
        var knife = LooseKnife(new Vector2(0, -7), 0);
        knife.autoAim = true;
        knife.Throw();
        host.Step(15);
        var v = knife.body!.velocity;
        Assert.True(v.X > 0, "it should steer right, toward the piece");
        // With X first, Atan2 measures the angle from straight up, positive to the right. Fifteen
        // steps are a quarter of a second, so at most 6.25 degrees, plus half a degree of slack.
        // Rotation counts the other way, hence the minus sign below.
        float turned = MathF.Atan2(v.X, v.Y) * 180f / MathF.PI;
        Assert.InRange(turned, 0.5f, 25f * 0.25f + 0.5f);
        // The blade points along its flight.
        Assert.Equal(-turned, knife.transform.rotation, 1);
    }

    [Fact]
    public void AnAimedKnifeFlyingExactlySidewaysKeepsItsRotation()
    {
        StartRun(1);
        host.Step(2);
        var colliders = new List<Tarnwick.Engine.Physics.Collider>();
        Piece("side").body!.GetAttachedColliders(colliders);
        // Level with the collider an unthrown knife steers to (seed 0): its wanted direction is exactly sideways.
        Assert.Equal(0, LooseKnife(Vector2.Zero, 0).targetSeed);
        // Taking the height from the collider itself, not from the piece's position, makes the
        // direction to the target exactly horizontal.
        float y = colliders[0].bounds.center.Y;
        var knife = LooseKnife(new Vector2(-3, y), 37f);
        knife.autoAim = true;
        // The velocity is set directly because Throw would send the knife off its own way, not
        // sideways.
        knife.body!.velocity = new Vector2(10, 0);
        host.StepFrame(0.02f);
        Assert.Equal(37f, knife.transform.rotation, 3);
    }
}
