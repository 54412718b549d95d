using Tarnwick.Engine.Destructible;
using Tarnwick.Engine.Rendering;

namespace Tarnwick.Game.Content;

/// <summary>
/// The pictures of level pieces, drawn once per outline and size and shared by every piece and
/// level that uses them (a cut never changes a picture, only the pieces' own pixels). Any thread:
/// the next level's pictures are drawn on a worker while the current one is played. At most
/// <see cref="capacity"/> are kept, the oldest forgotten first: hundreds of levels of pieces in
/// their own sizes would otherwise pile up for the whole session (a piece keeps its own picture
/// alive while it needs it; a forgotten one is simply drawn again).
/// </summary>
public static class PiecePictures
{
    /// <summary>The most pictures kept (a level has a few dozen at most).</summary>
    public const int capacity = 256;
    // Keyed by the values themselves: formatting them into a text cost a level's first spawn
    // several milliseconds (the enum's name look-up is built on first use).
    static readonly Dictionary<(PieceShape shape, int width, int height, int points, char letter), DestructiblePicture> s_pictures = new();
    static readonly Queue<(PieceShape shape, int width, int height, int points, char letter)> s_order = new();

    /// <summary>Pictures drawn and kept so far.</summary>
    public static int count
    {
        get { lock (s_pictures) return s_pictures.Count; }
    }

    /// <summary>Forgets every picture (tests: to see which are drawn when).</summary>
    internal static void Forget()
    {
        lock (s_pictures)
        {
            s_pictures.Clear();
            s_order.Clear();
        }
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
        lock (s_pictures)
        {
            // Two threads may draw the same picture at once: keep the first, count it once.
            if (s_pictures.TryGetValue(key, out var first)) return first;
            s_pictures[key] = picture;
            s_order.Enqueue(key);
            while (s_order.Count > capacity) s_pictures.Remove(s_order.Dequeue());
        }
        return picture;
    }
}
