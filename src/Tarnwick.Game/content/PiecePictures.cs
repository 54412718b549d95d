using Utils;
using Tarnwick.Engine.Destructible;
using Tarnwick.Engine.Rendering;

namespace Tarnwick.Game.Content;

/// <summary>
/// The pictures of level pieces, drawn once per outline and size and shared by every piece and
/// level that uses them (a cut never changes a picture, only the pieces' own pixels). Any thread:
/// the next level's pictures are drawn on a worker while the current one is played.
/// </summary>
public static class PiecePictures
{
    /// <summary>
    /// Pictures kept: more than the pieces of a level and the next one (drawn ahead on a worker)
    /// ever need, far fewer than all the levels' pieces, which would hold their pixels for good.
    /// </summary>
    public const int kept = 48;

    // Keyed by the values themselves: formatting them into a text cost a level's first spawn
    // several milliseconds (the enum's name look-up is built on first use).
    static readonly LruCache<(PieceShape shape, int width, int height, int points, char letter), DestructiblePicture> s_pictures = new(kept);

    /// <summary>Pictures drawn and kept now.</summary>
    public static int count => s_pictures.count;

    /// <summary>Pixels of the pictures kept now (each holds its colours and a solid mask).</summary>
    public static long keptPixels => s_pictures.Values().Sum(p => (long)p.width * p.height);

    /// <summary>Forgets every picture (tests: to see which are drawn when).</summary>
    internal static void Forget() => s_pictures.Clear();

    /// <summary>The plain (unpatterned, near-white) picture of a piece outline.</summary>
    public static DestructiblePicture Get(PieceShape shape, int width, int height, int points, char letter)
    {
        var key = (shape, width, height, points, shape == PieceShape.Letter ? letter : ' ');
        if (s_pictures.TryGet(key, out var found)) return found;
        var texture = PieceArt.Create(shape, width, height, 0, 0, points, letter);
        return s_pictures.Add(key, new DestructiblePicture(texture));
    }
}
