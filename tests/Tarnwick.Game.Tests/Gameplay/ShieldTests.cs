/*
 * Drives the shield barrier through a stepped physics world and checks what it spends, how it
 * throws pieces back and when it shows. The constructor lays down the layer rules, a state machine
 * with a game and a menu state, and a barrier backed by 3 shields. Tests then drop a body or
 * switch state, step the host, and compare player.shieldCount with the barrier's own collider,
 * particles and counter. xUnit builds a new instance for each test case, so the constructor's
 * setup comes before every one.
 */
using System.Numerics;
using Gameplay;
using Services;
using States;
using Tarnwick.Engine;
using Tarnwick.Engine.Physics;
using Tarnwick.Game.Scenes;
using Tarnwick.Game.Tests.Screens;

namespace Tarnwick.Game.Tests.Gameplay;

/// <summary>
/// Carries nothing but its state type, which is enough to bring the barrier up without a real run.
/// </summary>
public sealed class ShieldGameState : BaseState
{
    public ShieldGameState() => m_stateType = StateType.Game;
}

public sealed class ShieldMenuState : BaseState
{
    public ShieldMenuState() => m_stateType = StateType.Menu;
}

public class ShieldTests : ScreenTest
{
    readonly StatesManager states;
    readonly ShieldController shield;

    /// <summary>
    /// Both the machine and the barrier are created inactive, filled in, and only then activated,
    /// so their components go live with the start state, layer and shield count already set.
    /// </summary>
    public ShieldTests()
    {
        var physics = PhysicsWorld.Attach(world);
        // Leaves Piece as the one layer of the 32 that the barrier can touch; the Shield layer
        // ignores itself too.
        for (int other = 0; other < 32; other++)
            if (other != GameLayers.Piece) physics.IgnoreLayerCollision(GameLayers.Shield, other);
        var machine = world.CreateObject("States", active: false);
        states = machine.AddComponent<StatesManager>();
        var game = new SceneObject("Game", machine).AddComponent<ShieldGameState>();
        new SceneObject("Menu", machine).AddComponent<ShieldMenuState>();
        states.m_startState = game;
        machine.SetActive(true);

        player.shieldCount = 3;
        var barrier = world.CreateObject("Shield", active: false);
        barrier.layer = GameLayers.Shield;
        shield = ShieldBuilder.Build(barrier, 10f);
        barrier.SetActive(true);
        // One step lets the start state and the barrier settle before a test reads them.
        host.Step();
    }

    /// <summary>A dynamic piece made of <paramref name="colliders"/> boxes side by side, its bottom <paramref name="height"/> above the barrier.</summary>
    Rigidbody DropPiece(int colliders, float height = 1.5f)
    {
        var piece = world.CreateObject("Piece", active: false);
        piece.layer = GameLayers.Piece;
        // The boxes are 1 unit high and centred on the object, so the centre sits half a unit
        // above the bottom: the default height 1.5 gives y 2.
        piece.transform.position = new Vector2(0, height + 0.5f);
        var body = piece.AddComponent<Rigidbody>();
        for (int i = 0; i < colliders; i++)
        {
            var box = piece.AddComponent<BoxCollider>();
            box.size = new Vector2(0.9f, 1f);
            // Centres the row on the object with the boxes edge to edge: three colliders get
            // offsets -0.9, 0 and 0.9, a single one gets 0.
            box.offset = new Vector2((i - (colliders - 1) / 2f) * 0.9f, 0);
        }
        // This component is what makes the body a piece for the barrier; a body on the same layer
        // without it costs no shield.
        piece.AddComponent<DestructibleObject>();
        piece.SetActive(true);
        return body;
    }

    [Theory]
    [InlineData(1)]
    [InlineData(3)]
    public void APieceUsesOneShieldHoweverManyCollidersTouch(int colliders)
    {
        Assert.True(shield.m_collider!.enabled);
        var body = DropPiece(colliders);
        Assert.True(host.StepUntil(() => player.shieldCount < 3, 120), "the piece never reached the barrier");
        Assert.Equal(2, player.shieldCount);
        // Read right after the step that spent the shield, before gravity has slowed the piece by
        // much; the comparison is to one decimal.
        Assert.Equal(ShieldController.throwBackSpeed, body.velocity.Y, 1);
        // Half a second gives the remaining colliders time to touch as well: the count must hold
        // at 2 while the piece still rises.
        host.StepSeconds(0.5f);
        Assert.Equal(2, player.shieldCount);
        Assert.True(body.velocity.Y > 0);
    }

