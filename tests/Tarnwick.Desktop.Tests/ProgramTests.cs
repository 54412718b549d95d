/*
 * Checks the program's command-line contract from outside: exit codes, what goes to standard
 * output and what to standard error. Each test passes arguments to ProgramRun, which calls the
 * entry point in this process, and matches the captured text. ProgramTests covers statistics,
 * usage errors, level validation and help, while LevelBoundProgramTests tries both sides of the
 * highest level against a temporary data folder that it deletes afterwards.
 */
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
        // Each channel needs a line of its own with all three figures to three decimals, such as
        // 1.250; other output lines are allowed.
        foreach (var channel in new[] { "update", "physics", "draw", "frame" })
            Assert.Contains(lines, l => System.Text.RegularExpressions.Regex.IsMatch(l,
                $@"^STATS {channel} median_ms=\d+\.\d{{3}} p99_ms=\d+\.\d{{3}} max_ms=\d+\.\d{{3}}$"));
    }

    [Theory]
    [InlineData("--frames", "-1")]
    [InlineData("--what")]
    [InlineData("--headless", "--screenshot", "x.png")]
    [InlineData("--replay", "x.json", "--seed", "3")]      // a replay's seed is the recording's
    [InlineData("--replay", "x.json", "--autoplay")]       // and its taps are the recorded ones
    [InlineData("--record", "x.json", "--gallery")]
    public void UsageErrorsExitWithCode2AndOneLine(params string[] args)
    {
        var (code, output, errors) = RunMain(args);
        Assert.Equal(2, code);
        Assert.Equal("", output);
        // Dropping empty entries keeps the final line break from counting as a second line.
        Assert.Single(errors.Split('\n', StringSplitOptions.RemoveEmptyEntries));
        Assert.StartsWith("tarnwick: ", errors);
    }

    [Fact]
    public void ValidatingALevelInChildProcessesPrintsItsLineAndTheSummary()
    {
        var (code, output, errors) = RunMain("--validate-levels", "2", "--jobs", "2");
        var lines = output.Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries);
        Assert.True(lines.Length == 2, output + errors);
        // Group 3 is the whole verdict, after the skilled and plain win counts in groups 1 and 2;
        // it decides the expected exit code below.
        var level = System.Text.RegularExpressions.Regex.Match(lines[0],
            @"^LEVEL 2 skilled=(\d+)/10 plain=(\d+)/10 plain_budget_used=\d\.\d\d skilled_budget_used=\d\.\d\d budget=\d+ .* verdict=(pass|fail:\S+)$");
        Assert.True(level.Success, lines[0]);
        // Both players played all their runs: a failed child would have left an error instead.
        Assert.DoesNotContain("error=", lines[0]);
        Assert.Matches(@"^SUMMARY levels=1 passing=[01] min_skilled=\d+/10 min_plain=\d+/10 .* jobs=2 seconds=\d+$", lines[1]);
        // The level may pass or fail here: the test only requires that the exit code agrees with
        // the verdict, 0 for pass and 1 for fail.
        Assert.Equal(level.Groups[3].Value == "pass" ? 0 : 1, code);
    }

    [Fact]
    public void HelpExitsWithCode0()
    {
        var (code, output, _) = RunMain("--help");
        Assert.Equal(0, code);
        Assert.Contains("--screenshot FILE", output);
    }
}

public class LevelBoundProgramTests
{
    /// <summary>
    /// The first value is the nearest one out of range; the last is the largest int, where adding
    /// one would overflow.
    /// </summary>
    public static TheoryData<string> pastTheEnd => new()
    {
        (Tarnwick.Game.Scenes.GameBoot.HighestLevel() + 1).ToString(System.Globalization.CultureInfo.InvariantCulture),
        "100000",
        "2147483647",
    };

    [Theory, MemberData(nameof(pastTheEnd))]
    public void ALevelPositionPastTheLastLevelExitsWithCode2AndOneLineAndTouchesNoData(string level)
    {
        var data = Directory.CreateTempSubdirectory("tarnwick-level-");
        try
        {
            var (code, output, errors) = ProgramRun.Run("--headless", "--data-dir", data.FullName, "--level", level, "--frames", "30");
            Assert.Equal(2, code);
            Assert.Equal("", output);
            var line = Assert.Single(errors.Split('\n', StringSplitOptions.RemoveEmptyEntries));
            Assert.StartsWith("tarnwick: --level " + level + " is past the last level", line);
            // The folder was created empty, so any entry would mean the program wrote data before
            // it refused the level.
            Assert.Empty(Directory.GetFileSystemEntries(data.FullName));
        }
        finally { data.Delete(recursive: true); }
    }

    [Fact]
    public void TheLastLevelItselfStillStarts()
    {
        var data = Directory.CreateTempSubdirectory("tarnwick-level-");
        try
        {
            // The other side of the bound: together with the cases above, this catches a limit
            // that is off by one.
            var last = Tarnwick.Game.Scenes.GameBoot.HighestLevel();
            var (code, _, errors) = ProgramRun.Run("--headless", "--data-dir", data.FullName, "--level", last.ToString(System.Globalization.CultureInfo.InvariantCulture), "--frames", "30");
            Assert.True(code == 0, errors);
        }
        finally { data.Delete(recursive: true); }
    }
}
