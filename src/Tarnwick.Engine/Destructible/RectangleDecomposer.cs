using System.Numerics;

namespace Tarnwick.Engine.Destructible;

/// <summary>
/// The fallback that cannot fail: covers the solid pixels of a mask with axis-aligned
/// rectangles, joining a row's spans with identical spans straight above. Many more pieces than
/// a partition, so it is used only when the outline could not be decomposed.
/// </summary>
internal static class RectangleDecomposer
{
    /// <summary>Appends the rectangles (counter-clockwise, mask pixel corners) to <paramref name="output"/>.</summary>
    public static void Decompose(PixelMask mask, List<Vector2[]> output)
    {
        // Open rectangles: span x0..x1 and the row it started at.
        var open = new List<(int x0, int x1, int y0)>();
        var next = new List<(int x0, int x1, int y0)>();
        for (int y = 0; y <= mask.height; y++)
        {
            next.Clear();
            int x = 0;
            while (y < mask.height && x < mask.width)
            {
                while (x < mask.width && !mask.Get(x, y)) x++;
                if (x >= mask.width) break;
                int start = x;
                while (x < mask.width && mask.Get(x, y)) x++;
                int found = open.FindIndex(r => r.x0 == start && r.x1 == x);
                if (found >= 0)
                {
                    next.Add(open[found]);
                    open.RemoveAt(found);
                }
                else next.Add((start, x, y));
            }
            foreach (var r in open) output.Add(Rectangle(r.x0, r.y0, r.x1, y));
            (open, next) = (next, open);
        }
    }

    static Vector2[] Rectangle(int x0, int y0, int x1, int y1) =>
        new[] { new Vector2(x0, y0), new Vector2(x1, y0), new Vector2(x1, y1), new Vector2(x0, y1) };
}
