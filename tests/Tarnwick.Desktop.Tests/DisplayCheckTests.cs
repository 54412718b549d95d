/*
 * Checks what the program says when it has no display to open a window on. One test calls
 * DisplayCheck.Problem directly, with a delegate giving the outcome of opening the display; the
 * other starts the program as a child process and reads its exit code and error output. The
 * messages are asserted on Linux alone: elsewhere the first test expects null and the second
 * returns at once.
 */
namespace Tarnwick.Desktop.Tests;

public class DisplayCheckTests
{
    [Theory]
    [InlineData(null, null, false, "no display to open a window on (DISPLAY is not set)")]
    [InlineData("", null, false, "no display to open a window on (DISPLAY is not set)")]
    [InlineData(":97", null, false, "cannot open the display ':97'")]
    [InlineData(":0", null, true, null)]
    [InlineData(null, "wayland-0", false, null)] // a Wayland session is the window library's to try
    public void NamesWhatIsMissingAndHowToRunWithoutIt(string? display, string? wayland, bool opens, string? expected)
    {
        var problem = DisplayCheck.Problem(display, wayland, () => opens);
        if (!OperatingSystem.IsLinux()) { Assert.Null(problem); return; }
        if (expected is null) { Assert.Null(problem); return; }
        Assert.NotNull(problem);
        // The reason comes first and ends at a semicolon; the two ways to run without a display
        // follow it.
        Assert.StartsWith(expected + ";", problem);
        Assert.Contains("--headless", problem);
        Assert.Contains("xvfb-run", problem);
    }

    [Fact]
    public void WithoutADisplayTheProgramSaysSoInOneLineAndExitsWith2()
    {
        if (!OperatingSystem.IsLinux()) return;
        var dir = Directory.CreateTempSubdirectory("tarnwick-nodisplay-");
        try
        {
            // Both variables are nulled, because a Wayland name alone is enough for Problem to
            // return null.
            var noDisplay = new Dictionary<string, string?> { ["DISPLAY"] = null, ["WAYLAND_DISPLAY"] = null };
            var (code, output, errors) = ChildProgram.Run(dir.FullName, virtualDisplay: false, noDisplay,
                "--frames", "5", "--data-dir", Path.Combine(dir.FullName, "data"));
            Assert.True(code == 2, $"exit code {code}\n{output}\n{errors}");
            var line = Assert.Single(errors.Split('\n', StringSplitOptions.RemoveEmptyEntries));
            Assert.StartsWith("tarnwick: no display", line);
            Assert.Contains("--headless", line);
            Assert.Contains("xvfb-run", line);
        }
        finally
        {
            try { dir.Delete(recursive: true); } catch (IOException) { }
        }
    }
}
