using Tarnwick.Engine;
using Tarnwick.Engine.Rendering;

namespace Tarnwick.Bench;

/// <summary>
/// Contact sheets of generated art for looking at it: textures laid out in a grid over a
/// background, written as PNG files.
/// </summary>
public static class ArtSheets
{
    /// <summary>The texture at half size (2 × 2 box average, premultiplied), as a small icon is shown.</summary>
    public static Texture2D Half(Texture2D t)
    {
        var r = new Texture2D(t.width / 2, t.height / 2, t.name);
        for (int y = 0; y < r.height; y++)
            for (int x = 0; x < r.width; x++)
            {
                float cr = 0, cg = 0, cb = 0, ca = 0;
                for (int j = 0; j < 2; j++)
                    for (int i = 0; i < 2; i++)
                    {
                        var c = t.GetPixel(2 * x + i, 2 * y + j).ToColor();
                        cr += c.r * c.a; cg += c.g * c.a; cb += c.b * c.a; ca += c.a;
                    }
                r.SetPixel(x, y, ca > 0 ? new Color(cr / ca, cg / ca, cb / ca, ca / 4).ToColor32() : default);
            }
        return r;
    }

    /// <summary>A texture repeated <paramref name="across"/> × <paramref name="up"/> times.</summary>
    public static Texture2D Tile(Texture2D t, int across, int up)
    {
        var r = new Texture2D(t.width * across, t.height * up, t.name);
        for (int y = 0; y < r.height; y++)
            for (int x = 0; x < r.width; x++)
                r.SetPixel(x, y, t.GetPixel(x % t.width, y % t.height));
        return r;
    }

    /// <summary>
    /// Pieces as the game shows them: each tinted with its colour over its soft shadow (drawn at
    /// twice its pixel size, nudged down and right), on a pastel background.
    /// </summary>
    public static Texture2D Scene(IReadOnlyList<(Texture2D piece, Texture2D shadow, Color tint)> items, int columns, Color32 background, int gap = 24)
    {
        int cellW = items.Max(t => t.piece.width) + gap, cellH = items.Max(t => t.piece.height) + gap;
        int rows = (items.Count + columns - 1) / columns;
        var sheet = new Texture2D(columns * cellW + gap, rows * cellH + gap, "scene");
        Array.Fill(sheet.pixels, background);
        for (int i = 0; i < items.Count; i++)
        {
            var (piece, shadow, tint) = items[i];
            int ox = gap + (i % columns) * cellW, oy = sheet.height - (i / columns + 1) * cellH;
            // The shadow's centre sits on the piece's centre, 6 pixels right and 9 down.
            float sx0 = ox + piece.width / 2f - shadow.width + 6, sy0 = oy + piece.height / 2f - shadow.height - 9;
            for (int y = 0; y < shadow.height * 2; y++)
                for (int x = 0; x < shadow.width * 2; x++)
                {
                    int tx = (int)(sx0 + x), ty = (int)(sy0 + y);
                    if (tx < 0 || ty < 0 || tx >= sheet.width || ty >= sheet.height) continue;
                    float a = Bilinear(shadow, (x + 0.5f) / 2f - 0.5f, (y + 0.5f) / 2f - 0.5f);
                    var d = sheet.GetPixel(tx, ty).ToColor();
                    sheet.SetPixel(tx, ty, Color.Lerp(d, Color.black, a).WithAlpha(1).ToColor32());
                }
            for (int y = 0; y < piece.height; y++)
                for (int x = 0; x < piece.width; x++)
                {
                    var s = piece.GetPixel(x, y).ToColor() * tint;
                    var d = sheet.GetPixel(ox + x, oy + y).ToColor();
                    sheet.SetPixel(ox + x, oy + y, Color.Lerp(d, s.WithAlpha(1), s.a).WithAlpha(1).ToColor32());
                }
        }
        return sheet;
    }

    static float Bilinear(Texture2D t, float x, float y)
    {
        int x0 = (int)MathF.Floor(x), y0 = (int)MathF.Floor(y);
        float fx = x - x0, fy = y - y0;
        float A(int xx, int yy) => xx < 0 || yy < 0 || xx >= t.width || yy >= t.height ? 0 : t.GetPixel(xx, yy).a / 255f;
        return (A(x0, y0) * (1 - fx) + A(x0 + 1, y0) * fx) * (1 - fy) + (A(x0, y0 + 1) * (1 - fx) + A(x0 + 1, y0 + 1) * fx) * fy;
    }

    /// <summary>Lays <paramref name="items"/> out left to right, <paramref name="columns"/> per row, each scaled by <paramref name="zoom"/>.</summary>
    public static Texture2D Compose(IReadOnlyList<Texture2D> items, int columns, Color32 background, int zoom = 1, int gap = 12,
        bool checker = false, Func<int, Color>? tint = null)
    {
        int cellW = items.Max(t => t.width) * zoom + gap, cellH = items.Max(t => t.height) * zoom + gap;
        int rows = (items.Count + columns - 1) / columns;
        var sheet = new Texture2D(columns * cellW + gap, rows * cellH + gap, "sheet");
        for (int y = 0; y < sheet.height; y++)
            for (int x = 0; x < sheet.width; x++)
            {
                var c = background;
                if (checker && ((x / 8 + y / 8) & 1) == 0)
                    c = new Color32((byte)(c.r * 0.9f), (byte)(c.g * 0.9f), (byte)(c.b * 0.9f), 255);
                sheet.SetPixel(x, y, c);
            }
        for (int i = 0; i < items.Count; i++)
        {
            var t = items[i];
            int col = i % columns, row = i / columns;
            int ox = gap + col * cellW, oy = sheet.height - (row + 1) * cellH;
            var k = tint?.Invoke(i) ?? Color.white;
            for (int y = 0; y < t.height * zoom; y++)
                for (int x = 0; x < t.width * zoom; x++)
                {
                    var s = t.GetPixel(x / zoom, y / zoom).ToColor() * k;
                    var d = sheet.GetPixel(ox + x, oy + y).ToColor();
                    sheet.SetPixel(ox + x, oy + y, Color.Lerp(d, s.WithAlpha(1), s.a).WithAlpha(1).ToColor32());
                }
        }
        return sheet;
    }
}
