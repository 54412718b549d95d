/*
 * Times the generation of the whole art set, of one large piece with its shadow, and of the
 * decorations, then optionally draws contact sheets. Run must come before anything else in the
 * process generates art, because its cold figure is taken from the first Generate call. The
 * dictionary from that call also supplies the texture and pixel counts and is passed to
 * WriteSheets, which picks textures out by name. WritePieceSheets, called last, creates its own
 * pieces instead of reading the dictionary.
 */
using Tarnwick.Engine;
using Tarnwick.Engine.Rendering;
using Tarnwick.Game.Content;

namespace Tarnwick.Bench;

/// <summary>
/// Cost of the generated art. <c>art.all_cold</c> is the first call in the process (JIT included,
/// with the JIT's own share), <c>art.all</c> the steady cost of the whole start-up set,
/// <c>art.piece_512</c> and <c>art.shadow_512</c> one largest level piece and its shadow,
/// <c>art.decorations</c> the menu's decorations and seasonal pictures. With
/// TARNWICK_ART_SHEETS=DIR it also writes contact sheets of the art to DIR.
/// </summary>
public static class ArtSuite
{
    public static void Run()
    {
        // Both JIT counters are running totals for the whole process, so they are read before the
        // work and subtracted afterwards. Compilation on background threads counts too, so jit_ms
        // is not strictly a part of the elapsed time.
        var jit0 = System.Runtime.JitInfo.GetCompilationTime();
        long methods0 = System.Runtime.JitInfo.GetCompiledMethodCount();
        long t0 = System.Diagnostics.Stopwatch.GetTimestamp();
        var art = ArtLibrary.Generate();
        double cold = System.Diagnostics.Stopwatch.GetElapsedTime(t0).TotalMilliseconds;
        double jit = (System.Runtime.JitInfo.GetCompilationTime() - jit0).TotalMilliseconds;
        // The cast comes before the multiplication so that each product, like the sum, is computed
        // in 64 bits.
        long pixels = art.Values.Sum(t => (long)t.width * t.height);
        Measure.Report("art.all_cold", [cold], ("textures", art.Count), ("pixels", pixels), ("jit_ms", jit),
            ("jit_methods", System.Runtime.JitInfo.GetCompiledMethodCount() - methods0));
        // With 30 samples the reported p99 is the slowest one: ceil(0.99 × 30) - 1 = 29, the last
        // index.
        var times = Measure.Time(() => ArtLibrary.Generate(), iterations: 30, warmup: 3);
        Measure.Report("art.all", times, ("textures", art.Count), ("pixels", pixels));

        // A level's largest piece: picture with a pattern, then its shadow (also redone after cuts).
        var piece = PieceArt.Create(PieceShape.Gear, 512, 512, 7, 1);
        Measure.Report("art.piece_512", Measure.Time(() => PieceArt.Create(PieceShape.Gear, 512, 512, 7, 1), iterations: 30, warmup: 3));
        // The piece is made once outside the clock, so this figure holds the shadow work alone.
        Measure.Report("art.shadow_512", Measure.Time(() => PieceArt.CreateShadow(piece), iterations: 30, warmup: 3));

        // The menu's decorations, every season's included (its screen is built at start-up).
        Measure.Report("art.decorations", Measure.Time(() =>
        {
            // Each iteration fills a new registry, so none starts with entries registered by the
            // one before.
            var resources = new ResourceRegistry();
            DecorationArt.Register(resources);
            foreach (var name in DecorationArt.names) resources.Load(name);
        }, iterations: 30, warmup: 3), ("textures", DecorationArt.names.Count()));

        // Sheets come after the last measurement, which keeps PNG writing out of the figures; an
        // unset or empty variable skips them.
        var dir = Environment.GetEnvironmentVariable("TARNWICK_ART_SHEETS");
        if (!string.IsNullOrEmpty(dir)) WriteSheets(art, dir);
    }

