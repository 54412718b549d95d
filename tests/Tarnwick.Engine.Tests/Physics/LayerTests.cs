using System.Numerics;
using Tarnwick.Engine.Physics;

namespace Tarnwick.Engine.Tests.Physics;

public class LayerTests
{
    [Theory]
    [InlineData(Layers.Debris, Layers.Wall, true)]     // debris falls through the walls
    [InlineData(Layers.Debris, Layers.Debris, true)]   // and through other debris
    [InlineData(Layers.Piece, Layers.Shield, true)]
    [InlineData(Layers.Piece, Layers.Wall, false)]     // an unrelated pair still collides
    public void IgnoredLayersNeverCollide(int falling, int ground, bool ignoredPair)
    {
        var s = new PhysicsScene();
        s.physics.IgnoreLayerCollision(Layers.Debris, Layers.Wall);
        s.physics.IgnoreLayerCollision(Layers.Debris, Layers.Debris);
        s.physics.IgnoreLayerCollision("Piece", "Shield");
        var floor = s.Floor(layer: ground);
        var floorLog = floor.sceneObject.AddComponent<ContactLog>();
        if (ground != Layers.Wall) floor.sceneObject.AddComponent<Rigidbody>().bodyType = RigidbodyType.Kinematic;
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
            Assert.Equal(0.5f, obj.transform.position.Y, 1);
        }
    }

    [Fact]
    public void AColliderWhoseLayerChangesToAnIgnoredOneStopsColliding()
    {
        var s = new PhysicsScene();
        s.physics.IgnoreLayerCollision(Layers.Debris, Layers.Wall);
        var floor = s.Floor();
        var floorLog = floor.sceneObject.AddComponent<ContactLog>();
        var (obj, _, _) = s.Box("piece", new Vector2(0, 0.5f), Vector2.One, layer: Layers.Piece);
        s.Step(20);
        Assert.Single(floorLog.enters);
        Assert.Equal(0.5f, obj.transform.position.Y, 1);

        obj.layer = Layers.Debris; // it became debris
        s.Step(30);
        Assert.Single(floorLog.exits);
        Assert.True(obj.transform.position.Y < -1f);
    }

    [Fact]
    public void ChangingTheMatrixReachesCollidersAlreadyInTheWorld()
    {
        var s = new PhysicsScene();
        s.Floor();
        var (obj, _, _) = s.Box("piece", new Vector2(0, 0.5f), Vector2.One, layer: Layers.Piece);
        s.Step(20);
        s.physics.IgnoreLayerCollision(Layers.Piece, Layers.Wall);
        s.Step(30);
        Assert.True(obj.transform.position.Y < -1f);
        Assert.Equal(~(1 << Layers.Wall), s.physics.GetLayerCollisionMask(Layers.Piece));

        s.physics.IgnoreLayerCollision(Layers.Piece, Layers.Wall, ignore: false);
        Assert.False(s.physics.GetIgnoreLayerCollision(Layers.Wall, Layers.Piece));
    }

    [Fact]
    public void AnUnknownLayerNameChangesNothing()
    {
        var s = new PhysicsScene();
        var errors = new List<string>();
        using (Log.Listen((level, msg) => { if (level == LogLevel.Error) errors.Add(msg); }))
            s.physics.IgnoreLayerCollision("Piece", "NoSuchLayer");
        Assert.Single(errors);
        Assert.Equal(-1, s.physics.GetLayerCollisionMask(Layers.Piece));
        Assert.Throws<ArgumentOutOfRangeException>(() => s.physics.IgnoreLayerCollision(3, 32));
    }
}
