using Prefs;
using Tarnwick.Engine;
using Tarnwick.Engine.Platform;
using Tarnwick.Engine.Rendering;
using Tarnwick.Game.Scenes;
using Tarnwick.Game.Tests.Prefs;

namespace Tarnwick.Game.Tests.Gameplay;

/// <summary>The whole boot on a content folder whose level files are all unreadable: a long headless run pays nothing and says why.</summary>
[Collection(PrefsCollection.name)]
public sealed class BrokenContentBootTests : IDisposable
{
    readonly IPreferenceStore m_previousStore = TryCatchPrefs.store;
    readonly string m_root = Directory.CreateTempSubdirectory("tarnwick-broken-content-").FullName;
    readonly LogCapture m_log = new();

    string content => Path.Combine(m_root, "content");

    [Fact]
    public void UnreadableLevelsPayNothingOverALongHeadlessRun()
    {
        var shipped = PlayerDataTest.ContentRoot();
        Directory.CreateDirectory(Path.Combine(content, "DB"));
        File.Copy(Path.Combine(shipped, "KnifeManager.json"), Path.Combine(content, "KnifeManager.json"));
        foreach (var file in Directory.GetFiles(Path.Combine(shipped, "DB")))
            File.Copy(file, Path.Combine(content, "DB", Path.GetFileName(file)));
        Directory.CreateDirectory(Path.Combine(content, "Levels"));
        string[] broken = ["{ \"pieces\": [ ", "{\"pieces\":[{\"shape\":\"Disc\",\"points\":-1}]}", "{\"pieces\":[]}", "not json", "", "{\"pieces\":[{\"scale\":[0,0]}]}"];
        for (int n = 1; n <= broken.Length; n++) File.WriteAllText(Path.Combine(content, "Levels", $"Level_{n}.json"), broken[n - 1]);

        var host = GameTest.NewHost();
        var world = host.world;
        world.application.dataPath = Path.Combine(m_root, "data");
        world.AddSystem(new RenderSystem(world));
        // Straight into a run, as a headless soak run goes (without it the game waits at the menu).
        GameBoot.Configure(world, new GameBootOptions { contentRoot = content, sounds = false, warmUp = false, seed = 3, startLevel = 1 });
        world.LoadSceneNow(GameBoot.preloaderScene);
        for (int i = 0; i < 3000 && world.application.failure is null; i++) host.Step();
        host.Step(3000);
        world.NotifyQuit();

        // A new player, exactly as seeded: no coins and no knife progress for levels that are not there.
        var stored = new FilePreferenceStore(world.application.dataPath).GetString("Prefs.Models.PlayerModel");
        Assert.Contains("\"coins\":\"500\"", stored);
        Assert.Contains("\"knifeProgress\":{\"0\":\"0\"}", stored);
        Assert.Contains("No level can be played", world.application.failure);
        var errors = m_log.At(LogLevel.Error);
        for (int n = 1; n <= broken.Length; n++) Assert.Single(errors, e => e.StartsWith($"Level Levels/Level_{n} cannot be read: "));
    }

    public void Dispose()
    {
        m_log.Dispose();
        Utils.Singletons.GameWorld.Reset();
        TryCatchPrefs.store = m_previousStore;
        try { Directory.Delete(m_root, recursive: true); }
        catch (IOException) { }
    }
}
