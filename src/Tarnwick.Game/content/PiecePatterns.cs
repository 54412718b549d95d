using System.Runtime.CompilerServices;
using Tarnwick.Engine;
using Tarnwick.Engine.Destructible;
using Tarnwick.Engine.Rendering;
using Utils;

namespace Tarnwick.Game.Content;

/// <summary>
/// Surface patterns on pieces: the piece's picture with the pattern's grey multiplied in, made
/// once per picture and pattern. Applied before a piece goes live, so its colliders are built once.
/// </summary>
public static class PiecePatterns
{
    // The patterned pictures of the last levels' pieces: every picture in every pattern kept for
    // good came to hundreds of megabytes over a long session.
    static readonly LruCache<(DestructiblePicture plain, Texture2D pattern), DestructiblePicture> s_made = new(PiecePictures.kept, new PairComparer());

    /// <summary>Patterned pictures kept now.</summary>
    public static int count => s_made.count;

    /// <summary>Pixels of the pictures kept now (each holds its colours and a solid mask).</summary>
    public static long keptPixels => s_made.Values().Sum(p => (long)p.width * p.height);

    sealed class PairComparer : IEqualityComparer<(DestructiblePicture plain, Texture2D pattern)>
    {
        public bool Equals((DestructiblePicture plain, Texture2D pattern) a, (DestructiblePicture plain, Texture2D pattern) b) =>
            ReferenceEquals(a.plain, b.plain) && ReferenceEquals(a.pattern, b.pattern);

        public int GetHashCode((DestructiblePicture plain, Texture2D pattern) p) =>
            HashCode.Combine(RuntimeHelpers.GetHashCode(p.plain), RuntimeHelpers.GetHashCode(p.pattern));
    }

    /// <summary>Gives <paramref name="piece"/> its current picture with <paramref name="pattern"/> multiplied in (a whole, uncut piece again).</summary>
    public static void Apply(DestructibleSprite piece, Texture2D pattern)
    {
        if (piece.pixels?.picture is not { } plain) return;
        piece.SetPicture(Patterned(plain, pattern));
    }

    /// <summary>The patterned picture of <paramref name="plain"/> (shared).</summary>
    public static DestructiblePicture Patterned(DestructiblePicture plain, Texture2D pattern)
    {
        if (s_made.TryGet((plain, pattern), out var made)) return made;
        int w = plain.width, h = plain.height;
        var texture = new Texture2D(w, h, plain.name + "+" + pattern.name);
        var src = plain.pixels;
        var dst = texture.pixels;
        // The pattern starts at an offset taken from the picture's size, so pieces of different sizes do not line up.
        int ox = (w * 7 + h * 3) % PatternArt.size, oy = (w * 5 + h * 11) % PatternArt.size;
        for (int y = 0; y < h; y++)
        {
            int row = y * w;
            for (int x = 0; x < w; x++)
            {
                var c = src[row + x];
                if (c.a == 0) { dst[row + x] = c; continue; }
                float k = PatternArt.Sample(pattern, x + ox, y + oy);
                dst[row + x] = new Color32((byte)(c.r * k + 0.5f), (byte)(c.g * k + 0.5f), (byte)(c.b * k + 0.5f), c.a);
            }
        }
        return s_made.Add((plain, pattern), new DestructiblePicture(texture));
    }
}
