/*
 * Checks how PolygonMesh2D turns a path of the object's PolygonCollider into a filled mesh. The
 * tests set paths and pathIndex, step a frame so that the mesh gets built, then read it from the
 * MeshFilter. Areas tell whether another path was cut out as a hole.
 */
using System.Numerics;
using Effects;
using Tarnwick.Engine;
using Tarnwick.Engine.Physics;
using Tarnwick.Engine.Rendering;

namespace Tarnwick.Game.Tests.Effects;

public class PolygonMesh2DTests : GameTest
{
    static Vector2[] Square(float half) => [new(-half, -half), new(half, -half), new(half, half), new(-half, half)];

    [Fact]
    public void APathWithAHoleIsFilledAroundTheHoleAtItsDepth()
    {
        var o = world.CreateObject("Arch");
        var collider = o.AddComponent<PolygonCollider>();
        collider.enabled = false; // the shape only: nothing collides with it
        collider.SetPath(0, Square(2));
        collider.SetPath(1, Square(1));
        var fill = o.AddComponent<PolygonMesh2D>();
        fill.zPosition = 0.5f;
        o.AddComponent<MeshRenderer>();
        host.Step();
        var mesh = o.GetComponent<MeshFilter>()!.mesh!;
        // The outer square covers 4 × 4 = 16 and the hole 2 × 2 = 4, leaving 12. Eight corners
        // with one hole make 8 + 2 - 2 = 8 triangles.
        Assert.Equal(12f, mesh.Area(), 4);
        Assert.Equal(8, mesh.triangleCount);
        Assert.All(mesh.vertices, v => Assert.Equal(0.5f, v.Z));
        Assert.Equal(new Vector3(-2, -2, 0.5f), mesh.boundsMin);
        Assert.Equal(new Vector3(2, 2, 0.5f), mesh.boundsMax);
        Assert.Equal(mesh.vertices.Length, mesh.normals.Length);
    }

    [Fact]
    public void APathOutsideTheChosenOneIsNoHoleAndAMissingPathWarns()
    {
        var o = world.CreateObject("Shapes");
        var collider = o.AddComponent<PolygonCollider>();
        collider.enabled = false;
        collider.SetPath(0, Square(1));
        // Shifted 5 units, this square lies clear of path 0, so its area stays 4 with nothing cut
        // out.
        collider.SetPath(1, Square(1).Select(p => p + new Vector2(5, 0)).ToArray());
        o.AddComponent<PolygonMesh2D>().pathIndex = 1;
        var missing = world.CreateObject("Missing");
        missing.AddComponent<PolygonCollider>();
        missing.AddComponent<PolygonMesh2D>().pathIndex = 3;
        host.Step();
        Assert.Equal(4f, o.GetComponent<MeshFilter>()!.mesh!.Area(), 4);
        // No filter is added when the path is missing, so nothing half built is left on the
        // object.
        Assert.Null(missing.GetComponent<MeshFilter>());
        Assert.Contains(log.At(LogLevel.Warning), l => l.Contains("no polygon path 3"));
    }
}
