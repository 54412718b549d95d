using System.Numerics;
using Gameplay;
using Prefs;
using States;
using Tarnwick.Engine;
using Tarnwick.Engine.Platform;
using Tarnwick.Engine.Rendering;
using Tarnwick.Game.Content;
using Tarnwick.Game.Scenes;
using Tarnwick.Game.Tests.Prefs;
using Tarnwick.Game.UIResources;

namespace Tarnwick.Game.Tests.Gameplay;

/// <summary>
/// Base of the gameplay tests: a headless world with the real game scene (camera, walls, fail
/// zone, templates, state machine with the session entered), the shipped knife catalogue and the
/// generated art, on a fresh in-memory preference store. Levels are registered per test (no
/// content folder, so the shipped levels are not among them).
/// The fail dialog's stand-in (a new run after a fail) is off.
/// </summary>
public abstract class SessionTest : GameTest
{
    static Dictionary<string, Texture2D>? s_art;
    readonly IPreferenceStore m_previousStore = TryCatchPrefs.store;

    protected readonly StruggleGameState game;

    protected SessionTest()
    {
        TryCatchPrefs.store = new MemoryPreferenceStore();
        world.AddSystem(new RenderSystem(world));
        // The art is the same for every world; drawing it once keeps the tests quick.
        s_art ??= ArtLibrary.Generate();
        foreach (var (name, texture) in s_art) world.resources.Register(name, texture);
        // Only the catalogue from the shipped content: the shipped levels stay out unless a test adds them.
        world.resources.Register("KnifeManager", KnifeManager.FromJson(File.ReadAllText(Path.Combine(PlayerDataTest.ContentRoot(), "KnifeManager.json"))));
        GamePrefabs.Register(world.resources);
        GameScreenResources.Register(world.resources);
        RegisterLevels();
        game = GameScene.Build(world);
        game.autoRestartAfterFail = 0;
    }

    /// <summary>Registers the test's levels before the scene is built; the default is none.</summary>
    protected virtual void RegisterLevels() { }

    /// <summary>Registers <paramref name="json"/> as level <paramref name="n"/>.</summary>
    protected void RegisterLevel(int n, string json) =>
        world.resources.Register(LevelLoader.PathOf(n), LevelLoader.CreatePrefab(LevelLoader.Parse(json), "Level_" + n));

    /// <summary>Plays level numbers in their own order (position k plays level k) from <paramref name="position"/>.</summary>
    protected void StartRun(int position = 1)
    {
        game.m_randomLevels = Enumerable.Range(1, StruggleGameState.orderLength).ToList();
        game.ResetGame(position, false);
    }

    protected Camera camera => game.activeCamera!;

    /// <summary>A tap whose throw starts below world x <paramref name="x"/>.</summary>
    protected bool TapAt(float x) => game.Shoot(camera.WorldToScreenPoint(new Vector2(x, 0)));

    /// <summary>The live pieces, in registry order.</summary>
    protected static List<DestructibleObject> Pieces() => DestructibleObject.all.ToList();

    protected static DestructibleObject Piece(string name) => DestructibleObject.all.First(p => p.name == name);

    /// <summary>A level of one piece, as JSON.</summary>
    protected static string OnePiece(string piece, float knivesMult = 1f, bool usePattern = false, bool isBoss = false) =>
        $$"""{ "knivesMult": {{knivesMult.ToString(System.Globalization.CultureInfo.InvariantCulture)}}, "usePattern": {{(usePattern ? "true" : "false")}}, "isBoss": {{(isBoss ? "true" : "false")}}, "pieces": [ {{piece}} ] }""";

    public override void Dispose()
    {
        // The workers reading next levels ahead log what they find (a broken file): done now, so
        // none of it lands in the log of the test that runs next.
        game.preparingAhead.Wait();
        TryCatchPrefs.store = m_previousStore;
        base.Dispose();
    }
}
