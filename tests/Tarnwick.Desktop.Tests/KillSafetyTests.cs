using System.Diagnostics;
using System.Globalization;
using System.Text.RegularExpressions;
using Tarnwick.Engine.Platform;

namespace Tarnwick.Desktop.Tests;

/// <summary>
/// The program killed outright in the middle of a run (no pause, no quit, nothing saved on the way
/// out): what it stored loses at most the level that was being played.
/// </summary>
public class KillSafetyTests
{
    [Fact]
    public async Task AKillDuringARunLosesAtMostTheLevelInProgress()
    {
        var dir = Directory.CreateTempSubdirectory("tarnwick-kill-");
        try
        {
            var data = Path.Combine(dir.FullName, "data");
            var psi = ChildProgram.Start(dir.FullName, virtualDisplay: false, environment: null,
                "--headless", "--autoplay", "--verbose", "--seed", "5", "--data-dir", data);
            using var p = Process.Start(psi)!;
            _ = p.StandardOutput.ReadToEndAsync();
            int reached = 0;
            var watch = Task.Run(() =>
            {
                while (p.StandardError.ReadLine() is { } line)
                {
                    var m = Regex.Match(line, @"\] Level \d+ at position (\d+):");
                    if (m.Success && (reached = int.Parse(m.Groups[1].Value, CultureInfo.InvariantCulture)) >= 4) return;
                }
            });
            var done = await Task.WhenAny(watch, Task.Delay(120_000)) == watch;
            p.Kill(entireProcessTree: true);
            p.WaitForExit();
            Assert.True(done, "the run never reached position 4");

            var record = new FilePreferenceStore(data).GetString("Prefs.Models.PlayerModel");
            int Member(string name) => int.Parse(Regex.Match(record, "\"" + name + "\":\"(-?\\d+)\"").Groups[1].Value, CultureInfo.InvariantCulture);
            // The level being played when the kill came may be lost, nothing before it.
            Assert.InRange(Member("inGameLastLevelIndex"), reached - 1, reached);
            Assert.True(Member("coins") > 500, "the coins of the cleared levels were lost: " + record);
            var progress = int.Parse(Regex.Match(record, "\"knifeProgress\":\\{\"0\":\"(\\d+)\"").Groups[1].Value, CultureInfo.InvariantCulture);
            Assert.InRange(progress, reached - 2, reached - 1);
        }
        finally
        {
            try { dir.Delete(recursive: true); } catch (IOException) { }
        }
    }
}
