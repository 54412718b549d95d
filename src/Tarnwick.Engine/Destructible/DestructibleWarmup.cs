using System.Numerics;
using Tarnwick.Engine.Rendering;

namespace Tarnwick.Engine.Destructible;

/// <summary>
/// Runs every path of the destructible pixels on small made-up pictures, so the JIT cost is
/// paid while the game loads instead of at the first hit. Takes about a tenth of a second the
/// first time (nearly all of it compiling), some 15 ms after; touches no shared state.
/// </summary>
public static class DestructibleWarmup
{
    /// <summary>Cuts, splits, repaints and updates colliders on a small picture and on one above 256 pixels (half-resolution colliders), and runs each collider fallback.</summary>
    public static void Run()
    {
        var stamp = new StampMask(Draw(16, 32, (x, y) => Sq((x - 8) / 8) + Sq((y - 16) / 16) <= 1));
        foreach (int size in new[] { 160, 300 })
        {
            float c = size / 2f, outer = size * 0.45f, inner = size * 0.1f;
            var picture = Draw(size, size, (x, y) =>
            {
                float d = Sq(x - c) + Sq(y - c);
                return d <= outer * outer && d >= inner * inner;
            });
            var piece = new DestructiblePixels(picture);
            piece.UpdateColliders();
            // Enough hits for the physics library's decomposer to be called often enough to be optimised too.
            for (int i = 0; i < 8; i++)
            {
                float angle = i * 45f;
                float rad = angle * MathF.PI / 180f;
                var at = new Vector2(c + MathF.Cos(rad) * size * 0.3f, c + MathF.Sin(rad) * size * 0.3f);
                stamp.bilinear = i % 4 != 3;
                piece.Cut(stamp, at, new Vector2(size * 0.1f, size * 0.4f), angle);
                var split = piece.Separate();
                piece.RefreshTexture();
                piece.UpdateColliders();
                foreach (var p in split.pieces) p.pixels.UpdateColliders();
            }
            stamp.bilinear = true;
        }

        RunFallbacks();
    }

    /// <summary>The collider fallbacks a normal cut rarely reaches: Delaunay and merging, rectangles, a self-crossing outline.</summary>
    public static void RunFallbacks()
    {
        var polygons = new List<Vector2[]>();
        var pentagon = new List<Vector2> { new(0, 0), new(8, 0), new(8, 8), new(4, 9), new(0, 8) };
        ConvexDecomposer.TryDelaunay(pentagon, Array.Empty<List<Vector2>>(), polygons);
        var small = new PixelMask(8, 8);
        small.SetSpan(2, 1, 6, true);
        small.SetSpan(3, 1, 3, true);
        RectangleDecomposer.Decompose(small, polygons);
        var bowTie = new List<Vector2> { new(0, 0), new(20, 20), new(20, 0), new(0, 20) };
        new ColliderBuilder().BuildFromOutline(bowTie, polygons);
    }

    static Texture2D Draw(int width, int height, Func<float, float, bool> inside)
    {
        var t = new Texture2D(width, height, "warmup");
        for (int y = 0; y < height; y++)
            for (int x = 0; x < width; x++)
                if (inside(x + 0.5f, y + 0.5f)) t.pixels[y * width + x] = Color32.white;
        return t;
    }

    static float Sq(float v) => v * v;
}