    [Fact]
    public void ThrowingAPieceBackSquishesTheBarrierForAMoment()
    {
        var sounds = SoundManager.instance!;
        Assert.Equal(0, sounds.squishRefCounter);
        DropPiece(3);
        Assert.True(host.StepUntil(() => player.shieldCount < 3, 120));
        Assert.Equal(1, sounds.squishRefCounter);
        // The extra 0.05 s carries the clock just past the end of the squish, when its count must
        // have been given back.
        host.StepSeconds(shield.squishSeconds + 0.05f);
        Assert.Equal(0, sounds.squishRefCounter);
    }

    [Fact]
    public void ASquishingObjectHoldsOneCountFromCreationToDestruction()
    {
        var sounds = SoundManager.instance!;
        var a = world.CreateObject("a");
        a.AddComponent<SquishObject>();
        // The clone of a live object takes a count of its own, so two are held and each
        // destruction returns one.
        var b = world.Clone(a);
        Assert.Equal(2, sounds.squishRefCounter);
        SceneObject.Destroy(a);
        host.Step();
        Assert.Equal(1, sounds.squishRefCounter);
        SceneObject.Destroy(b);
        host.Step();
        Assert.Equal(0, sounds.squishRefCounter);
        // One never made live never counted, so it takes nothing away.
        var dormant = world.CreateObject("dormant", active: false);
        dormant.AddComponent<SquishObject>();
        SceneObject.Destroy(dormant);
        host.Step();
        Assert.Equal(0, sounds.squishRefCounter);
    }

    [Fact]
    public void APieceThatLandsAgainUsesAnotherShield()
    {
        DropPiece(2);
        Assert.True(host.StepUntil(() => player.shieldCount == 2, 120));
        // Nothing pushes the piece after the first throw, so it must rise, fall and land by
        // itself; that needs a longer limit than the first drop.
        Assert.True(host.StepUntil(() => player.shieldCount == 1, 600), "the second landing cost nothing");
        Assert.Equal(1, shield.m_count);
    }

    [Fact]
    public void TheCounterStaysUpToOneSecondAfterTheLastShield()
    {
        player.shieldCount = 1;
        DropPiece(1);
        Assert.True(host.StepUntil(() => player.shieldCount == 0, 120));
        // The collider and particles go off as soon as the last shield is spent, while
        // shieldActive lingers. The checks at 0.8 s and 1.1 s bracket the one-second delay.
        Assert.False(shield.m_collider!.enabled);
        Assert.All(shield.m_particles, p => Assert.False(p.emissionEnabled));
        host.StepSeconds(0.8f);
        Assert.True(shield.shieldActive);
        host.StepSeconds(0.3f);
        Assert.False(shield.shieldActive);
    }

    [Fact]
    public void TheMenuSwitchesTheBarrierOffAndTheGameBackOn()
    {
        Assert.True(shield.shieldActive);
        states.SwitchState(states.Get<ShieldMenuState>()!);
        host.Step();
        // Leaving the game takes the counter down within one step, without the delay that follows
        // the last shield, and the player's shields are kept for the return.
        Assert.False(shield.m_collider!.enabled);
        Assert.False(shield.shieldActive);
        Assert.All(shield.m_particles, p => Assert.False(p.emissionEnabled));
        Assert.Equal(3, player.shieldCount);

        states.SwitchState(states.Get<ShieldGameState>()!);
        host.Step();
        Assert.True(shield.m_collider.enabled);
        Assert.Equal(3, shield.m_count);
        Assert.True(shield.shieldActive);
    }

    [Fact]
    public void ABodyThatIsNoPieceIsIgnored()
    {
        var rock = world.CreateObject("Rock", active: false);
        // On the Piece layer the rock passes the collision rules, so it is the missing
        // DestructibleObject that makes the barrier ignore it.
        rock.layer = GameLayers.Piece;
        rock.transform.position = new Vector2(0, 2);
        rock.AddComponent<Rigidbody>();
        rock.AddComponent<BoxCollider>().size = new Vector2(1, 1);
        rock.SetActive(true);
        host.StepSeconds(1);
        Assert.Equal(3, player.shieldCount);
        Assert.Empty(shield.m_collisions);
    }
}
