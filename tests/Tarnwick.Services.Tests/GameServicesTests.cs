/*
 * Checks the game services client that keeps its data in local folders: signing in, the saved
 * game, the leaderboards and the choice of the saved game's folder. Each test works in its own
 * temporary directory and must sign in before it saves or reads successfully. Where sign-in
 * answers, it does so inside the Authenticate call, so the tests look at the result straight
 * afterwards without waiting.
 */
namespace Tarnwick.Services.Tests;

public class GameServicesTests
{
    [Fact]
    public void SavedGameRoundTripsOnlyWhileSignedIn()
    {
        using var dir = new TempDir();
        var data = Path.Combine(dir.path, "data");
        // The saved game goes to this folder rather than the data folder, which is why a second
        // client with a different data folder can read it below.
        var settings = new ServicesSettings { cloudFolder = Path.Combine(dir.path, "sync") };
        var client = new LocalGameServicesClient(settings, data);

        Assert.False(client.savedGames.Save("before sign-in"));
        // Before sign-in the answer is failed, not nothingSaved. A caller can therefore tell a
        // save it could not look at from one that does not exist.
        Assert.Equal(SavedGameRead.failed, client.savedGames.Read());

        // Starts as null so that a callback that never came is not mistaken for a refusal.
        bool? result = null;
        client.Authenticate(ok => result = ok);
        Assert.True(result);
        Assert.Equal(SavedGameRead.nothingSaved, client.savedGames.Read());
        Assert.True(client.savedGames.Save("{\"coins\":5, \"név\":\"ü\"}"));
        Assert.Equal(SavedGameRead.Found("{\"coins\":5, \"név\":\"ü\"}"), client.savedGames.Read());

        // Another machine pointing at the same synced folder sees the same save.
        var other = new LocalGameServicesClient(settings, Path.Combine(dir.path, "data2"));
        other.Authenticate(_ => { });
        Assert.Equal(SavedGameRead.Found("{\"coins\":5, \"név\":\"ü\"}"), other.savedGames.Read());
    }

    [Fact]
    public void AnUnreadableSavedGameIsAFailedReadAndCanBeKeptAside()
    {
        using var dir = new TempDir();
        var sync = Path.Combine(dir.path, "sync");
        Directory.CreateDirectory(sync);
        // Has to match the file name the client uses inside the cloud folder, since the test
        // plants its damaged content there directly.
        var saved = Path.Combine(sync, "savegame.txt");
        // Bytes that are not UTF-8 cannot be read as the saved text.
        File.WriteAllBytes(saved, [0x61, 0xC3, 0x28, 0x62]);
        var client = new LocalGameServicesClient(new ServicesSettings { cloudFolder = sync }, Path.Combine(dir.path, "data"));
        client.Authenticate(_ => { });
        Assert.Equal(SavedGameStatus.Failed, client.savedGames.Read().status);

        File.WriteAllText(saved, "damaged");
        var aside = client.savedGames.KeepAside();
        Assert.NotNull(aside);
        Assert.StartsWith(saved + ".unreadable-", aside);
        Assert.Equal("damaged", File.ReadAllText(aside!));
        // Nothing was moved: the saved game is still there until the game replaces it.
        Assert.Equal("damaged", File.ReadAllText(saved));
        // A second call picks a new name, so an earlier copy is not overwritten.
        Assert.NotEqual(aside, client.savedGames.KeepAside());
    }

    [Fact]
    public void SignInCanBeConfiguredNeverToAnswer()
    {
        using var dir = new TempDir();
        var client = new LocalGameServicesClient(new ServicesSettings { signInNeverAnswers = true }, dir.path);
        // Counting the calls separates silence from a negative answer: here the callback does not
        // run at all, while a failed sign-in runs it with false.
        var answers = 0;
        client.Authenticate(_ => answers++);
        Assert.Equal(0, answers);
        Assert.False(client.isAuthenticated);
    }

    [Fact]
    public void SignInCanBeConfiguredToFail()
    {
        using var dir = new TempDir();
        var client = new LocalGameServicesClient(new ServicesSettings { signInFails = true }, dir.path);
        bool? result = null;
        client.Authenticate(ok => result = ok);
        Assert.False(result);
        Assert.False(client.isAuthenticated);
        Assert.Null(client.playerName);
    }

    [Fact]
    public void LeaderboardKeepsEachPlayersBestFirst()
    {
        using var dir = new TempDir();
        var client = new LocalGameServicesClient(new ServicesSettings { profileName = "Ada" }, dir.path);
        client.Authenticate(_ => { });
        client.ReportScore("board", 12, _ => { });
        // A lower score neither replaces the 12 nor adds a second row for the player; the 30
        // reported later does take its place.
        client.ReportScore("board", 7, _ => { });
        Assert.Equal(12, Assert.Single(client.GetLeaderboard("board")).score);
        client.ReportScore("board", 30, _ => { });
        Assert.Equal(30, client.GetLeaderboard("board")[0].score);
        // An identifier is never a path.
        client.ReportScore("../../escape", 1, _ => { });
        // Two levels above the temporary directory is where the identifier would lead if it were
        // joined to the folder as it stands.
        Assert.False(File.Exists(Path.Combine(dir.path, "..", "..", "escape.json")));
    }

    [Fact]
    public void DefaultCloudFolderSitsBesideTheDataFolder()
    {
        var s = new ServicesSettings();
        Assert.Equal(Path.GetFullPath("/tmp/x/tarnwick-cloud"), s.ResolveCloudFolder("/tmp/x/tarnwick"));
        // Two data folders side by side never share a saved game.
        Assert.Equal(Path.GetFullPath("/tmp/x/d1-cloud"), s.ResolveCloudFolder("/tmp/x/d1/"));
        // A configured folder wins, and the data folder then plays no part.
        Assert.Equal(Path.GetFullPath("/srv/sync"), new ServicesSettings { cloudFolder = "/srv/sync" }.ResolveCloudFolder("/tmp/x/d1"));
    }
}
