/*
 * Lets AutoPlayer play the real level files 1 to 6 for 40 simulated seconds and prints what
 * happens, for reading by eye rather than asserting. Level changes and failures are printed from
 * the game's events, the state of the run once a second, and logged warnings and errors at the
 * end.
 */
using Gameplay;
using States;
using Tarnwick.Engine;

namespace Tarnwick.Game.Tests.Gameplay;

public class DebugScratchTests : SessionTest
{
    protected override void RegisterLevels()
    {
        for (int n = 1; n <= 6; n++)
        {
            var text = File.ReadAllText(Path.Combine(Tarnwick.Game.Tests.Prefs.PlayerDataTest.ContentRoot(), "Levels", $"Level_{n}.json"));
            RegisterLevel(n, text);
        }
    }

    [Fact]
    public void Scratch()
    {
        var autoplay = game.sceneObject.AddComponent<AutoPlayer>();
        // The environment variable POS picks the starting position, 1 when it is unset; text that
        // is not a whole number makes the parse throw.
        StartRun(int.Parse(Environment.GetEnvironmentVariable("POS") ?? "1"));
        StruggleGameState.onFail += () => System.Console.WriteLine($"FAIL at frame {world.time.frameCount} pos {game.currentLevelIndex}");
        StruggleGameState.onNextLevel += () => System.Console.WriteLine($"SPAWN at frame {world.time.frameCount} pos {game.currentLevelIndex} budget {game.bulletsMax} bg {Effects.BackScroller.instance!.currentColor}");
        System.Console.WriteLine($"start budget {game.bulletsMax} pieces {DestructibleObject.all.Count} colour {game.currentLevel!.color}");
        for (int i = 0; i < 40; i++)
        {
            // Sixty frames are one second, which is why the line below prints i + 1 as the time.
            host.Step(60);
            if (false) System.Console.WriteLine($"  level colour {game.currentLevel?.color} bg {Effects.BackScroller.instance!.currentColor} cam {Effects.BackScroller.instance!.cameras[0].backgroundColor}");
            System.Console.WriteLine($"t={i + 1}s pos={game.currentLevelIndex} throws={game.bulletsCount}/{game.bulletsMax} state={game.state} knives={Knife.knives.Count} pieces={string.Join(",", DestructibleObject.all.Select(p => $"{p.name}:{(p.isDebris ? "D" : "S")}{p.sprite?.alphaCount}@{p.transform.position.X:0.0},{p.transform.position.Y:0.0}"))} taps={autoplay.taps}");
        }
        foreach (var l in log.lines.Where(l => l.level >= LogLevel.Warning)) System.Console.WriteLine(l);
    }
}
