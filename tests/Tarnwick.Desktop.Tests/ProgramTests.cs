namespace Tarnwick.Desktop.Tests;

public class ProgramTests
{
    static (int code, string output, string errors) RunMain(params string[] args) => ProgramRun.Run(args);

    [Fact]
    public void HeadlessRunPrintsTheFourStatsLines()
    {
        var (code, output, _) = RunMain("--headless", "--demo", "--frames", "30", "--stats", "--seed", "3");
        Assert.Equal(0, code);
        var lines = output.Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries);
        foreach (var channel in new[] { "update", "physics", "draw", "frame" })
            Assert.Contains(lines, l => System.Text.RegularExpressions.Regex.IsMatch(l,
                $@"^STATS {channel} median_ms=\d+\.\d{{3}} p99_ms=\d+\.\d{{3}} max_ms=\d+\.\d{{3}}$"));
    }

    [Theory]
    [InlineData("--frames", "-1")]
    [InlineData("--what")]
    [InlineData("--headless", "--screenshot", "x.png")]
    public void UsageErrorsExitWithCode2AndOneLine(params string[] args)
    {
        var (code, output, errors) = RunMain(args);
        Assert.Equal(2, code);
        Assert.Equal("", output);
        Assert.Single(errors.Split('\n', StringSplitOptions.RemoveEmptyEntries));
        Assert.StartsWith("tarnwick: ", errors);
    }

    [Fact]
    public void HelpExitsWithCode0()
    {
        var (code, output, _) = RunMain("--help");
        Assert.Equal(0, code);
        Assert.Contains("--screenshot FILE", output);
    }
}
