namespace Tarnwick.Desktop.Tests;

/// <summary>Runs the built program in a real window (under Xvfb when available) and looks at its screenshot.</summary>
public class WindowSmokeTests
{
    [WindowFact]
    public void ProgramOpensAWindowDrawsTheDemoAndSavesAScreenshot()
    {
        var dir = Directory.CreateTempSubdirectory("tarnwick-smoke-");
        try
        {
            var shot = Path.Combine(dir.FullName, "shot.png");
            var (code, output, errors) = RunProgram(dir.FullName, "--demo", "--frames", "120", "--screenshot", shot, "--stats",
                "--data-dir", Path.Combine(dir.FullName, "data"));
            Assert.True(code == 0, $"exit code {code}\n{output}\n{errors}");
            Assert.Contains("STATS draw median_ms=", output);

            var file = File.ReadAllBytes(shot);
            Assert.Equal((540, 960), PngImage.ReadSize(file));
            var png = PngImage.Decode(file);
            var colours = new HashSet<int>();
            for (int y = 0; y < png.height; y += 7)
            for (int x = 0; x < png.width; x += 7)
            {
                var (r, g, b, _) = png.Pixel(x, y);
                colours.Add(r << 16 | g << 8 | b);
            }
            // A drawn scene has gradients, shapes and text: far more than a handful of colours.
            Assert.True(colours.Count > 200, $"only {colours.Count} colours: the picture is (nearly) flat");
            Assert.Equal(255, png.Pixel(270, 480).a);
        }
        finally
        {
            try { dir.Delete(recursive: true); } catch (IOException) { }
        }
    }

    [WindowFact]
    public void FontCheckDrawsEveryShippedLanguageRebuildingTheFontsOncePerLanguage()
    {
        var dir = Directory.CreateTempSubdirectory("tarnwick-fonts-");
        try
        {
            var shot = Path.Combine(dir.FullName, "fonts.png");
            var (code, output, errors) = RunProgram(dir.FullName, "--font-check", "--verbose", "--language", "Japanese", "--stats", "--frames", "90",
                "--screenshot", shot, "--data-dir", Path.Combine(dir.FullName, "data"));
            Assert.True(code == 0, $"exit code {code}\n{output}\n{errors}");
            var log = output + errors;
            // A character without a glyph, or a language without a font, is logged as a warning.
            Assert.DoesNotContain("[warning]", log);
            Assert.DoesNotContain("[error]", log);
            Assert.Contains("RESULT desktop.font_switch median_ms=", output);
            // Start-up and the chosen Japanese, then through the twelve languages and back: at most
            // one build per switch, and none for a language whose faces and characters the atlas
            // already has (the Latin languages after Japanese); never one per text or per frame.
            var builds = log.Split('\n').Where(l => l.Contains("] Fonts for ")).ToList();
            Assert.True(builds.Count is >= 3 and <= 15, string.Join("\n", builds));
            Assert.Contains("] Fonts for Korean:", string.Join("\n", builds));
            Assert.Contains("] Fonts for Japanese:", builds[^1]);
            Assert.Equal((540, 960), PngImage.ReadSize(File.ReadAllBytes(shot)));
        }
        finally
        {
            try { dir.Delete(recursive: true); } catch (IOException) { }
        }
    }

    static (int code, string output, string errors) RunProgram(string workDir, params string[] args) =>
        ChildProgram.Run(workDir, virtualDisplay: true, environment: null, args);
}
