using System.Collections.Concurrent;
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

    const string playerKey = "Prefs.Models.PlayerModel";

    /// <summary>
    /// Twenty runs into one data folder, each killed (SIGKILL) at a seeded random moment — half of
    /// them anywhere, half a few milliseconds after a level spawn, when the progress is being
    /// written — and started again: after each kill the stored profile is the last save that
    /// completed before the kill or a later one, never an older one; it reads back whole; the
    /// next start goes on with its coins, knives and level.
    /// </summary>
    [Fact]
    public void TwentyKillsAtRandomMomentsNeverTakeTheProfileBackPastItsLastCompletedSave()
    {
        var dir = Directory.CreateTempSubdirectory("tarnwick-kills-");
        try
        {
            var data = Path.Combine(dir.FullName, "data");
            var random = new Random(2027);
            string? carried = null;
            int savesSeen = 0;
            for (int kill = 0; kill < 20; kill++)
            {
                // The published program: what players run, and it starts in a fraction of the time.
                var psi = new ProcessStartInfo(PublishedRelease.program) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false, WorkingDirectory = dir.FullName };
                foreach (var a in new[] { "--headless", "--autoplay", "--verbose", "--seed", (kill + 1).ToString(CultureInfo.InvariantCulture), "--data-dir", data })
                    psi.ArgumentList.Add(a);
                using var p = Process.Start(psi)!;
                var log = new ConcurrentQueue<string>();
                p.ErrorDataReceived += (_, e) => { if (e.Data is not null) log.Enqueue(e.Data); };
                p.OutputDataReceived += (_, e) => { };
                p.BeginErrorReadLine();
                p.BeginOutputReadLine();

                var watch = Stopwatch.StartNew();
                // A quarter of the kills come during the boot (which reads, repairs and first saves
                // the profile); the others after the run's first spawn, half of them within a few
                // milliseconds of it, while it writes the run's position, the knife's progress and
                // the coins, half while the level is played.
                if (kill % 4 == 0) Thread.Sleep(random.Next(100, 1500));
                else
                {
                    while (Spawns(log) < 1 && watch.Elapsed < TimeSpan.FromSeconds(60) && !p.HasExited) Thread.Sleep(2);
                    Thread.Sleep(kill % 2 == 1 ? random.Next(0, 30) : random.Next(200, 2500));
                }
                Assert.False(p.HasExited, $"kill {kill}: the program ended by itself:\n" + string.Join("\n", log.TakeLast(20)));
                // What a save completed before the kill left on the disk.
                var before = StoredRecord(data);
                p.Kill();
                p.WaitForExit();

                // The stored profile as the next start reads it.
                var after = new FilePreferenceStore(data).GetString(playerKey, "");
                var written = log.Where(l => l.StartsWith("[info] {", StringComparison.Ordinal) && l.Contains("\"__class\":\"PlayerModel\"", StringComparison.Ordinal))
                    .Select(l => l["[info] ".Length..]).ToList();
                savesSeen += written.Count;
                if (before is not null && after != before)
                {
                    // Newer than what was on the disk before the kill: written by this run after it.
                    int at = written.LastIndexOf(after), was = written.LastIndexOf(before);
                    Assert.True(at >= 0 && at > was, $"kill {kill}: the profile went back\nbefore: {before}\nafter:  {after}");
                }
                Assert.False(string.IsNullOrEmpty(after) && before is not null, $"kill {kill}: the profile was lost");
                // The run went on from the profile the last kill left: nothing of it reset.
                if (carried is not null && written.Count > 0)
                {
                    var (coins, knives) = (Member(carried, "coins"), Knives(carried));
                    Assert.True(Member(written[0], "coins") >= coins && Knives(written[0]).IsSupersetOf(knives),
                        $"kill {kill}: the start did not go on from the stored profile\nstored:  {carried}\nwritten: {written[0]}");
                }
                carried = string.IsNullOrEmpty(after) ? carried : after;
                // (A kill early in the boot may come before the data folder was made.)
                if (Directory.Exists(data)) Assert.Empty(Directory.GetFiles(data, "*.unreadable-*"));
            }
            Assert.True(savesSeen >= 10, $"only {savesSeen} saves written in twenty runs: the kills tested little");
            Assert.NotNull(carried);
            Assert.True(Member(carried, "coins") > 500, "twenty runs earned nothing: " + carried);
        }
        finally
        {
            try { dir.Delete(recursive: true); } catch (IOException) { }
        }
    }

    static int Spawns(ConcurrentQueue<string> log) => log.Count(l => Regex.IsMatch(l, @"\] Level \d+ at position \d+:"));

    static int Member(string record, string name) =>
        int.Parse(Regex.Match(record, "\"" + name + "\":\"(-?\\d+)\"").Groups[1].Value, CultureInfo.InvariantCulture);

    static HashSet<string> Knives(string record) =>
        Regex.Match(record, "\"knivesUnlocked\":\\[([^\\]]*)\\]").Groups[1].Value.Split(',', StringSplitOptions.TrimEntries | StringSplitOptions.RemoveEmptyEntries).ToHashSet();

    /// <summary>The player's record in the stored file (its kept copy while the file is being replaced), read without touching anything; null before the first save.</summary>
    static string? StoredRecord(string data)
    {
        foreach (var name in new[] { FilePreferenceStore.defaultFileName, FilePreferenceStore.defaultFileName + ".bak" })
        {
            try
            {
                var root = System.Text.Json.Nodes.JsonNode.Parse(File.ReadAllText(Path.Combine(data, name)));
                var entry = root?["entries"]?.AsArray().FirstOrDefault(e => (string?)e?["key"] == playerKey);
                if (entry?["string"]?.GetValue<string>() is { } record) return record;
            }
            catch (Exception e) when (e is IOException or System.Text.Json.JsonException or InvalidOperationException) { }
        }
        return null;
    }
}
