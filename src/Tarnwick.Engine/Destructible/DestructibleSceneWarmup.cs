using System.Numerics;
using Tarnwick.Engine.Physics;
using Tarnwick.Engine.Rendering;

namespace Tarnwick.Engine.Destructible;

/// <summary>
/// Runs the scene side of a hit (explosion, cut through the component, clones, tile colliders and
/// their fixtures, pins, particles) in a private headless world, so the first hit of a level
/// does not pay the compiling. Call at load, instead of <see cref="DestructibleWarmup.Run"/>: a hit
/// through the components runs every pixel path too. Each piece is alone in the private world, so
/// the physics steps that settle the clones have no overlapping bodies to resolve. Touches no
/// other world; takes a tenth of a second or two the first time, a few tens of milliseconds after.
/// </summary>
public static class DestructibleSceneWarmup
{
    /// <summary>Warms the component path; with <paramref name="includePixels"/> (default) also the collider fallbacks no ordinary hit reaches (<see cref="DestructibleWarmup.RunFallbacks"/>).</summary>
    public static void Run(bool includePixels = true)
    {
        if (includePixels) DestructibleWarmup.RunFallbacks();
        var host = new HeadlessHost(0.02f);
        var world = host.world;
        PhysicsWorld.Attach(world);
        world.AddSystem(new RenderSystem(world));
        var stampPicture = new Texture2D(16, 32, "warmup stamp");
        for (int y = 0; y < 32; y++)
            for (int x = 0; x < 16; x++)
            {
                float u = (x + 0.5f - 8) / 8, v = (y + 0.5f - 16) / 16;
                if (u * u + v * v <= 1) stampPicture.pixels[y * 16 + x] = Color32.white;
            }
        var stamp = new StampMask(stampPicture);

        // One piece with tiles at full resolution and one above 256 pixels (half-resolution colliders),
        // each alone in the world: bodies left overlapping keep the solver busy for nothing.
        foreach (float side in new[] { 2.4f, 3.2f })
        {
            var block = DestructibleBlock.Create(world, Vector2.Zero, new Vector2(side, side), DestructibleBlockShape.Disc);
            var pin = world.CreateObject("warmup pin", block);
            pin.AddComponent<Fixture>();
            host.Step();
            for (int i = 0; i < 8; i++)
            {
                float rad = i * MathF.PI / 4;
                var e = world.CreateObject("warmup explosion");
                e.transform.SetPositionAndRotation(new Vector2(MathF.Cos(rad), MathF.Sin(rad)) * side * 0.3f, i * 45f);
                if (i == 0)
                {
                    var ps = e.AddComponent<ParticleSystem>();
                    ps.playOnAwake = false;
                }
                var explosion = e.AddComponent<Explosion>();
                // Both ways of sampling the stamp.
                stamp.bilinear = i % 4 != 3;
                explosion.stampMask = stamp;
                explosion.size = new Vector2(side * 0.1f, side * 0.45f);
                explosion.pushForce = i == 1 ? 1f : 0f;
                explosion.Explode();
                host.Step();
            }
            if (block.GetComponentInChildren<Fixture>() is { } f) f.Release();
            host.Step(2);
            foreach (var root in world.roots.ToArray()) SceneObject.DestroyImmediate(root);
        }
    }
}
