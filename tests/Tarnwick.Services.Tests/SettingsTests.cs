/*
 * Checks that loading settings from a folder falls back to defaults, wholly when the file is
 * missing or unusable and value by value when it is partial. Each test uses its own temporary
 * folder.
 */
namespace Tarnwick.Services.Tests;

public class SettingsTests
{
    [Theory]
    [InlineData(null)]
    [InlineData("{ not json")]
    [InlineData("[1, 2]")]
    public void MissingOrDamagedSettingsGiveDefaults(string? content)
    {
        using var dir = new TempDir();
        if (content is not null) File.WriteAllText(Path.Combine(dir.path, ServicesSettings.fileName), content);
        // This switch is static and outlives the test, so the finally block turns it back on even
        // when an assertion fails.
        Tarnwick.Engine.Log.writeToStandardError = false;
        try
        {
            var s = ServicesSettings.Load(dir.path);
            Assert.Equal("Player", s.profileName);
            Assert.True(s.analyticsEnabled);
        }
        finally { Tarnwick.Engine.Log.writeToStandardError = true; }
    }

    [Fact]
    public void PartialSettingsKeepOtherDefaults()
    {
        using var dir = new TempDir();
        // The comment, unknown key and trailing comma must all be tolerated, or signInFails would
        // not be read as true.
        File.WriteAllText(Path.Combine(dir.path, ServicesSettings.fileName), "{ \"signInFails\": true, // stay signed out\n \"unknown\": 3, }");
        var s = ServicesSettings.Load(dir.path);
        Assert.True(s.signInFails);
        Assert.Equal("tarnwick_best_level", s.leaderboardId);
    }
}
