using System.Numerics;
using Gameplay;
using Tarnwick.Engine;
using Tarnwick.Engine.Destructible;
using Tarnwick.Engine.Physics;
using Tarnwick.Engine.Rendering;

namespace Tarnwick.Bench;

/// <summary>
/// The pixel work of one knife hit on a destructible piece: stamp, island labelling, split,
/// visible-texture update and collider rebuild (base and new pieces). Each case is compared
/// (ratio=) with copying the same mask a word at a time, measured in the same run: labelling
/// islands reads every word of the mask, so no hit can cost less than that copy, and the ratio
/// says how many copies' worth a hit costs. The hit case runs the same through the scene
/// components (explosion, clones, tile colliders, their fixtures) and is compared with the pixel
/// work alone, which it includes.
/// </summary>
public static class DestructibleSuite
{
    const int seed = 1234;

    public static void Run()
    {
        DestructibleWarmup.Run();
        var stamp = new StampMask(KnifeStamp());
        // Steady state: run every case once untimed and give the runtime time to finish optimising.
        Cut(null, 256, 1, stamp, hits: 300);
        Cut(null, 512, 1, stamp, hits: 300);
        Thread.Sleep(500);
        Cut(null, 256, 1, stamp, hits: 300);
        DestructibleSceneWarmup.Run(includePixels: false);
        Hit(null, 1, stamp, hits: 300);
        Thread.Sleep(200);

        Cut(null, 1024, 1, stamp, hits: 300);
        double copy256 = Copy("destructible.copy256", 256);
        double copy512 = Copy("destructible.copy512", 512);
        double copy1024 = Copy("destructible.copy1024", 1024);
        Label(copy256, stamp);
        double cut256 = Cut("destructible.cut256", 256, copy256, stamp, hits: 4000);
        Cut("destructible.cut512", 512, copy512, stamp, hits: 4000);
        Cut("destructible.cut1024", 1024, copy1024, stamp, hits: 4000);
        Hit("destructible.hit", cut256, stamp, hits: 2000);
    }

    // A word-at-a-time copy of a size × size mask: less than any work that reads every word can cost.
    static double Copy(string name, int size)
    {
        var mask = new DestructiblePixels(Disc(size)).mask;
        var copy = new PixelMask(mask.width, mask.height);
        // A copy is too short for the clock alone: time a hundred and count one.
        const int batch = 100;
        var times = Measure.Time(() => { for (int i = 0; i < batch; i++) copy.CopyFrom(mask); }, 2000);
        for (int i = 0; i < times.Length; i++) times[i] /= batch;
        Measure.Report(name, times, ("bytes", mask.stride * mask.height * sizeof(ulong)));
        return Measure.Median(times);
    }

    static void Label(double floor, StampMask stamp)
    {
        var piece = new DestructiblePixels(Disc(256));
        var random = new Random(seed);
        for (int i = 0; i < 12; i++) piece.Cut(stamp, RandomSolidPixel(piece, random), new Vector2(40, 80), random.NextSingle() * 360);
        var labeler = new IslandLabeler();
        int islands = 0;
        var times = Measure.Time(() => islands = labeler.Label(piece.mask), 5000);
        Measure.Report("destructible.label256", times, ("ratio", Measure.Median(times) / floor), ("islands", islands));
    }

    static double Cut(string? name, int size, double floor, StampMask stamp, int hits)
    {
        var picture = new DestructiblePicture(Disc(size));
        var random = new Random(seed);
        var polygons = new List<Vector2[]>();
        var all = new List<double>(hits);
        int splits = 0, lives = 0, polygonCount = 0, done = 0, uncutPolygons = -1;
        long allocated = 0;
        picture.colliderBuilder.stats.Reset();
        while (done < hits)
        {
            // A fresh piece with its colliders (made at level load, untimed) takes hits until it is down to a third.
            var piece = new DestructiblePixels(picture);
            piece.UpdateColliders();
            if (uncutPolygons < 0) uncutPolygons = piece.colliders.polygonCount;
            lives++;
            void Hit()
            {
                var centre = RandomSolidPixel(piece, random);
                var cut = piece.Cut(stamp, centre, new Vector2(40, 80), random.NextSingle() * 360);
                if (!cut.changed) return;
                var split = piece.Separate();
                piece.RefreshTexture();
                polygons.Clear();
                piece.UpdateColliders();
                piece.colliders.CopyAll(polygons);
                foreach (var p in split.pieces) p.pixels.BuildColliders(polygons);
                splits += split.pieces.Count;
                polygonCount += polygons.Count;
            }
            while (done < hits && piece.alphaRatio > 0.33f)
            {
                long before = GC.GetAllocatedBytesForCurrentThread();
                all.Add(Measure.Time(Hit, 1, warmup: 0)[0]);
                allocated += GC.GetAllocatedBytesForCurrentThread() - before;
                done++;
            }
        }
        if (name == null) return 0;
        var sorted = all.ToArray();
        Array.Sort(sorted);
        var stats = picture.colliderBuilder.stats;
        Measure.Report(name, sorted, ("ratio", Measure.Median(sorted) / floor), ("hits", sorted.Length), ("splits", splits),
            ("pieces", lives), ("uncut_polygons", uncutPolygons), ("polygons_per_hit", (double)polygonCount / Math.Max(1, sorted.Length)),
            ("alloc_bytes", allocated / Math.Max(1, sorted.Length)), ("bayazit", stats.bayazit), ("strict_rejects", stats.strictRejects),
            ("delaunay", stats.delaunay), ("rectangles", stats.rectangles));
        return Measure.Median(sorted);
    }

