/*
 * Checks how trial jobs are judged and answered when something goes wrong: a child process that
 * dies, a level that cannot be played, an input line that is no job. Two tests go in through
 * Judge, one with a child command and one with a single job that must stay in this process. The
 * third takes the child's side: it feeds Serve lines of text and decodes what comes out with
 * ReadAnswer.
 */
using System.Diagnostics;
using Tarnwick.Game.Content;
using Tarnwick.Game.Tests.Prefs;

namespace Tarnwick.Game.Tests.Gameplay;

public sealed class TrialWorkersTests : IDisposable
{
    readonly LogCapture log = new();

    [Fact]
    public void AChildThatDiesIsReportedAsThatLevelsErrorNotAHang()
    {
        // A "child" that reads nothing and ends at once, as a crashing one would.
        using var workers = new TrialWorkers(2, () => new ProcessStartInfo("sh", ["-c", "echo broken >&2; exit 3"]));
        var report = workers.Judge(new TrialJob(1, PlayerDataTest.ContentRoot(), seeds: 1));
        Assert.False(report.passes);
        Assert.StartsWith("the trial process failed: it ended", report.error);
        Assert.Contains("broken", report.error);
    }

    [Fact]
    public void WithOneJobTheTrialsRunHereAndAnUnreadableLevelIsNotPlayed()
    {
        // The factory throws, so asking for a child here could not produce the expected error
        // about pieces.
        using var workers = new TrialWorkers(1, () => throw new InvalidOperationException("no child with one job"));
        var report = workers.Judge(new TrialJob(2, PlayerDataTest.ContentRoot(), levelJson: "{ \"pieces\": [] }", seeds: 1));
        Assert.Empty(report.runs);
        Assert.Contains("at least one piece", report.error);
    }

    [Fact]
    public void AServedJobIsAnsweredWithOneLinePerJobAndABadLineWithAnError()
    {
        const string json = """{ "knivesMult": 4, "pieces": [ { "shape": "Disc", "size": [60, 60], "position": [0, 3], "kinematic": true } ] }""";
        var job = System.Text.Json.JsonSerializer.Serialize(new TrialJob(5, PlayerDataTest.ContentRoot(), json, seeds: 1, timeLimit: 10f));
        var output = new StringWriter();
        // The bad second line neither stops the loop nor changes the exit code, which is 0 once
        // the input runs out.
        Assert.Equal(0, LevelValidator.Serve(new StringReader(job + "\nnot a job\n"), output));
        var lines = output.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries);
        Assert.Equal(2, lines.Length);
        var played = TrialWorkers.ReadAnswer(lines[0]);
        Assert.Null(played.error);
        // One seed gives two runs, one per player, in this order.
        Assert.Equal([TrialPlayer.Skilled, TrialPlayer.Plain], played.runs.Select(r => r.player));
        Assert.All(played.runs, r => Assert.Equal(TrialOutcome.Cleared, r.outcome));
        Assert.Equal("not a trial job", TrialWorkers.ReadAnswer(lines[1]).error);
    }

    public void Dispose() => log.Dispose();
}
