namespace Tarnwick.Services.Tests;

public class GameServicesTests
{
    [Fact]
    public void SavedGameRoundTripsOnlyWhileSignedIn()
    {
        using var dir = new TempDir();
        var data = Path.Combine(dir.path, "data");
        var settings = new ServicesSettings { cloudFolder = Path.Combine(dir.path, "sync") };
        var client = new LocalGameServicesClient(settings, data);

        Assert.False(client.savedGames.Save("before sign-in"));
        Assert.Null(client.savedGames.Load());

        bool? result = null;
        client.Authenticate(ok => result = ok);
        Assert.True(result);
        Assert.True(client.savedGames.Save("{\"coins\":5, \"név\":\"ü\"}"));
        Assert.Equal("{\"coins\":5, \"név\":\"ü\"}", client.savedGames.Load());

        // Another machine pointing at the same synced folder sees the same save.
        var other = new LocalGameServicesClient(settings, Path.Combine(dir.path, "data2"));
        other.Authenticate(_ => { });
        Assert.Equal("{\"coins\":5, \"név\":\"ü\"}", other.savedGames.Load());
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
        client.ReportScore("board", 7, _ => { });
        Assert.Equal(12, Assert.Single(client.GetLeaderboard("board")).score);
        client.ReportScore("board", 30, _ => { });
        Assert.Equal(30, client.GetLeaderboard("board")[0].score);
        // An identifier is never a path.
        client.ReportScore("../../escape", 1, _ => { });
        Assert.False(File.Exists(Path.Combine(dir.path, "..", "..", "escape.json")));
    }

    [Fact]
    public void DefaultCloudFolderSitsBesideTheDataFolder()
    {
        var s = new ServicesSettings();
        Assert.Equal(Path.GetFullPath("/tmp/x/tarnwick-cloud"), s.ResolveCloudFolder("/tmp/x/tarnwick"));
    }
}
