/*
 * Checks that PieceShadows spreads the making of shadows over several frames instead of doing a
 * whole level at once. The test looks at the result from outside, by counting the shadow triangles
 * in the render system's draw list after a step.
 */
using System.Numerics;
using Effects;
using Tarnwick.Engine;
using Tarnwick.Engine.Rendering;
using Tarnwick.Game.Tests.Gameplay;

namespace Tarnwick.Game.Tests.Effects;

public class PieceShadowsTests : GameTest
{
    /// <summary>
    /// Shadows are recognised by the ending of their texture's name; a command without a texture
    /// compares as null and is not counted.
    /// </summary>
    int ShadowsDrawn(RenderSystem render) =>
        render.drawList.commands.ToArray().Count(c => c.kind == DrawCommandKind.Triangles && c.texture?.name.EndsWith("_shadow", StringComparison.Ordinal) == true);

    [Fact]
    public void ALevelsShadowsComeInOverAFewFrames()
    {
        var render = new RenderSystem(world);
        world.AddSystem(render);
        var camera = world.CreateObject("Camera").AddComponent<Camera>();
        camera.orthographicSize = 9.6f;
        camera.isMain = true;
        world.CreateObject("Shadows").AddComponent<PieceShadows>();
        // Six pieces of 300 × 300 pixels: more than a frame's budget at once.
        var root = world.CreateObject("Level");
        // Integer division puts three pieces in each of two rows, 3 units apart.
        var pieces = Enumerable.Range(0, 6).Select(i => TestPieces.Piece(root, "p" + i, 300, 300, new Vector2(-3 + i % 3 * 3, i / 3 * 3f), kinematic: true)).ToList();

        host.Step();
        int first = ShadowsDrawn(render);
        // One to five means work began at once but was cut off by the budget.
        Assert.InRange(first, 1, 5);
        host.Step(5);
        Assert.Equal(6, ShadowsDrawn(render));
    }
}
