using System.Numerics;
using Effects;
using Tarnwick.Engine;
using Tarnwick.Engine.Rendering;
using Tarnwick.Engine.UI;

namespace Tarnwick.Game.Tests.Screens;

/// <summary>The main menu's decorations in the booted game: the seasonal dressing by the local date, the sky that follows the pointer.</summary>
public class MenuDecorationTests : MenuTest
{
    SceneObject Seasonal => menu.sceneObject.Find("Body/Logo/Seasonal")!;

    // The menu's world: the background effect cloned at every visit.
    SceneObject? Weather(string name) =>
        world.roots.FirstOrDefault(r => r.name.StartsWith("MenuParticles", StringComparison.Ordinal) && r.activeInHierarchy)?.Find("Seasonal/" + name);

    [Theory]
    [InlineData(2030, 12, 24, "WinterPlate", "Snowfall")]
    [InlineData(2031, 1, 3, "WinterPlate", "Snowfall")]   // the holidays run over the new year
    [InlineData(2030, 10, 31, "AutumnPlate", "Leaves")]
    [InlineData(2030, 3, 14, null, null)]
    [InlineData(2031, 1, 8, null, null)]                  // the day the holidays end shows nothing
    public void TheMenuDressesUpForTheSeasonOfTheLocalDate(int year, int month, int day, string? plate, string? weather)
    {
        now = new DateTime(year, month, day, 9, 0, 0, DateTimeKind.Local);
        Relaunch();
        var shown = Seasonal.children.Select(c => c.name).ToList();
        Assert.Equal(plate is null ? [] : new[] { plate }, shown);
        foreach (var name in new[] { "Snowfall", "Leaves" })
            Assert.Equal(name == weather, Weather(name) is { activeInHierarchy: true });
        if (plate is not null)
            Assert.All(Seasonal.GetComponentsInChildren<Image>(), i => Assert.NotNull(i.sprite));
    }

    [Fact]
    public void TheSkyLayersSlideAwayFromThePointerTheFrontOnesMost()
    {
        var sky = menu.sceneObject.Find("Sky")!;
        var layers = new[] { "Front", "Middle", "Back" }.Select(n => sky.Find(n)!.GetComponent<RectTransform>()!).ToArray();
        Assert.All(layers, l => Assert.Equal(Vector2.Zero, l.anchoredPosition));

        // The pointer to the top right corner of the view: the layers go left and down.
        input.Move(world.screen.viewport.xMax - 1, world.screen.viewport.y + 1, host.nextFrame);
        host.StepSeconds(1);
        var moved = layers.Select(l => l.anchoredPosition).ToArray();
        Assert.True(moved[0].X < moved[1].X && moved[1].X < moved[2].X && moved[2].X < 0, string.Join(" ", moved));
        Assert.True(moved[0].Y < moved[1].Y && moved[1].Y < moved[2].Y && moved[2].Y < 0, string.Join(" ", moved));

        // Out of the window: they ease home.
        input.Move(-5, 300, host.nextFrame);
        host.StepSeconds(1);
        Assert.All(layers, l => Assert.True(l.anchoredPosition.Length() < 0.5f, l.anchoredPosition.ToString()));

        // Back in, to the middle: they stay home.
        input.Move(world.screen.viewport.center.X, world.screen.viewport.center.Y, host.nextFrame);
        host.StepSeconds(1);
        Assert.All(layers, l => Assert.True(l.anchoredPosition.Length() < 0.5f, l.anchoredPosition.ToString()));
    }

    [Fact]
    public void TheMenuWorldFillsTheHillsAroundTheArch()
    {
        var near = world.roots.First(r => r.name.StartsWith("MenuParticles", StringComparison.Ordinal) && r.activeInHierarchy).Find("NearHills")!;
        var mesh = near.GetComponent<MeshFilter>()!.mesh!;
        var collider = near.GetComponent<Tarnwick.Engine.Physics.PolygonCollider>()!;
        var outline = new List<Vector2>();
        var hole = new List<Vector2>();
        collider.GetPath(0, outline);
        collider.GetPath(1, hole);
        float expected = MathF.Abs(Triangulator.SignedArea(outline)) - MathF.Abs(Triangulator.SignedArea(hole));
        Assert.Equal(expected, mesh.Area(), 2);
        Assert.False(collider.enabled); // a shape to draw, nothing to bump into
    }

    [Fact]
    public void TheAboutPanelShowsTheNameTheVersionAndOnlyThisSystemsQuitKeys()
    {
        var panel = menu.sceneObject.Find("About")!;
        Text Label(string path) => panel.GetComponentsInChildren<Text>(includeInactive: true).First(t => t.name == path);
        ClickMenu("Body/Buttons/About");
        Assert.Equal(world.application.productName, Label("Name").text);
        Assert.Equal("v. " + world.application.version, Label("Version").text);
        var keys = panel.GetComponentsInChildren<PlatformSpecific>(includeInactive: true);
        Assert.Single(keys);
        Assert.Equal(world.application.platform, keys[0].platform);
    }
}
