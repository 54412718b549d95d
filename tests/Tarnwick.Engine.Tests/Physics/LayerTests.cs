/*
 * Checks which layers collide and how layers get their names. The physics keeps a symmetric table
 * of ignored pairs, set by number or by name and readable as one bit mask per layer. Most tests
 * drop a box on a floor and tell from the contact log and the final height whether the pair
 * collided; two of them change the layer or the table while the box is resting. The last test
 * covers the name table in Layers, which is static and so shared by whatever runs in the process.
 */
using System.Numerics;
using Tarnwick.Engine.Physics;

namespace Tarnwick.Engine.Tests.Physics;

public class LayerTests
{
    [Theory]
    [InlineData(TestLayers.Debris, TestLayers.Wall, true)]     // debris falls through the walls
    [InlineData(TestLayers.Debris, TestLayers.Debris, true)]   // and through other debris
    [InlineData(TestLayers.Piece, TestLayers.Shield, true)]
    [InlineData(TestLayers.Piece, TestLayers.Wall, false)]     // an unrelated pair still collides
    public void IgnoredLayersNeverCollide(int falling, int ground, bool ignoredPair)
    {
        var s = new PhysicsScene();
        s.physics.IgnoreLayerCollision(TestLayers.Debris, TestLayers.Wall);
        s.physics.IgnoreLayerCollision(TestLayers.Debris, TestLayers.Debris);
        // Set by name, while the case data uses numbers, so the Piece and Shield case also shows
        // that both lead to the same layers.
        s.physics.IgnoreLayerCollision("Piece", "Shield");
        var floor = s.Floor(layer: ground);
        var floorLog = floor.sceneObject.AddComponent<ContactLog>();
        // Ground on another layer than Wall gets a kinematic body, which gravity leaves in place
        // while the box falls.
        if (ground != TestLayers.Wall) floor.sceneObject.AddComponent<Rigidbody>().bodyType = RigidbodyType.Kinematic;
        var (obj, _, _) = s.Box("falling", new Vector2(0, 2), Vector2.One, layer: falling);

        s.Step(100);
        Assert.Equal(ignoredPair, s.physics.GetIgnoreLayerCollision(falling, ground));
        if (ignoredPair)
        {
            Assert.Empty(floorLog.enters);
            Assert.True(obj.transform.position.Y < -5f);
        }
        else
        {
            Assert.Single(floorLog.enters);
            // The floor's top is at 0, so a box of height 1 rests with its centre at 0.5.
            Assert.Equal(0.5f, obj.transform.position.Y, 1);
        }
    }

    [Fact]
    public void AColliderWhoseLayerChangesToAnIgnoredOneStopsColliding()
    {
        var s = new PhysicsScene();
        s.physics.IgnoreLayerCollision(TestLayers.Debris, TestLayers.Wall);
        var floor = s.Floor();
        var floorLog = floor.sceneObject.AddComponent<ContactLog>();
        var (obj, _, _) = s.Box("piece", new Vector2(0, 0.5f), Vector2.One, layer: TestLayers.Piece);
        s.Step(20);
        Assert.Single(floorLog.enters);
        Assert.Equal(0.5f, obj.transform.position.Y, 1);

        // The box already rests on the floor, so the change must reach its existing collider and
        // end a contact that has begun. The object lives on, hence the one exit.
        obj.layer = TestLayers.Debris; // it became debris
        s.Step(30);
        Assert.Single(floorLog.exits);
        Assert.True(obj.transform.position.Y < -1f);
    }

    [Fact]
    public void ChangingTheMatrixReachesCollidersAlreadyInTheWorld()
    {
        var s = new PhysicsScene();
        s.Floor();
        var (obj, _, _) = s.Box("piece", new Vector2(0, 0.5f), Vector2.One, layer: TestLayers.Piece);
        s.Step(20);
        s.physics.IgnoreLayerCollision(TestLayers.Piece, TestLayers.Wall);
        s.Step(30);
        Assert.True(obj.transform.position.Y < -1f);
        // A set bit means that the layers collide. All are set at first, so ignoring one pair
        // clears just the bit for Wall.
        Assert.Equal(~(1 << TestLayers.Wall), s.physics.GetLayerCollisionMask(TestLayers.Piece));

        s.physics.IgnoreLayerCollision(TestLayers.Piece, TestLayers.Wall, ignore: false);
        // Asked with the layers the other way round, because a pair has no order.
        Assert.False(s.physics.GetIgnoreLayerCollision(TestLayers.Wall, TestLayers.Piece));
    }

    [Fact]
    public void AnUnknownLayerNameChangesNothing()
    {
        var s = new PhysicsScene();
        var errors = new List<string>();
        using (Log.Listen((level, msg) => { if (level == LogLevel.Error) errors.Add(msg); }))
            s.physics.IgnoreLayerCollision("Piece", "NoSuchLayer");
        Assert.Single(errors);
        // -1 has all 32 bits set, so the failed call cleared nothing for Piece.
        Assert.Equal(-1, s.physics.GetLayerCollisionMask(TestLayers.Piece));
        // A bad name is only logged, but a number outside 0 to 31 throws.
        Assert.Throws<ArgumentOutOfRangeException>(() => s.physics.IgnoreLayerCollision(3, 32));
    }

    [Fact]
    public void TheNameTableHoldsTheEngineLayersAndWhatAGameNames()
    {
        Assert.Equal(Layers.Default, Layers.NameToLayer("Default"));
        Assert.Equal("UI", Layers.LayerToName(Layers.UI));
        // Look-ups that find nothing do not throw: a name gives -1, and a number gives an empty
        // text even when it is out of range, as 32 is.
        Assert.Equal(-1, Layers.NameToLayer("Tarp"));
        Assert.Equal("", Layers.LayerToName(30));
        Assert.Equal("", Layers.LayerToName(32));

        // The name is not taken back afterwards, so other tests should leave layer 30 and this
        // name alone.
        Layers.SetName(30, "Tarp");
        Layers.SetName(30, "Tarp"); // naming again is harmless
        Assert.Equal(30, Layers.NameToLayer("Tarp"));
        // The shifts bind tighter than the |, so this is the bit of layer 30 joined with that of
        // UI. The unknown name adds no bit.
        Assert.Equal(1 << 30 | 1 << Layers.UI, Layers.GetMask("Tarp", "UI", "NoSuchLayer"));
        // One name, one layer: a look-up by name must never be ambiguous.
        Assert.Throws<ArgumentException>(() => Layers.SetName(31, "Tarp"));
        Assert.Throws<ArgumentException>(() => Layers.SetName(31, ""));
        Assert.Throws<ArgumentOutOfRangeException>(() => Layers.SetName(32, "Beyond"));
        // The refused calls must leave layer 31 without a name.
        Assert.Equal("", Layers.LayerToName(31));
    }
}
