using Tarnwick.Engine;

namespace Tarnwick.Desktop.Tests;

/// <summary>What a player or a developer sees on the console, and what only the log file keeps.</summary>
public class ConsoleLogTests
{
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void TheConsoleShowsTheStartAndProblemsTheFileKeepsEverything(bool verbose)
    {
        var dir = Directory.CreateTempSubdirectory("tarnwick-log-");
        bool writing = Log.writeToStandardError;
        Log.writeToStandardError = true;
        try
        {
            var data = Path.Combine(dir.FullName, "data");
            var args = new List<string> { "--headless", "--level", "2", "--frames", "240", "--data-dir", data };
            if (verbose) args.Add("--verbose");
            var (code, _, errors) = ProgramRun.Run(args.ToArray());
            Assert.Equal(0, code);
            var lines = errors.Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries);
            var file = File.ReadAllText(Path.Combine(data, ProgramLog.fileName));

            // One start-up line names the data folder and the log file, verbose or not.
            Assert.Contains(lines, l => l.StartsWith("[info] Tarnwick ") && l.Contains(data) && l.Contains(ProgramLog.fileName));
            // The chatter of every launch and every level: player records, the cloud copy refused offline.
            foreach (var chatter in new[] { "\"__class\"", "Could not save to cloud!" })
            {
                Assert.Contains(chatter, file);
                Assert.Equal(verbose, lines.Any(l => l.Contains(chatter)));
            }
            if (!verbose)
                Assert.All(lines, l => Assert.True(!l.StartsWith("[info]") || l.StartsWith("[info] Tarnwick "), l));
        }
        finally
        {
            Log.writeToStandardError = writing;
            try { dir.Delete(recursive: true); } catch (IOException) { }
        }
    }
}
