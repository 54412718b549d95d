namespace Tarnwick.Engine.Rendering;

/// <summary>
/// Packs small pictures into one texture, so that drawing them one after another needs no change
/// of texture (each change starts a new batch in the driver). Pictures are placed in rows, tallest
/// first, each with a margin of <c>padding</c> pixels filled with copies of its edge pixels: a
/// filtered sample at a picture's edge then reads what it would read at the edge of a texture of
/// its own (clamped), never a neighbour.
/// </summary>
public static class TexturePacker
{
    /// <summary>
    /// One texture holding every picture of <paramref name="pictures"/>, and where each lies in it
    /// (texture pixels, row 0 at the bottom, in the order given); null when they do not fit in
    /// <paramref name="maxSide"/> × <paramref name="maxSide"/> or there is nothing to pack. The
    /// atlas filters as the first picture does.
    /// </summary>
    public static (Texture2D atlas, RectInt[] rects)? Pack(IReadOnlyList<Texture2D> pictures, string name, int padding = 2, int maxSide = 2048)
    {
        if (pictures.Count == 0 || padding < 0) return null;
        var order = Enumerable.Range(0, pictures.Count).OrderByDescending(i => pictures[i].height).ThenBy(i => i).ToArray();
        int widest = pictures.Max(p => p.width) + 2 * padding;
        for (int width = NextPowerOfTwo(Math.Max(widest, 64)); width <= maxSide; width *= 2)
        {
            var rects = new RectInt[pictures.Count];
            int x = 0, y = 0, rowHeight = 0;
            foreach (int i in order)
            {
                int w = pictures[i].width + 2 * padding, h = pictures[i].height + 2 * padding;
                if (x + w > width) { x = 0; y += rowHeight; rowHeight = 0; }
                rects[i] = new RectInt(x + padding, y + padding, pictures[i].width, pictures[i].height);
                x += w;
                rowHeight = Math.Max(rowHeight, h);
            }
            int height = NextPowerOfTwo(y + rowHeight);
            if (height > maxSide) continue;
            var atlas = new Texture2D(width, height, name) { filterBilinear = pictures[0].filterBilinear };
            for (int i = 0; i < pictures.Count; i++) Blit(pictures[i], atlas, rects[i], padding);
            return (atlas, rects);
        }
        return null;
    }

    // Copies the picture into its place and repeats its edge rows and columns into the margin.
    static void Blit(Texture2D picture, Texture2D atlas, RectInt at, int padding)
    {
        int w = picture.width, h = picture.height;
        for (int y = -padding; y < h + padding; y++)
        {
            int sy = Math.Clamp(y, 0, h - 1);
            int dy = at.y + y;
            if ((uint)dy >= (uint)atlas.height) continue;
            for (int x = -padding; x < w + padding; x++)
            {
                int dx = at.x + x;
                if ((uint)dx >= (uint)atlas.width) continue;
                atlas.pixels[dy * atlas.width + dx] = picture.pixels[sy * w + Math.Clamp(x, 0, w - 1)];
            }
        }
    }

    static int NextPowerOfTwo(int n)
    {
        int p = 1;
        while (p < n) p *= 2;
        return p;
    }
}
