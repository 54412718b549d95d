using Tarnwick.Engine;
using Tarnwick.Engine.Rendering;
using Tarnwick.Game.Content;

namespace Tarnwick.Bench;

/// <summary>
/// Start-up cost of the generated art. <c>art.all_cold</c> is the first call in the process (JIT
/// included), <c>art.all</c> the steady cost. With TARNWICK_ART_SHEETS=DIR it also writes contact
/// sheets of the art to DIR.
/// </summary>
public static class ArtSuite
{
    public static void Run()
    {
        long t0 = System.Diagnostics.Stopwatch.GetTimestamp();
        var art = ArtLibrary.Generate();
        double cold = System.Diagnostics.Stopwatch.GetElapsedTime(t0).TotalMilliseconds;
        long pixels = art.Values.Sum(t => (long)t.width * t.height);
        Measure.Report("art.all_cold", [cold], ("textures", art.Count), ("pixels", pixels));
        var times = Measure.Time(() => ArtLibrary.Generate(), iterations: 30, warmup: 3);
        Measure.Report("art.all", times, ("textures", art.Count), ("pixels", pixels));

        var dir = Environment.GetEnvironmentVariable("TARNWICK_ART_SHEETS");
        if (!string.IsNullOrEmpty(dir)) WriteSheets(art, dir);
    }

    static void WriteSheets(Dictionary<string, Texture2D> art, string dir)
    {
        var bg = new Color32(120, 190, 230, 255);
        var knives = Enumerable.Range(0, 16).Select(i => art[ArtNames.Knife(i)]).ToList();
        PngWriter.Save(ArtSheets.Compose(knives, 8, bg), Path.Combine(dir, "knives.png"));
        PngWriter.Save(ArtSheets.Compose(knives, 8, bg, zoom: 3), Path.Combine(dir, "knives_zoom.png"));
        var stamps = Enumerable.Range(0, 16).Select(i => art[ArtNames.Stamp(i)]).ToList();
        PngWriter.Save(ArtSheets.Compose(stamps, 8, new Color32(40, 44, 60, 255), checker: true), Path.Combine(dir, "stamps.png"));
        var patterns = Enumerable.Range(1, ArtNames.patternCount).Select(n => art[ArtNames.Pattern(n)]).ToList();
        PngWriter.Save(ArtSheets.Compose(patterns, 5, bg), Path.Combine(dir, "patterns.png"));
        // Two by two copies show whether the tiles meet without a seam.
        PngWriter.Save(ArtSheets.Compose(patterns.Select(p => ArtSheets.Tile(p, 2, 2)).ToList(), 5, bg), Path.Combine(dir, "patterns_tiled.png"));
        Console.WriteLine("sheets written to " + dir);
    }
}
