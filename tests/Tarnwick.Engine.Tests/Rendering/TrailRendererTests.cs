/*
 * Checks when a trail records points and when it drops them. Each test moves an object, steps the
 * host so the trail can sample its position, and reads the point count or the vertices drawn.
 */
using System.Numerics;
using Tarnwick.Engine.Rendering;

namespace Tarnwick.Engine.Tests.Rendering;

public class TrailRendererTests
{
    [Fact]
    public void PointsAreRecordedAsTheObjectMovesAndExpireAfterTheirTime()
    {
        var f = new RenderFixture();
        var trail = f.world.CreateObject("t").AddComponent<TrailRenderer>();
        trail.time = 0.5f;
        trail.minVertexDistance = 0.1f;
        // Each move of 0.2 exceeds the minimum distance of 0.1, so every step adds a point. Ten
        // points make nine segments of at least six vertices.
        for (int i = 0; i < 10; i++)
        {
            trail.transform.position = new Vector2(i * 0.2f, 0);
            f.host.Step();
        }
        Assert.Equal(10, trail.positionCount);
        Assert.True(f.list.vertexCount >= 6 + 9 * 6); // after the camera's clear

        f.host.StepSeconds(0.6f); // standing still: the old points age out, only the head's point is left
        Assert.Equal(1, trail.positionCount);
        Assert.Equal(6, f.list.vertexCount); // the camera's clear and no ribbon
    }

    [Fact]
    public void SmallMovesAddNoPointAndClearOrDisableForgetsThePath()
    {
        var f = new RenderFixture();
        var trail = f.world.CreateObject("t").AddComponent<TrailRenderer>();
        trail.minVertexDistance = 0.5f;
        // The whole drift is 0.09, below the minimum of 0.5, so only the first step's point
        // remains.
        for (int i = 0; i < 10; i++) { trail.transform.position = new Vector2(i * 0.01f, 0); f.host.Step(); }
        Assert.Equal(1, trail.positionCount);
        trail.transform.position = new Vector2(3, 0);
        f.host.Step();
        Assert.Equal(2, trail.positionCount);
        trail.Clear();
        Assert.Equal(0, trail.positionCount);
        // This step gives the trail a chance to record again before the object is switched off and
        // on.
        f.host.Step();
        trail.sceneObject.SetActive(false);
        trail.sceneObject.SetActive(true);
        Assert.Equal(0, trail.positionCount);
    }
}
