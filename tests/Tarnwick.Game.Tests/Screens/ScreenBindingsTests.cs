using Binding.Base;
using Binding.Elements;
using Tarnwick.Engine;
using Tarnwick.Game.Tests.Gameplay;
using UIContexts;

namespace Tarnwick.Game.Tests.Screens;

/// <summary>
/// Every screen resource the game registers under "UI/" (whoever added it) is built, lives one
/// frame, and each of its bindings - on shown parts and hidden ones - finds its property.
/// </summary>
public class ScreenBindingsTests : SessionTest
{
    public static TheoryData<string> Screens()
    {
        var resources = new ResourceRegistry();
        UIResources.GameScreenResources.Register(resources);
        var data = new TheoryData<string>();
        foreach (var path in resources.List("UI", recursive: true)) data.Add(path);
        return data;
    }

    [Fact]
    public void TheGameRegistersItsScreens() => Assert.True(Screens().Count >= 10);

    [Theory]
    [MemberData(nameof(Screens))]
    public void EveryBindingOfTheScreenFindsItsProperty(string path)
    {
        var prefab = world.resources.Load<Prefab>(path);
        Assert.NotNull(prefab);
        var screen = world.Instantiate(prefab!, ContextManager.instance!.canvas.sceneObject);
        host.Step();

        var misses = new List<string>();
        foreach (var binding in screen.GetComponentsInChildren<BaseBinding>(includeInactive: true))
        {
            // An element template's bindings look into the item the list gives it, which a
            // template has none of; they are checked by the list when it fills (and logged if wrong).
            if (binding.sceneObject.GetComponentInParent<BaseListElement>(includeInactive: true) is { data: null }) continue;
            if (!binding.CanResolve(out var problem)) misses.Add(problem!);
        }
        Assert.True(misses.Count == 0, string.Join("\n", misses));
        Assert.DoesNotContain(log.At(LogLevel.Warning), w => w.Contains("found no property"));
    }
}