    // One knife hit through the components: an explosion object made and set off on a pinned
    // 256 × 256 piece, with the fixtures of every changed tile and of every clone built before the
    // clock stops. Clones and the explosion are removed untimed after each hit.
    static void Hit(string? name, double baseline, StampMask stamp, int hits)
    {
        var host = new HeadlessHost(0.02f);
        var world = host.world;
        var physics = PhysicsWorld.Attach(world);
        physics.gravity = Vector2.Zero;
        var picture = new DestructiblePicture(Disc(256));
        var random = new Random(seed);
        var all = new List<double>(hits);
        var pieces = new List<DestructibleSprite>();
        int done = 0, clones = 0, lives = 0;
        long allocated = 0;
        while (done < hits)
        {
            var obj = world.CreateObject("piece");
            obj.layer = GameLayers.Piece;
            obj.AddComponent<Rigidbody>();
            var piece = obj.AddComponent<DestructibleSprite>();
            piece.SetPicture(picture);
            world.CreateObject("pin", obj).AddComponent<Fixture>();
            physics.SyncTransforms();
            lives++;
            while (done < hits && !piece.isDestroyed && piece.alphaRatio > 0.33f)
            {
                var at = piece.PixelToWorld(RandomSolidPixel(piece.pixels!, random));
                float angle = random.NextSingle() * 360;
                Explosion? explosion = null;
                long before = GC.GetAllocatedBytesForCurrentThread();
                all.Add(Measure.Time(() =>
                {
                    var e = world.CreateObject("explosion");
                    e.transform.SetPositionAndRotation(at, angle);
                    explosion = e.AddComponent<Explosion>();
                    explosion.stampMask = stamp;
                    explosion.size = new Vector2(0.4f, 0.8f);
                    explosion.Explode();
                    physics.SyncTransforms();
                }, 1, warmup: 0)[0]);
                allocated += GC.GetAllocatedBytesForCurrentThread() - before;
                done++;
                SceneObject.DestroyImmediate(explosion!.sceneObject);
                pieces.Clear();
                foreach (var root in world.roots) root.GetComponentsInChildren(pieces);
                foreach (var p in pieces)
                    if (p != piece)
                    {
                        clones++;
                        SceneObject.DestroyImmediate(p.sceneObject);
                    }
                // A frame between hits, as in play: start hooks run and the step settles the world.
                host.Step();
            }
            SceneObject.DestroyImmediate(obj);
        }
        if (name == null) return;
        var sorted = all.ToArray();
        Array.Sort(sorted);
        Measure.Report(name, sorted, ("ratio", Measure.Median(sorted) / baseline), ("hits", sorted.Length), ("clones", clones),
            ("pieces", lives), ("alloc_bytes", allocated / Math.Max(1, sorted.Length)));
    }

    static Vector2 RandomSolidPixel(DestructiblePixels piece, Random random)
    {
        for (int i = 0; i < 64; i++)
        {
            int x = random.Next(piece.width), y = random.Next(piece.height);
            if (piece.mask.Get(x, y)) return new Vector2(x + 0.5f, y + 0.5f);
        }
        return new Vector2(piece.width / 2f, piece.height / 2f);
    }

    static Texture2D Disc(int size)
    {
        var t = new Texture2D(size, size, "bench");
        float c = size / 2f, r = size * 0.47f;
        for (int y = 0; y < size; y++)
            for (int x = 0; x < size; x++)
            {
                float dx = x + 0.5f - c, dy = y + 0.5f - c;
                if (dx * dx + dy * dy <= r * r) t.pixels[y * size + x] = new Color32(180, 130, 90, 255);
            }
        return t;
    }

    // A blade: pointed at the top, straight sides, a rounded base; 32 × 64 texels.
    static Texture2D KnifeStamp()
    {
        var t = new Texture2D(32, 64, "knife");
        for (int y = 0; y < 64; y++)
            for (int x = 0; x < 32; x++)
            {
                float u = (x + 0.5f) / 32f * 2 - 1, v = (y + 0.5f) / 64f;
                float half = v > 0.6f ? (1 - v) / 0.4f : v < 0.1f ? MathF.Sqrt(Math.Max(0, 1 - (0.1f - v) * (0.1f - v) / 0.01f)) : 1f;
                if (MathF.Abs(u) <= half) t.pixels[y * 32 + x] = Color32.white;
            }
        return t;
    }
}
