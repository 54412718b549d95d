/*
 * Exercises ProfileReset on real files in a temporary folder, directly through Reset and, for the
 * restart case, through the whole program. Tests fill the data folder with Make, run the reset,
 * then check the exit code, the printed lines and what Has still finds. xUnit constructs the class
 * anew for each test case, so each case gets its own folder, which Dispose removes. The last cases
 * only parse arguments.
 */
using Tarnwick.Engine;

namespace Tarnwick.Desktop.Tests;

/// <summary>--reset-profile: the game's own files go, nothing else does.</summary>
public sealed class ProfileResetTests : IDisposable
{
    readonly DirectoryInfo m_dir = Directory.CreateTempSubdirectory("tarnwick-reset-");

    /// <summary>
    /// A child of the temporary folder that does not exist until a test creates it, which leaves
    /// room beside it for files the reset must not reach.
    /// </summary>
    string data => Path.Combine(m_dir.FullName, "data");

    void Make(string relative, string text = "x")
    {
        var path = Path.Combine(data, relative);
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        File.WriteAllText(path, text);
    }

    /// <summary>
    /// Path.Exists accepts files and folders alike, so this also answers for DB and leaderboards.
    /// </summary>
    bool Has(string relative) => Path.Exists(Path.Combine(data, relative));

    (int code, string output, string errors) Reset()
    {
        var output = new StringWriter();
        var errors = new StringWriter();
        // Tuple elements are evaluated left to right, so the reset has finished before its writers
        // are read.
        return (ProfileReset.Run(data, output, errors), output.ToString(), errors.ToString());
    }

    [Fact]
    public void OnlyTheGamesOwnFilesAreRemovedAndEachIsPrinted()
    {
        string[] own =
        [
            "prefs.json", "prefs.json.bak", "prefs.json.tmp", "prefs.json.unreadable-20300314T090000Z", "prefs.json.bak.unreadable-20300314T090000Z-2",
            "tarnwick.log", "tarnwick.log.1", "analytics.jsonl", "analytics.jsonl.1", "notifications.json", "notifications.json.bak",
            "leaderboards/tarnwick_best_level.json", "leaderboards/tarnwick_best_level.json.bak", "DB/localization_english.json",
        ];
        string[] others = ["services.json", "my notes.txt", "prefs.json.mine", "leaderboards/readme.txt", "saves/keep.json"];
        foreach (var f in own.Concat(others)) Make(f);
        var outside = Path.Combine(m_dir.FullName, "outside.txt");
        File.WriteAllText(outside, "not ours");
        // The reset must not reach through links: both links have to stay, and so do the file and
        // the folder they point to.
        File.CreateSymbolicLink(Path.Combine(data, "analytics.jsonl.2"), outside);
        Directory.CreateDirectory(Path.Combine(m_dir.FullName, "elsewhere"));
        File.WriteAllText(Path.Combine(m_dir.FullName, "elsewhere", "prefs.json"), "someone else's");
        File.CreateSymbolicLink(Path.Combine(data, "DB2"), Path.Combine(m_dir.FullName, "elsewhere"));

        var (code, output, errors) = Reset();
        Assert.True(code == 0, errors);
        foreach (var f in own)
        {
            Assert.False(Has(f), f + " is still there");
            Assert.Contains("removed " + Path.Combine(data, f), output);
        }
        foreach (var f in others.Append("analytics.jsonl.2").Append("DB2")) Assert.True(Has(f), f + " was removed");
        Assert.Equal("not ours", File.ReadAllText(outside));
        Assert.True(File.Exists(Path.Combine(m_dir.FullName, "elsewhere", "prefs.json")));
        // The leaderboard folder stays for the file that is not the game's; the cache folder goes.
        Assert.True(Has("leaderboards"));
        Assert.False(Has("DB"));
        Assert.Contains("kept " + Path.Combine(data, "services.json") + " (the service settings)", output);
        // The count is one above the list, 15 for its 14 names; the DB folder is the one further
        // entry expected to go.
        Assert.Contains($"removed {own.Length + 1} files", output);
        Assert.Contains("the saved game in " + data + "-cloud", output);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void AFolderThatIsNotTheGamesIsRefusedWhole(bool withGameLikeNames)
    {
        Make("thesis.tex");
        if (withGameLikeNames) Make("analytics.jsonl");
        var (code, output, errors) = Reset();
        Assert.Equal(2, code);
        Assert.Equal("", output);
        Assert.Contains("does not look like the game's data folder", errors);
        Assert.True(Has("thesis.tex"));
        // The file must exist exactly when it was made, so even a name that the first test sees
        // removed survives a refusal.
        Assert.Equal(withGameLikeNames, Has("analytics.jsonl"));
    }

    [Fact]
    public void AMissingOrEmptyFolderHasNothingToRemove()
    {
        // Nothing has called Make yet, so the data folder is missing here; the second reset meets
        // it empty.
        Assert.Contains("nothing to remove", Reset().output);
        Directory.CreateDirectory(data);
        var (code, output, _) = Reset();
        Assert.Equal(0, code);
        Assert.Contains("is empty; nothing to remove", output);
    }

    [Fact]
    public void TheProgramResetsThenStartsAsANewPlayer()
    {
        Make("prefs.json", "{}");
        Make("services.json", "{ \"signInFails\": true }");
        // The log switch is static and the program runs in this process, so the old value is put
        // back for the tests that follow.
        bool writing = Log.writeToStandardError;
        Log.writeToStandardError = false;
        try
        {
            var (code, output, errors) = ProgramRun.Run("--reset-profile", "--headless", "--frames", "10", "--data-dir", data);
            Assert.True(code == 0, output + errors);
            Assert.Contains("removed " + Path.Combine(data, "prefs.json"), output);
            Assert.True(Has("services.json"));
            // The game ran on and wrote a new player's data.
            Assert.Contains("\"tutorialFinished\":\"False\"", new Tarnwick.Engine.Platform.FilePreferenceStore(data).GetString("Prefs.Models.PlayerModel"));
        }
        finally { Log.writeToStandardError = writing; }
    }

    [Theory]
    [InlineData("--validate-levels")]
    [InlineData("--gallery")]
    [InlineData("--replay")]
    public void ItOnlyGoesWithStartingTheGame(string other)
    {
        // --replay gets a file name so that the combination is what is rejected, not a missing
        // value.
        var args = other == "--replay" ? new[] { "--reset-profile", other, "x.json" } : new[] { "--reset-profile", other };
        Assert.Null(CommandLineParser.Parse(args, out var error));
        Assert.Contains("cannot be combined with " + other, error);
    }

    public void Dispose()
    {
        // An IOException during cleanup is swallowed so that it does not fail the test.
        try { m_dir.Delete(recursive: true); } catch (IOException) { }
    }
}
