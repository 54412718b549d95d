/*
 * Checks three kinds of singleton through small sample classes: components living on scene
 * objects, plain objects, and assets loaded from the world's resources. The samples count or
 * record their hooks, so a test can tell how often set-up and tear-down ran. Reading instance may
 * create the object, while hasInstance only looks, so the tests use hasInstance to show that
 * something is absent. Instances outlive a single read and are reached through the class, which is
 * why a new host has to forget them.
 */
using Tarnwick.Engine;
using Utils.Singletons;

namespace Tarnwick.Game.Tests.Runtime;

public sealed class PlainService : ComponentSingleton<PlainService>
{
    /// <summary>
    /// Counted per object, so a duplicate's hooks can be told apart from those of the registered
    /// instance.
    /// </summary>
    public int initializations, finalizations;
    protected override void Initialization() => initializations++;
    protected override void Finalization() => finalizations++;
}

/// <summary>
/// Has no code of its own: the interface alone must make its object survive a scene load.
/// </summary>
public sealed class KeptService : ComponentSingleton<KeptService>, IKeepAliveSingleton
{
}

public sealed class FailingService : ComponentSingleton<FailingService>
{
    /// <summary>
    /// Set in OnEnable, so it turns true only if the component's start-up continues after
    /// Initialization has thrown.
    /// </summary>
    public bool afterFailure;
    protected override void Initialization() => throw new InvalidOperationException("set-up failed");
    protected override void OnEnable() => afterFailure = true;
}

public sealed class Settings : Singleton<Settings>
{
    public int value;
}

public class Catalogue : AssetSingleton<Catalogue>
{
    public int creations;
    /// <summary>
    /// The title tells where an instance came from: "shipped" is the field's initial value,
    /// "default" is written by OnCreate, and a test sets its own for a registered asset.
    /// </summary>
    public string title = "shipped";
    protected override void OnCreate()
    {
        creations++;
        title = "default";
    }
}

public class SingletonTests : GameTest
{
    [Fact]
    public void FirstReadCreatesNamedObjectOnceAndLogsIt()
    {
        var a = PlainService.instance!;
        var b = PlainService.instance;

        Assert.Same(a, b);
        // The object carries the full name with its namespace, whereas the log line below has the
        // short class name.
        Assert.Equal(typeof(PlainService).FullName, a.sceneObject.name);
        Assert.True(a.sceneObject.activeSelf);
        Assert.Equal(1, a.initializations);
        Assert.Equal(new[] { "Singleton -> Creating: PlainService" }, log.At(LogLevel.Info));
        Assert.Single(world.roots);
    }

