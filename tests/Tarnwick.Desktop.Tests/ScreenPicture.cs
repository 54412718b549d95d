namespace Tarnwick.Desktop.Tests;

/// <summary>Measures on screenshots: how much a picture holds, and how far two pictures differ.</summary>
static class ScreenPicture
{
    /// <summary>Distinct colours on a 7-pixel grid: a flat or empty frame has a handful, a drawn screen hundreds.</summary>
    public static int Distinct(PngImage png)
    {
        var colours = new HashSet<int>();
        for (int y = 0; y < png.height; y += 7)
            for (int x = 0; x < png.width; x += 7)
            {
                var (r, g, b, _) = png.Pixel(x, y);
                colours.Add(r << 16 | g << 8 | b);
            }
        return colours.Count;
    }

    /// <summary>The share (0..1) of grid pixels whose colour differs by more than a little between two pictures of the same size.</summary>
    public static double Changed(PngImage a, PngImage b)
    {
        if (a.width != b.width || a.height != b.height) return 1;
        int changed = 0, total = 0;
        for (int y = 0; y < a.height; y += 3)
            for (int x = 0; x < a.width; x += 3)
            {
                var (r1, g1, b1, _) = a.Pixel(x, y);
                var (r2, g2, b2, _) = b.Pixel(x, y);
                total++;
                if (Math.Abs(r1 - r2) + Math.Abs(g1 - g2) + Math.Abs(b1 - b2) > 24) changed++;
            }
        return total == 0 ? 0 : (double)changed / total;
    }
}