    static void WritePieceSheets(string dir)
    {
        var shapes = Enum.GetValues<PieceShape>();
        var plain = shapes.Select((s, i) => PieceArt.Create(s, 192, 192, 0, i)).ToList();
        PngWriter.Save(ArtSheets.Compose(plain, 6, new Color32(90, 100, 130, 255)), Path.Combine(dir, "pieces_plain.png"));
        // Hues as the session draws them: saturation 0.7, brightness 1.
        Color Hue(int i)
        {
            // The whole part of h picks one of six colour sectors and f is the position inside it.
            // For i = 3, h = 0.411 × 6 = 2.466, so sector 2 with f = 0.466 gives t = 0.626 and the
            // colour (0.3, 1, 0.626).
            float h = (i * 0.137f) % 1f * 6f;
            float f = h - MathF.Floor(h), p = 0.3f, q = 1 - 0.7f * f, t = 1 - 0.7f * (1 - f);
            return ((int)h) switch { 0 => new Color(1, t, p), 1 => new Color(q, 1, p), 2 => new Color(p, 1, t), 3 => new Color(p, q, 1), 4 => new Color(t, p, 1), _ => new Color(1, p, q) };
        }
        // Heights cycle through 160, 176 and 192, and the fourth argument runs from 1 to
        // patternCount, never the 0 of the plain sheet.
        var scene = shapes.Select((s, i) => PieceArt.Create(s, 192, 160 + (i % 3) * 16, 1 + i % ArtNames.patternCount, i * 7))
            .Select((p, i) => (p, PieceArt.CreateShadow(p), Hue(i))).ToList();
        PngWriter.Save(ArtSheets.Scene(scene, 6, new Color32(178, 214, 140, 255)), Path.Combine(dir, "pieces_scene.png"));
        // The index is counted after the filter, so the skipped characters leave no gaps.
        var letters = StrokeFont.characters.Where(c => c != '!' && c != '?').Select((c, i) => PieceArt.Create(PieceShape.Letter, 96, 112, 0, i, 0, c)).ToList();
        PngWriter.Save(ArtSheets.Compose(letters, 12, new Color32(90, 100, 130, 255)), Path.Combine(dir, "pieces_letters.png"));
        var big = new[] { PieceArt.Create(PieceShape.Gear, 512, 512, 7, 3), PieceArt.Create(PieceShape.Letter, 400, 512, 5, 1, 0, 'R') };
        PngWriter.Save(ArtSheets.Scene(big.Select((p, i) => (p, PieceArt.CreateShadow(p), Hue(i + 3))).ToList(), 2, new Color32(240, 200, 170, 255)), Path.Combine(dir, "pieces_big.png"));
    }

    /// <summary>
    /// A name missing from the dictionary throws here and leaves the remaining sheets unwritten.
    /// </summary>
    static void WriteSheets(Dictionary<string, Texture2D> art, string dir)
    {
        var bg = new Color32(120, 190, 230, 255);
        var knives = Enumerable.Range(0, 16).Select(i => art[ArtNames.Knife(i)]).ToList();
        PngWriter.Save(ArtSheets.Compose(knives, 8, bg), Path.Combine(dir, "knives.png"));
        PngWriter.Save(ArtSheets.Compose(knives, 8, bg, zoom: 3), Path.Combine(dir, "knives_zoom.png"));
        var stamps = Enumerable.Range(0, 16).Select(i => art[ArtNames.Stamp(i)]).ToList();
        PngWriter.Save(ArtSheets.Compose(stamps, 8, new Color32(40, 44, 60, 255), checker: true), Path.Combine(dir, "stamps.png"));
        // Pattern numbers start at 1, unlike the knives, stamps and mutators, which start at 0.
        var patterns = Enumerable.Range(1, ArtNames.patternCount).Select(n => art[ArtNames.Pattern(n)]).ToList();
        PngWriter.Save(ArtSheets.Compose(patterns, 5, bg), Path.Combine(dir, "patterns.png"));
        // Two by two copies show whether the tiles meet without a seam.
        PngWriter.Save(ArtSheets.Compose(patterns.Select(p => ArtSheets.Tile(p, 2, 2)).ToList(), 5, bg), Path.Combine(dir, "patterns_tiled.png"));
        var icons = Enumerable.Range(0, ArtNames.mutatorCount).Select(m => art[ArtNames.MutatorIcon(m)]).ToList();
        PngWriter.Save(ArtSheets.Compose(icons, 5, new Color32(60, 66, 90, 255)), Path.Combine(dir, "mutators.png"));
        PngWriter.Save(ArtSheets.Compose(icons.Select(i => ArtSheets.Half(i)).ToList(), 10, new Color32(60, 66, 90, 255)), Path.Combine(dir, "mutators_64.png"));
        // These are chosen by key prefix, so new textures under either one join the sheet without
        // a change here.
        var ui = art.Where(p => p.Key.StartsWith("UI/") || p.Key.StartsWith("Particles/")).Select(p => p.Value).ToList();
        PngWriter.Save(ArtSheets.Compose(ui, 7, new Color32(90, 110, 160, 255), checker: true), Path.Combine(dir, "ui.png"));
        WritePieceSheets(dir);
        Console.WriteLine("sheets written to " + dir);
    }
}