    [Fact]
    public void SecondObjectDestroysItselfWithoutInitialization()
    {
        var first = world.CreateObject("first").AddComponent<PlainService>();
        var second = world.CreateObject("second").AddComponent<PlainService>();
        // The duplicate is gone only after a frame, so the destruction check needs this step.
        host.Step();

        Assert.Same(first, PlainService.instance);
        Assert.Equal(1, first.initializations);
        Assert.Equal(0, second.initializations);
        Assert.True(second.sceneObject.isDestroyed);
        // Finalization pairs with Initialization: an object that was never set up must not be torn
        // down either.
        Assert.Equal(0, second.finalizations);
        Assert.Empty(log.At(LogLevel.Info)); // found in the scene: nothing created
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void DuringQuitInstanceIsNoneAndNothingIsCreated(bool existedBefore)
    {
        if (existedBefore) world.CreateObject("svc").AddComponent<PlainService>();
        // Taken before quitting, so both cases compare with their own start: 1 root with a
        // service, 0 without.
        int roots = world.roots.Count;

        world.NotifyQuit();

        Assert.True(PlainService.isQuitting);
        Assert.Null(PlainService.instance);
        Assert.False(PlainService.hasInstance);
        Assert.Equal(roots, world.roots.Count);
    }

    [Fact]
    public void DestructionFinalizesUnregistersAndTheNextReadCreatesAFreshOne()
    {
        var a = PlainService.instance!;
        SceneObject.Destroy(a.sceneObject);
        host.Step();

        Assert.Equal(1, a.finalizations);
        // Must come before the next read of instance, which would create a new one.
        Assert.False(PlainService.hasInstance);
        var b = PlainService.instance!;
        Assert.NotSame(a, b);
        Assert.Equal(1, b.initializations);
    }

    [Fact]
    public void KeepAliveMarkSurvivesSceneLoadsAndUnmarkedOnesDoNot()
    {
        // The scene's set-up adds nothing, so whatever exists after the load has survived it.
        world.RegisterScene("Next", _ => { });
        var kept = KeptService.instance!;
        var plain = PlainService.instance!;

        world.LoadSceneNow("Next");

        Assert.False(kept.sceneObject.isDestroyed);
        Assert.Same(kept, KeptService.instance);
        Assert.True(plain.sceneObject.isDestroyed);
        Assert.False(PlainService.hasInstance);
    }

    [Fact]
    public void KeepAliveMarkOnAChildObjectMarksNothing()
    {
        var parent = world.CreateObject("parent");
        // The service sits on a child object, where the mark is not applied; its parent must not
        // be marked in its place.
        var svc = new SceneObject("svc", parent).AddComponent<KeptService>();
        Assert.Same(svc, KeptService.instance);
        Assert.False(svc.sceneObject.keepAlive);
        Assert.False(parent.keepAlive);
    }

    [Fact]
    public void KeepAliveComponentMarksItsObject()
    {
        var o = world.CreateObject("kept");
        o.AddComponent<KeepAlive>();
        world.RegisterScene("Next", _ => { });
        world.LoadSceneNow("Next");
        Assert.False(o.isDestroyed);
    }

    [Fact]
    public void FailingInitializationIsLoggedAndCreationGoesOn()
    {
        var s = FailingService.instance!;
        Assert.Same(s, FailingService.instance);
        Assert.True(s.afterFailure);
        Assert.Contains(log.At(LogLevel.Exception), t => t.Contains("set-up failed"));
    }

    [Fact]
    public void ResetForgetsEveryInstance()
    {
        var a = PlainService.instance;
        Settings.instance.value = 5;
        world.NotifyQuit();

        // A new host clears state held by the classes: the quitting flag set above and the stored
        // 5, which reads as 0 again on a fresh Settings.
        var next = NewHost();
        Assert.False(PlainService.hasInstance);
        Assert.False(PlainService.isQuitting);
        Assert.Equal(0, Settings.instance.value);
        Assert.NotSame(a, PlainService.instance);
        // The service has to belong to the new world, not to the one that has quit.
        Assert.Same(next.world, PlainService.instance!.world);
    }

    [Fact]
    public void PlainSingletonIsMadeOnceOnFirstRead()
    {
        Assert.False(Settings.hasInstance);
        Settings.instance.value = 3;
        Assert.True(Settings.hasInstance);
        Assert.Equal(3, Settings.instance.value);
    }

    [Fact]
    public void AssetSingletonLoadsItsResourceByClassName()
    {
        var shipped = new Catalogue { title = "from resources" };
        // The key is the class name without its namespace, the same as ResourcePath.
        world.resources.Register("Catalogue", shipped);

        Assert.Equal("Catalogue", Catalogue.ResourcePath);
        Assert.Same(shipped, Catalogue.instance);
        // OnCreate is not run on a loaded asset; it would overwrite the title with "default".
        Assert.Equal(0, shipped.creations);
        Assert.Empty(log.At(LogLevel.Warning));
    }

    [Fact]
    public void MissingAssetFallsBackToDefaultsOnceWithAWarning()
    {
        var a = Catalogue.instance;
        var b = Catalogue.instance;

        Assert.Same(a, b);
        // The second read reuses the fallback, hence one creation and a single warning.
        Assert.Equal(1, a.creations);
        Assert.Equal("default", a.title);
        Assert.Equal(new[] { "No instance of Catalogue found, using default values" }, log.At(LogLevel.Warning));
    }
}
