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
    // Keyed by the values themselves: formatting them into a text cost a level's first spawn
    // several milliseconds (the enum's name look-up is built on first use).
    static readonly Dictionary<(PieceShape shape, int width, int height, int points, char letter), DestructiblePicture> s_pictures = new();

    /// <summary>Pictures drawn and kept so far.</summary>
    public static int count
    {
        get { lock (s_pictures) return s_pictures.Count; }
    }

    /// <summary>Forgets every picture (tests: to see which are drawn when).</summary>
    internal static void Forget()
    {
        lock (s_pictures) s_pictures.Clear();
    }

    /// <summary>The plain (unpatterned, near-white) picture of a piece outline.</summary>
    public static DestructiblePicture Get(PieceShape shape, int width, int height, int points, char letter)
    {
        var key = (shape, width, height, points, shape == PieceShape.Letter ? letter : ' ');
        lock (s_pictures)
        {
            if (s_pictures.TryGetValue(key, out var found)) return found;
        }
        var texture = PieceArt.Create(shape, width, height, 0, 0, points, letter);
        var picture = new DestructiblePicture(texture);
        lock (s_pictures) s_pictures[key] = picture;
        return picture;
    }
}
