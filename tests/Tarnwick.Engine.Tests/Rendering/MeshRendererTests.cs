/*
 * Checks mesh drawing from component to vertices, and the geometry a mesh computes about itself.
 * The drawing test sets up a filter and a renderer on one object, lets the host step once and
 * reads the resulting draw list.
 */
using System.Numerics;
using Tarnwick.Engine.Rendering;

namespace Tarnwick.Engine.Tests.Rendering;

public class MeshRendererTests
{
    [Fact]
    public void AMeshDrawsItsTrianglesAtTheObjectsPlaceInItsColour()
    {
        var f = new RenderFixture();
        var o = f.world.CreateObject("Mesh");
        o.transform.position = new Vector2(1, 0);
        var mesh = new Mesh { vertices = [new(0, 0, 0), new(1, 0, 0), new(0, 1, 0)], triangles = [0, 1, 2] };
        o.AddComponent<MeshFilter>().mesh = mesh;
        o.AddComponent<MeshRenderer>().color = new Color(1, 0, 0, 1);
        f.host.Step();
        var v = f.list.vertices;
        // The clear's six vertices, then the triangle: the world origin is the view's centre (270, 480), 50 px a unit.
        Assert.Equal(9, v.Length);
        Assert.Equal(new Vector2(320, 480), new Vector2(v[6].x, v[6].y));
        Assert.Equal(new Vector2(370, 480), new Vector2(v[7].x, v[7].y));
        // World y points up, so one unit up is 480 - 50 = 430; the object's x of 1 gives 270 + 50
        // = 320.
        Assert.Equal(new Vector2(320, 430), new Vector2(v[8].x, v[8].y));
        Assert.Equal(new Color32(255, 0, 0, 255), v[7].color);
    }

    [Fact]
    public void NormalsFaceTheViewerAndBoundsHoldEveryVertex()
    {
        var mesh = new Mesh { vertices = [new(0, 0, 2), new(2, 0, 2), new(2, 3, 2), new(0, 3, 2)], triangles = [0, 1, 2, 0, 2, 3] };
        mesh.RecalculateNormals();
        mesh.RecalculateBounds();
        // Both triangles run counter-clockwise seen from positive z, so the corners they share get
        // the same normal as the others.
        Assert.All(mesh.normals, n => Assert.Equal(Vector3.UnitZ, n));
        Assert.Equal(new Vector3(0, 0, 2), mesh.boundsMin);
        Assert.Equal(new Vector3(2, 3, 2), mesh.boundsMax);
        // Two triangles of 2 * 3 / 2 = 3 each; the common z of 2 adds nothing.
        Assert.Equal(6f, mesh.Area());
    }
}
