using Tarnwick.Engine;
using Tarnwick.Game.Replays;

namespace Tarnwick.Desktop.Tests;

/// <summary>--record and --replay through the program, headless.</summary>
public sealed class ReplayTests : IDisposable
{
    readonly DirectoryInfo m_dir = Directory.CreateTempSubdirectory("tarnwick-replay-test-");
    readonly bool m_writing = Log.writeToStandardError;

    public ReplayTests() => Log.writeToStandardError = false;

    string PathOf(string name) => Path.Combine(m_dir.FullName, name);

    [Fact]
    public void ARecordedBossRunPlaysBackToTheSameEnd()
    {
        var file = PathOf("boss.json");
        // The first boss, played by the bot on a fresh player.
        var (code, output, errors) = ProgramRun.Run("--headless", "--level", "6", "--autoplay", "--seed", "5", "--frames", "1800",
            "--record", file, "--data-dir", PathOf("data"));
        Assert.True(code == 0, output + errors);
        var recorded = ReplayFile.Read(file);
        Assert.Equal((5, 6, 1800), (recorded.seed, recorded.level, recorded.frames));
        Assert.True(recorded.end!.throws > 10, $"the bot threw only {recorded.end.throws} knives");
        // Every tap is in the file with its frame and point (a few of the bot's close dialogs rather than throw).
        Assert.InRange(recorded.input.Count(e => e.down), recorded.end.throws, recorded.end.throws + 5);

        (code, output, errors) = ProgramRun.Run("--headless", "--replay", file);
        Assert.True(code == 0, output + errors);
        Assert.Contains($"REPLAY same frames=1800 {recorded.end}", output);

        // A recording whose taps were moved does not end the same, and says so.
        var moved = recorded.ToJson().Replace("\"down\":true", "\"down\":false");
        File.WriteAllText(PathOf("moved.json"), moved);
        (code, output, _) = ProgramRun.Run("--headless", "--replay", PathOf("moved.json"));
        Assert.Equal(1, code);
        Assert.Contains("REPLAY differs", output);
    }

    [Theory]
    [InlineData("{ \"format\": \"tarnwick-replay\", \"version\": 9 }", "version 9")]
    [InlineData("", "not JSON")]
    [InlineData(null, "cannot be read")]
    public void ABadReplayFileExitsWith2AndOneLine(string? content, string expected)
    {
        var file = PathOf("bad.json");
        if (content is not null) File.WriteAllText(file, content);
        var (code, output, errors) = ProgramRun.Run("--headless", "--replay", file);
        Assert.Equal(2, code);
        Assert.Equal("", output);
        var line = Assert.Single(errors.Split('\n', StringSplitOptions.RemoveEmptyEntries));
        Assert.StartsWith($"tarnwick: cannot replay '{file}': ", line);
        Assert.Contains(expected, line);
    }

    public void Dispose()
    {
        Log.writeToStandardError = m_writing;
        try { m_dir.Delete(recursive: true); } catch (IOException) { }
    }
}
