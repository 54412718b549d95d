using Gameplay;
using Tarnwick.Engine;
using Tarnwick.Engine.Animation;
using Tarnwick.Engine.Destructible;
using Tarnwick.Engine.Physics;
using Tarnwick.Game.Content;
using Tarnwick.Game.Tests.Prefs;

namespace Tarnwick.Game.Tests.Gameplay;

public class LevelFileTests : SessionTest
{
    protected override void RegisterLevels()
    {
        world.resources.contentRoot = PlayerDataTest.ContentRoot();
        LevelLoader.RegisterResources(world.resources);
    }

    static string Shipped(int n) => File.ReadAllText(Path.Combine(PlayerDataTest.ContentRoot(), "Levels", $"Level_{n}.json"));

    [Fact]
    public void TheShippedBlockLoadsAsLevelTemplatesWithoutComplaint()
    {
        for (int n = 1; n <= 6; n++)
        {
            var prefab = LevelLoader.Load(world.resources, n);
            Assert.NotNull(prefab);
            var obj = world.Instantiate(prefab!);
            var level = obj.GetComponent<Level>()!;
            Assert.Equal(n == 6, level.isBoss);
            Assert.NotEmpty(obj.GetComponentsInChildren<DestructibleObject>());
            SceneObject.DestroyImmediate(obj);
        }
        Assert.Null(LevelLoader.Load(world.resources, 7));
        Assert.Empty(log.At(LogLevel.Warning));
        Assert.Empty(log.At(LogLevel.Error));
    }

    [Fact]
    public void TheShippedLevelsUseEveryFeatureOfTheFormat()
    {
        var levels = Enumerable.Range(1, 6).Select(n => LevelLoader.Parse(Shipped(n))).ToList();
        var pieces = levels.SelectMany(l => l.pieces).ToList();
        Assert.Contains(levels, l => !l.usePattern);
        Assert.Contains(levels, l => l.isBoss);
        Assert.Contains(pieces, p => p.density != 1f);
        Assert.Contains(pieces, p => p.kinematic);
        Assert.Contains(pieces, p => p.shape == "Letter");
        Assert.Contains(pieces, p => p.fixtures.Any(f => f.connectedFixture is not null));
        Assert.Contains(pieces, p => p.joints.Any(j => j.connectedPiece is null));
        Assert.Contains(pieces, p => p.joints.Any(j => j.connectedPiece is not null));
        var animations = levels.SelectMany(l => l.animations).ToList();
        foreach (var type in new[] { "rotate", "swing", "slide" }) Assert.Contains(animations, a => a.type == type);
        Assert.Contains(animations, a => a.startTime != 0);
    }

    [Fact]
    public void ALevelBecomesPiecesPinsJointsAndAnimations()
    {
        var obj = world.Instantiate(LevelLoader.Load(world.resources, 4)!);
        host.Step(2);
        var blade = obj.GetComponentsInChildren<DestructibleObject>().Single(p => p.name == "bladeA");
        Assert.NotNull(blade.animation);
        Assert.True(blade.body!.isKinematic);
        Assert.Equal(Layers.Piece, blade.sceneObject.layer);
        var pin = blade.GetComponentInChildren<GameFixture>()!;
        Assert.NotNull(pin.connectedFixture);
        Assert.Equal("bladeB", pin.connectedFixture!.pinnedPiece!.name);
        // The slide starts a quarter of the way into its cycle: at its offset, not its middle.
        var slider = obj.GetComponentsInChildren<DestructibleObject>().Single(p => p.name == "slider");
        Assert.True(MathF.Abs(slider.transform.position.X) > 2f, $"slider at {slider.transform.position.X}");
        float angle = blade.transform.rotation;
        host.StepSeconds(1f);
        Assert.NotEqual(angle, blade.transform.rotation);
        Assert.True(MathF.Abs(blade.body.angularVelocity) > 10f, "an animated piece carries its motion as velocity");
        SceneObject.DestroyImmediate(obj);

        var chandelier = world.Instantiate(LevelLoader.Load(world.resources, 3)!);
        host.Step(2);
        var lamp = chandelier.GetComponentsInChildren<DestructibleObject>().Single(p => p.name == "lamp");
        var joint = lamp.GetComponent<DistanceJoint>()!;
        Assert.Equal("bar", joint.connectedBody!.name);
        Assert.True(joint.maxDistanceOnly);
        Assert.NotNull(lamp.GetComponent<JointController>()!.GetLine(joint));
    }

    [Theory]
    [InlineData("""{ "pieces": [] }""", "at least one piece")]
    [InlineData("""{ "pieces": [ { "shape": "Blob" } ] }""", "'Blob' is not a piece shape")]
    [InlineData("""{ "pieces": [ { "size": [600, 100] } ] }""", "size must be two sides")]
    [InlineData("""{ "pieces": [ { "shape": "Letter" } ] }""", "needs one letter")]
    [InlineData("""{ "pieces": [ { "colour": "#FFFFFF" } ] }""", "colour")]
    [InlineData("""{ "pieces": [ { "id": "a" }, { "id": "a" } ] }""", "'a' is used twice")]
    [InlineData("""{ "pieces": [ { "joints": [ { "connectedPiece": "nobody" } ] } ] }""", "names no other piece 'nobody'")]
    [InlineData("""{ "pieces": [ { "fixtures": [ { "connectedFixture": "f9" } ] } ] }""", "no fixture 'f9'")]
    [InlineData("""{ "pieces": [ { "animation": "spin" } ] }""", "no animation 'spin'")]
    [InlineData("""{ "animations": [ { "id": "x", "type": "wobble" } ], "pieces": [ {} ] }""", "not rotate, swing or slide")]
    [InlineData("""{ "pieces": [ { "density": 0 } ] }""", "density must be positive")]
    [InlineData("""{ "pieces": [ { } ], "color": "blue-ish" }""", "is not a colour")]
    [InlineData("""{ "pieces": [ """, "")]
    public void ABrokenLevelFileIsRefusedWithItsReason(string json, string reason)
    {
        var e = Assert.Throws<LevelFormatException>(() => LevelLoader.Parse(json));
        Assert.Contains(reason, e.Message);
    }

    [Fact]
    public void ABrokenLevelResourceLoadsAsNothingAndIsLogged()
    {
        world.resources.Register("Levels/Level_9", new TextAsset("Level_9", System.Text.Encoding.UTF8.GetBytes("""{ "pieces": [ { "shape": "Blob" } ] }""")));
        Assert.Null(LevelLoader.Load(world.resources, 9));
        Assert.Contains(log.At(LogLevel.Error), l => l.Contains("Level_9") && l.Contains("Blob"));
    }
}
