/*
 * Tests the output of PublishedRelease, which supplies the release folder and runs its program as
 * a separate process. The first test inspects the files without starting anything; the other two
 * start the program with a temporary home folder and judge it by exit code, log text and the files
 * it leaves. Profile reads the stored progress and PngImage the icons and the screenshot. The
 * first use of the release folder may publish it, so whichever test comes first can take much
 * longer.
 */
namespace Tarnwick.Desktop.Tests;

/// <summary>
/// The published folder works on its own: one program that plays headless, keeps the player's
/// progress across a restart (the record reader is reflection over the kept game assemblies),
/// draws with the fonts it carries, and comes with its desktop entry and icons.
/// </summary>
public class PublishedReleaseTests
{
    /// <summary>
    /// The platform attribute tells the analyzer that Unix file modes are available; it does not
    /// skip the test elsewhere.
    /// </summary>
    [Fact, System.Runtime.Versioning.SupportedOSPlatform("linux")]
    public void TheFolderHoldsOneProgramTheDesktopEntryIconsAtEverySizeAndItsFonts()
    {
        var dir = PublishedRelease.directory;
        // Counts files whose owner may execute them, leaving out shared libraries and shell
        // scripts, which can carry the same bit.
        var executables = Directory.GetFiles(dir).Where(f => (File.GetUnixFileMode(f) & UnixFileMode.UserExecute) != 0
            && !f.EndsWith(".so", StringComparison.Ordinal) && !f.EndsWith(".sh", StringComparison.Ordinal)).Select(Path.GetFileName).ToList();
        Assert.Equal(["tarnwick"], executables);
        // A self-contained single-file program: no framework assemblies or runtime settings beside it.
        Assert.Empty(Directory.GetFiles(dir, "*.dll"));
        Assert.Empty(Directory.GetFiles(dir, "*.runtimeconfig.json"));
        Assert.True(File.Exists(Path.Combine(dir, "content", "DB", "localization_header.json")));
        Assert.NotEmpty(Directory.GetFiles(Path.Combine(dir, "content", "Levels"), "Level_*.json"));

        var entry = File.ReadAllLines(Path.Combine(dir, "tarnwick.desktop"));
        Assert.Equal("[Desktop Entry]", entry[0]);
        Assert.Contains("Exec=tarnwick", entry);
        Assert.Contains("Icon=tarnwick", entry);
        Assert.Contains("Type=Application", entry);
        foreach (var size in Tarnwick.Game.Content.GameIcon.sizes)
        {
            var icon = Path.Combine(dir, "icons", "hicolor", $"{size}x{size}", "apps", "tarnwick.png");
            // Only the header is read, so this proves the icon's dimensions and not that its
            // pixels decode.
            Assert.Equal((size, size), PngImage.ReadSize(File.ReadAllBytes(icon)));
        }
        var fonts = File.ReadAllLines(Path.Combine(dir, "fonts", BundledFonts.manifestName));
        Assert.Contains(fonts, l => l.StartsWith("latin\t", StringComparison.Ordinal));
        Assert.Contains(fonts, l => l.StartsWith("latin-bold\t", StringComparison.Ordinal));
        Assert.NotNull(BundledFonts.Read(Path.Combine(dir, "fonts")));
    }

    [Fact]
    public void ThePublishedProgramPlaysHeadlessAndKeepsTheProgressAcrossARestart()
    {
        var home = Directory.CreateTempSubdirectory("tarnwick-release-");
        try
        {
            // Both runs share this folder; it is the only thing that carries progress from the
            // first process to the second.
            var data = Path.Combine(home.FullName, "data");
            // 1500 frames are the 25 s named in the message below, at 60 frames a second.
            var first = PublishedRelease.Run(home.FullName, false, "--headless", "--autoplay", "--seed", "5", "--frames", "1500", "--data-dir", data);
            Assert.True(first.code == 0, $"exit {first.code}\n{first.output}\n{first.errors}");
            Assert.DoesNotContain("[error]", first.errors);
            var stored = Profile.Read(data);
            // Profile.Read returns 0 coins when it finds no profile, so without this check two
            // empty reads would compare equal and the test would prove nothing.
            Assert.True(stored.coins > 0, "the bot earned nothing in 25 s of play: " + stored);

            // No --autoplay this time: the run is only there to load the stored progress, and
            // --verbose gives the log checks more to look at.
            var second = PublishedRelease.Run(home.FullName, false, "--headless", "--frames", "30", "--verbose", "--data-dir", data);
            Assert.True(second.code == 0, $"exit {second.code}\n{second.output}\n{second.errors}");
            Assert.DoesNotContain("[warning]", second.errors);
            Assert.DoesNotContain("[error]", second.errors);
            // Read back whole: nothing reset to a new player's values.
            var again = Profile.Read(data);
            Assert.Equal(stored.coins, again.coins);
            Assert.Equal(stored.knives, again.knives);
        }
        finally { home.Delete(recursive: true); }
    }

    [WindowFact]
    public void ThePublishedProgramOpensItsWindowAndDrawsJapaneseWithTheFontsItCarries()
    {
        var home = Directory.CreateTempSubdirectory("tarnwick-release-");
        try
        {
            var shot = Path.Combine(home.FullName, "shot.png");
            var (code, output, errors) = PublishedRelease.Run(home.FullName, true, "--font-check", "--language", "Japanese", "--verbose",
                "--frames", "60", "--screenshot", shot, "--data-dir", Path.Combine(home.FullName, "data"));
            Assert.True(code == 0, $"exit {code}\n{output}\n{errors}");
            // The two streams are joined so that the checks hold whichever one a message was
            // written to.
            var log = output + errors;
            Assert.DoesNotContain("[warning]", log);
            // The faces come from the release's own folder, not the machine's.
            Assert.Contains(Path.Combine(PublishedRelease.directory, "fonts"), log);
            // A clean exit does not show that anything was drawn, so the screenshot itself is
            // decoded and measured.
            Assert.True(ScreenPicture.Distinct(PngImage.Decode(File.ReadAllBytes(shot))) > 50, "the window drew (nearly) nothing");
        }
        finally { home.Delete(recursive: true); }
    }
}
