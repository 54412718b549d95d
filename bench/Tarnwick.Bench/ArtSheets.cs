using Tarnwick.Engine;
using Tarnwick.Engine.Rendering;

namespace Tarnwick.Bench;

/// <summary>
/// Contact sheets of generated art for looking at it: textures laid out in a grid over a
/// background, written as PNG files.
/// </summary>
public static class ArtSheets
{
    /// <summary>A texture repeated <paramref name="across"/> × <paramref name="up"/> times.</summary>
    public static Texture2D Tile(Texture2D t, int across, int up)
    {
        var r = new Texture2D(t.width * across, t.height * up, t.name);
        for (int y = 0; y < r.height; y++)
            for (int x = 0; x < r.width; x++)
                r.SetPixel(x, y, t.GetPixel(x % t.width, y % t.height));
        return r;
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
