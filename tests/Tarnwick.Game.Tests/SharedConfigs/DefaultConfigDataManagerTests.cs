/*
 * Checks how DefaultConfigDataManager reads shipped resources and keeps cached copies on disk.
 * Shipped data goes in through Ship and comes back through GetFallbackData, while cached data
 * makes a round trip through SetCachedData and GetCachedData below dataPath. The manager reports
 * failures by logging them, so the tests compare the Errors list as well as the returned bytes.
 */
using System.Text;
using SharedConfigs;
using Tarnwick.Engine;

namespace Tarnwick.Game.Tests.SharedConfigs;

public class DefaultConfigDataManagerTests : ConfigTest
{
    readonly DefaultConfigDataManager data = new();

    [Fact]
    public void ShippedResourceIsFoundByItsPathWithoutExtension()
    {
        // Ship takes the bare file name, but the lookup has to put the DB folder in front of it.
        Ship("localization_header.json", "{}");
        Assert.Equal(Encoding.UTF8.GetBytes("{}"), data.GetFallbackData("DB/localization_header.json"));
        Assert.Empty(Errors);
    }

    [Fact]
    public void MissingResourceIsLoggedWithThePathAsGiven()
    {
        Assert.Null(data.GetFallbackData("DB/nothing.json"));
        Assert.Equal(new[] { "SharedConfigs.DefaultConfigDataManager -> Can't read asset from resources: DB/nothing.json!" }, Errors);
    }

    [Fact]
    public void CacheWriteCreatesItsFolderAndReplacesTheEarlierCopy()
    {
        Assert.False(Directory.Exists(dataPath));
        Assert.Null(data.GetCachedData("DB/deep/a.json"));

        data.SetCachedData(new byte[] { 1, 2 }, "DB/deep/a.json");
        // The second write is shorter on purpose: overwriting without truncating would leave 3, 2
        // in the file instead of just 3.
        data.SetCachedData(new byte[] { 3 }, "DB/deep/a.json");

        Assert.Equal(new byte[] { 3 }, File.ReadAllBytes(Path.Combine(dataPath, "DB", "deep", "a.json")));
        Assert.Equal(new byte[] { 3 }, data.GetCachedData("DB/deep/a.json"));
        Assert.Empty(Errors);
    }

    public static TheoryData<string> EscapingPaths => new()
    {
        "../secret.json",
        "DB/../../secret.json",
        "DB/../secret.json", // stays inside, but ".." is refused outright
        "..\\secret.json",
        "/tmp/secret.json",
        "\\secret.json",
        "C:\\secret.json",
        "C:secret.json",
        "DB//a.json",
        "./a.json",
        "DB/a\0.json",
        "",
    };

    [Theory]
    [MemberData(nameof(EscapingPaths))]
    public void CachePathsCannotLeaveTheDataFolder(string path)
    {
        Directory.CreateDirectory(dataPath);
        File.WriteAllText(Path.Combine(tempRoot, "secret.json"), "outside");
        // The listing covers tempRoot, the parent that also holds secret.json, so a file or folder
        // created beside the data folder shows up as a difference too.
        var before = Directory.GetFileSystemEntries(tempRoot, "*", SearchOption.AllDirectories).Order().ToList();

        Assert.Null(data.GetCachedData(path));
        data.SetCachedData(new byte[] { 42 }, path);

        Assert.Equal(before, Directory.GetFileSystemEntries(tempRoot, "*", SearchOption.AllDirectories).Order());
        Assert.Equal("outside", File.ReadAllText(Path.Combine(tempRoot, "secret.json")));
        Assert.Equal(2, Errors.Count);
        Assert.StartsWith("SharedConfigs.DefaultConfigDataManager -> Refused cache path: ", Errors[0]);
        Assert.StartsWith("SharedConfigs.DefaultConfigDataManager -> Failed for: " + path + "\n", Errors[1]);
    }

    [Fact]
    public void AbsolutePathsAreRefusedEvenWhenTheyPointIntoTheDataFolder()
    {
        // The target lies below dataPath, so the refusal must come from the path's absolute form
        // and not from where it leads.
        var inside = Path.Combine(dataPath, "DB", "a.json");
        data.SetCachedData(new byte[] { 1 }, inside);
        Assert.False(File.Exists(inside));
        Assert.Single(Errors);
    }
}
