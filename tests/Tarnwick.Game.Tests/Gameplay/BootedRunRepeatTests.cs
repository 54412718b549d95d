using System.Globalization;
using System.Text;
using Gameplay;
using States;
using Tarnwick.Engine;
using Tarnwick.Game.Scenes;
using Tarnwick.Game.Tests.Prefs;
using Utils.Singletons;

namespace Tarnwick.Game.Tests.Gameplay;

/// <summary>
/// The game booted as the program boots it, with the bot playing: the same seed must give the
/// same run frame for frame. Position 20 of seed 3 hangs free pieces on joints, where a debris
/// kick drawn from a shifted stream once pulled the live pieces another way.
/// </summary>
public sealed class BootedRunRepeatTests : IDisposable
{
    readonly LogCapture log = new();

    static List<string> PlayBooted(int position, int seed, int frames)
    {
        GameWorld.Reset();
        var host = new HeadlessHost(1f / 60f);
        var data = Directory.CreateTempSubdirectory("tarnwick-repeat-");
        try
        {
            host.world.application.dataPath = data.FullName;
            GameBoot.Configure(host.world, new GameBootOptions
            {
                seed = seed, startLevel = position, autoplay = true, contentRoot = PlayerDataTest.ContentRoot(), sounds = false, warmUp = false,
            });
            host.world.LoadSceneNow(GameBoot.preloaderScene);
            var trace = new List<string>(frames);
            for (int f = 0; f < frames; f++)
            {
                host.Step();
                var game = StatesManager.game;
                var line = new StringBuilder();
                line.Append(f).Append(' ').Append(game?.currentLevelIndex).Append(' ').Append(game?.bulletsCount);
                foreach (var p in DestructibleObject.all)
                    line.Append(' ').Append(p.transform.position.X.ToString("F4", CultureInfo.InvariantCulture))
                        .Append(',').Append(p.transform.position.Y.ToString("F4", CultureInfo.InvariantCulture));
                trace.Add(line.ToString());
            }
            return trace;
        }
        finally
        {
            GameWorld.Reset();
            try { data.Delete(recursive: true); } catch (IOException) { }
        }
    }

    [Fact]
    public void TheSameSeedPlaysTheSameRunFrameForFrame()
    {
        var first = PlayBooted(20, 3, 1200);
        var second = PlayBooted(20, 3, 1200);
        int diverged = Enumerable.Range(0, first.Count).FirstOrDefault(i => first[i] != second[i], -1);
        Assert.True(diverged < 0, diverged < 0 ? "" : $"the runs part at frame {diverged}:\n{first[diverged]}\n{second[diverged]}");
        // The bot did play: throws were spent.
        Assert.NotEqual(first[60].Split(' ')[2], first[^1].Split(' ')[2]);
    }

    public void Dispose() => log.Dispose();
}
