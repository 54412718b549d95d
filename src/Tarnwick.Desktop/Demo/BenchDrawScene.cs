using System.Numerics;
using Tarnwick.Engine;
using Tarnwick.Engine.Rendering;

namespace Tarnwick.Desktop;

/// <summary>
/// A fixed drawing load for measurements: 300 rotating tinted sprites, 50 lines, 10 trails,
/// about 500 living particles and 20 text labels, all moving every frame.
/// </summary>
internal static class BenchDrawScene
{
    public static void Build(World world, int seed)
    {
        // Only the sprites' tints and spin speeds draw on this, so the seed changes neither the
        // number of objects nor their layout.
        var random = new Random(seed);
        var cam = world.CreateObject("Main Camera").AddComponent<Camera>();
        cam.orthographicSize = 9.6f;
        cam.isMain = true;
        cam.backgroundColor = new Color(0.07f, 0.08f, 0.14f);

        // Created once and shared by all 300 renderers.
        var star = Sprite.Create(DemoArt.Star(96, 5, 0.46f), 100);
        var tile = Sprite.Create(DemoArt.RoundedSquare(96, 0.3f), 100);
        for (int i = 0; i < 300; i++)
        {
            var o = world.CreateObject("Sprite" + i);
            // A grid of 15 columns and 20 rows: i = 299 is column 14, row 19, at x = 4.94, y =
            // 8.1.
            o.transform.position = new Vector2(-5f + (i % 15) * 0.71f, -9f + (i / 15) * 0.9f);
            o.transform.localScale = new Vector2(0.6f, 0.6f);
            var r = o.AddComponent<SpriteRenderer>();
            // With an odd number of columns the two sprites form a checkerboard: i = 0 is a star,
            // and i = 15, just above it, a tile.
            r.sprite = i % 2 == 0 ? star : tile;
            // Channels run from 0.4 to 1, so no tint is very dark. The order of the random calls,
            // three here and one for the spin, decides what a given seed produces.
            r.color = new Color(0.4f + 0.6f * (float)random.NextDouble(), 0.4f + 0.6f * (float)random.NextDouble(), 0.4f + 0.6f * (float)random.NextDouble(), 0.9f);
            r.sortingOrder = i % 3;
            // The upper bound is exclusive: whole degrees from -180 to 179.
            o.AddComponent<Spin>().degreesPerSecond = random.Next(-180, 180);
        }
        for (int i = 0; i < 50; i++)
        {
            var o = world.CreateObject("Line" + i);
            var line = o.AddComponent<LineRenderer>();
            line.startWidth = line.endWidth = 0.05f;
            line.startColor = new Color(0.3f, 0.9f, 1f, 0.8f);
            line.endColor = new Color(1f, 0.4f, 0.8f, 0.8f);
            line.sortingOrder = 5;
            var wave = o.AddComponent<WaveLine>();
            // Runs from -9 to 9.13 for the last line.
            float y = -9f + i * 0.37f;
            wave.from = new Vector2(-5.2f, y);
            wave.to = new Vector2(5.2f, y);
            wave.amplitude = 0.15f;
            wave.points = 16;
            // From 2 up to 4.45, so no two lines share a speed.
            wave.speed = 2 + i * 0.05f;
        }
        for (int i = 0; i < 10; i++)
        {
            var o = world.CreateObject("Trail" + i);
            var orbit = o.AddComponent<Orbit>();
            // Radius, horizontal speed and phase all depend on i, so no two trails get the same
            // path settings.
            orbit.radius = new Vector2(2f + i * 0.3f, 3f + i * 0.5f);
            orbit.speed = new Vector2(1.3f + i * 0.1f, 1.9f);
            orbit.phase = i;
            var trail = o.AddComponent<TrailRenderer>();
            trail.time = 0.6f;
            trail.minVertexDistance = 0.05f;
            trail.startWidth = 0.3f;
            trail.startColor = new Color(1f, 0.9f, 0.5f, 0.9f);
            trail.endColor = new Color(1f, 0.3f, 0.2f, 0f);
            trail.sortingOrder = 6;
        }
        for (int i = 0; i < 10; i++)
        {
            var o = world.CreateObject("Particles" + i);
            // x goes from -4.5 to 4.5 while y cycles through -6, -1 and 4.
            o.transform.position = new Vector2(-4.5f + i, -6f + (i % 3) * 5f);
            var ps = o.AddComponent<ParticleSystem>();
            ps.rateOverTime = 50;
            ps.startLifetime = 1f; // 50 per second living 1 s: about 50 each, 500 in all
            ps.startSpeed = new FloatRange(1f, 3f);
            ps.startSize = new FloatRange(0.1f, 0.3f);
            ps.shape = ParticleShape.Circle;
            ps.colorOverLifetime = Gradient.FadeOut(Color.white);
            ps.startColor = new Color(1f, 0.7f, 0.3f);
            ps.blend = BlendMode.Additive;
            ps.sortingOrder = 7;
        }
        for (int i = 0; i < 20; i++)
        {
            var o = world.CreateObject("Label" + i);
            o.transform.position = new Vector2(0, -8.5f + i * 0.9f);
            var t = o.AddComponent<TextMesh>();
            // The number makes each label's text different from the others.
            t.text = $"Label {i + 1}: the quick brown fox";
            t.size = 0.4f;
            t.fontStyle = i % 2 == 0 ? FontStyle.Bold : FontStyle.Regular;
            t.sortingOrder = 8;
            // Labels 0, 4, 8, 12 and 16 turn; the other 15 carry the component at speed 0.
            o.AddComponent<Spin>().degreesPerSecond = i % 4 == 0 ? 10 : 0;
        }
    }
}
