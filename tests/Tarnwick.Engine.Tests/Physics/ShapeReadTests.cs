using System.Numerics;
using Tarnwick.Engine.Physics;

namespace Tarnwick.Engine.Tests.Physics;

/// <summary>Looking at a collider must not change the simulation it is part of.</summary>
public class ShapeReadTests
{
    [Fact]
    public void ReadingAChangedColliderShowsTheNewShapeButBuildsItOnlyWithTheOthersAtTheStep()
    {
        var s = new PhysicsScene();
        var (_, _, a) = s.Box("a", new Vector2(-2, 3), Vector2.One);
        var (_, _, b) = s.Box("b", new Vector2(2, 3), Vector2.One);
        s.Step();
        var builtA = a.fixtures.ToArray();
        var builtB = b.fixtures.ToArray();

        a.size = new Vector2(2, 1);
        b.size = new Vector2(1, 3);
        // The reads see the shapes as they now are ...
        var boundsB = b.bounds;
        Assert.Equal(1f, boundsB.width, 3);
        Assert.Equal(3f, boundsB.height, 3);
        Assert.Equal(1, b.shapeCount);
        Assert.True(b.OverlapPoint(new Vector2(2, 4.3f)));
        Assert.False(a.OverlapPoint(new Vector2(2, 4.3f)));
        // ... without building them out of turn: building b here would put its fixture before a's.
        Assert.Equal(builtA, a.fixtures);
        Assert.Equal(builtB, b.fixtures);

        s.Step();
        Assert.NotEqual(builtA, a.fixtures);
        Assert.NotEqual(builtB, b.fixtures);
        Assert.Equal(boundsB.width, b.bounds.width, 3);
    }
}
