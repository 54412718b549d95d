/*
 * Fills a headless world with sprites, lines, trails, particles and texts, then measures it in two
 * ways. The local Step animates the sprites and trails and advances the host; it runs first to
 * bring the scene to a steady load. BuildFrame is then timed alone on the scene as it stands, and
 * Step last, with the simulation included.
 */
using System.Numerics;
using Tarnwick.Engine;
using Tarnwick.Engine.Rendering;

namespace Tarnwick.Bench;

/// <summary>
/// Building the frame's draw list headless (what every frame pays before the backend draws):
/// 300 rotated tinted sprites, 50 lines, 10 trails, about 500 particles and 20 texts.
/// </summary>
public static class RenderSuite
{
    public static void Run()
    {
        var host = new HeadlessHost();
        var w = host.world;
        var render = new RenderSystem(w);
        w.AddSystem(render);
        var cam = w.CreateObject("cam").AddComponent<Camera>();
        cam.orthographicSize = 9.6f;
        var tex = new Texture2D(96, 96, "t");
        var sprite = Sprite.Create(tex);
        var sprites = new List<Transform>();
        for (int i = 0; i < 300; i++)
        {
            var o = w.CreateObject("s");
            // 15 columns by 20 rows, x from -5 to 4.8 and y from -9 to 8.1.
            o.transform.position = new Vector2(-5 + (i % 15) * 0.7f, -9 + (i / 15) * 0.9f);
            var r = o.AddComponent<SpriteRenderer>();
            r.sprite = sprite;
            r.color = new Color(0.5f, 0.8f, 1f, 0.9f);
            r.sortingOrder = i % 3;
            sprites.Add(o.transform);
        }
        var points = new Vector2[16];
        for (int i = 0; i < 50; i++)
        {
            for (int k = 0; k < points.Length; k++) points[k] = new Vector2(-5 + k * 0.66f, -9 + i * 0.37f + 0.1f * MathF.Sin(k));
            w.CreateObject("l").AddComponent<LineRenderer>().SetPositions(points);
        }
        var trails = new List<Transform>();
        for (int i = 0; i < 10; i++)
        {
            var o = w.CreateObject("trail");
            o.AddComponent<TrailRenderer>().minVertexDistance = 0.05f;
            trails.Add(o.transform);
        }
        for (int i = 0; i < 10; i++)
        {
            var ps = w.CreateObject("ps").AddComponent<ParticleSystem>();
            // 50 particles a second, each living one second, level off at about 50 per system, or
            // 500 over the ten.
            ps.rateOverTime = 50;
            ps.startLifetime = 1;
            ps.colorOverLifetime = Gradient.FadeOut(Color.white);
        }
        for (int i = 0; i < 20; i++) w.CreateObject("text").AddComponent<TextMesh>().text = $"Label {i}: the quick brown fox";

        int frame = 0;
        void Step()
        {
            frame++;
            // Every sprite turns each frame, so no frame repeats the transforms of the last.
            for (int i = 0; i < sprites.Count; i++) sprites[i].localRotation = frame * 2 + i;
            // Trails only grow while their object moves, so each is led along a curve.
            for (int i = 0; i < trails.Count; i++) trails[i].position = new Vector2(3 * MathF.Cos(frame * 0.05f + i), 4 * MathF.Sin(frame * 0.07f));
            host.Step();
        }
        // Lets particles and trails build up before anything is measured.
        for (int i = 0; i < 120; i++) Step();

        // Arguments are evaluated in order, so the vertex and command counts describe the list
        // left by the last timed build.
        Measure.Report("render.build_frame", Measure.Time(render.BuildFrame, 2000, 100),
            ("vertices", render.drawList.vertexCount), ("commands", render.drawList.commandCount),
            ("alloc_bytes", Measure.AllocatedPerCall(render.BuildFrame, 200)));
        Measure.Report("render.frame_with_particles", Measure.Time(Step, 2000, 100),
            ("alloc_bytes", Measure.AllocatedPerCall(Step, 200)));
    }
}
