using System.Numerics;
using Tarnwick.Engine.Rendering;

namespace Tarnwick.Engine.Destructible;

/// <summary>
/// Runs every path of the destructible pixels once on small made-up pictures, so the JIT cost
/// is paid while a level loads instead of at the first hit. Takes a few tens of milliseconds
/// the first time, about a millisecond after; touches no shared state.
/// </summary>
public static class DestructibleWarmup
{
    /// <summary>Cuts, splits, repaints and builds colliders for a 256 and a 512 picture, and runs each collider fallback.</summary>
    public static void Run()
    {
        var stamp = new StampMask(Draw(16, 32, (x, y) => Sq((x - 8) / 8) + Sq((y - 16) / 16) <= 1));
        var polygons = new List<Vector2[]>();
        foreach (int size in new[] { 256, 512 })
        {
            float c = size / 2f, outer = size * 0.45f, inner = size * 0.1f;
            var picture = Draw(size, size, (x, y) =>
            {
                float d = Sq(x - c) + Sq(y - c);
                return d <= outer * outer && d >= inner * inner;
            });
            var piece = new DestructiblePixels(picture);
            foreach (bool bilinear in new[] { true, false })
            {
                stamp.bilinear = bilinear;
                piece.Cut(stamp, new Vector2(c, c + inner + 20), new Vector2(size * 0.3f, 10), 0f);
            }
            stamp.bilinear = true;
            piece.Cut(stamp, new Vector2(c, c - inner - 20), new Vector2(size * 0.3f, 10), 90f);
            var split = piece.Separate();
            piece.RefreshTexture();
            polygons.Clear();
            piece.BuildColliders(polygons);
            foreach (var p in split.pieces) p.pixels.BuildColliders(polygons);
        }

        // The fallbacks a normal cut rarely reaches.
        var square = new List<Vector2> { new(0, 0), new(8, 0), new(8, 8), new(4, 9), new(0, 8) };
        OutlineCheck.IsStrictlySimple(square.ToArray());
        ConvexDecomposer.TryBayazit(square, polygons);
        ConvexDecomposer.TryDelaunay(square, Array.Empty<List<Vector2>>(), polygons);
        var small = new PixelMask(8, 8);
        small.SetSpan(2, 1, 6, true);
        small.SetSpan(3, 1, 3, true);
        RectangleDecomposer.Decompose(small, polygons);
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
