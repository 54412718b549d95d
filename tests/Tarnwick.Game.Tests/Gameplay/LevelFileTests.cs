/*
 * Checks the level files from their JSON text to the objects they become. LevelLoader.Parse reads
 * and validates the text and throws LevelFormatException; LevelLoader.Load goes through a resource
 * registry, logs a broken file and returns null in its place. Some tests read the shipped levels,
 * others register small texts under a level's path or in a registry of their own. The last group
 * covers what Load remembers: one template for callers on several threads, a limited number of
 * templates, and one error for each broken file.
 */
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
    /// <summary>
    /// Uses the real content instead of made-up levels. Tests that need their own level register it
    /// on top, under a number of their choice.
    /// </summary>
    protected override void RegisterLevels()
    {
        world.resources.contentRoot = PlayerDataTest.ContentRoot();
        LevelLoader.RegisterResources(world.resources);
    }

    /// <summary>
    /// Gives the raw text of a shipped level, counted from 1, for tests that parse it without
    /// building anything.
    /// </summary>
    static string Shipped(int n) => File.ReadAllText(Path.Combine(PlayerDataTest.ContentRoot(), "Levels", $"Level_{n}.json"));
    static int ShippedCount => LevelValidator.FindLevels(PlayerDataTest.ContentRoot()).Count;

    // A windmill (two blades on a chained hub pin, a time-shifted slider) and a chandelier (a bar on
    // two rods, a ring on a rope), registered under numbers no shipped level uses.
    const string windmill = """
        { "animations": [
            { "id": "spin", "type": "rotate", "position": [0, 4.4], "period": 7 },
            { "id": "slide", "type": "slide", "position": [0, 1.2], "offset": [2.8, 0], "period": 5, "startTime": 0.25, "speedMult": 1.1 } ],
          "pieces": [
            { "id": "bladeA", "shape": "Box", "size": [400, 60], "position": [0, 4.4], "animation": "spin",
              "fixtures": [ { "id": "hubA", "offset": [0, 0], "connectedFixture": "hubB" } ] },
            { "id": "bladeB", "shape": "Box", "size": [60, 400], "position": [0, 4.4], "animation": "spin",
              "fixtures": [ { "id": "hubB", "offset": [0, 0], "connectedFixture": "hubA" } ] },
            { "id": "slider", "shape": "Box", "size": [190, 60], "position": [0, 1.2], "animation": "slide", "kinematic": true } ] }
        """;
    /// <summary>
    /// The bar's joints name no piece, so their connected anchors are points in the world. The
    /// lamp's joint names the bar, so its connected anchor is relative to that piece.
    /// </summary>
    const string chandelier = """
        { "pieces": [
            { "id": "bar", "shape": "Box", "size": [320, 60], "position": [0, 5.2],
              "joints": [ { "anchor": [-1.3, 0], "connectedAnchor": [-1.3, 8.8] }, { "anchor": [1.3, 0], "connectedAnchor": [1.3, 8.8] } ] },
            { "id": "lamp", "shape": "Ring", "points": 32, "size": [200, 200], "position": [0, 2.9],
              "joints": [ { "connectedPiece": "bar", "anchor": [0, 0.85], "connectedAnchor": [0, -0.3], "rope": true } ] } ] }
        """;

    [Fact]
    public void TheShippedBlockLoadsAsLevelTemplatesWithoutComplaint()
    {
        int count = ShippedCount;
        Assert.True(count >= 6 && count % 6 == 0, $"{count} levels: ship whole blocks of six");
        // The hand-made levels and a sample of the generated ones: the validator builds every one
        // of them and fails a level that makes the game complain.
        for (int n = 1; n <= count; n++)
        {
            // Loads each level before the generator's first, then only multiples of 25, to keep
            // the test short.
            if (n >= LevelGenerator.firstLevel && n % 25 != 0) continue;
            var prefab = LevelLoader.Load(world.resources, n);
            Assert.NotNull(prefab);
            var obj = world.Instantiate(prefab!);
            var level = obj.GetComponent<Level>()!;
            // The last level of each block of six is its boss, which is why the count must divide
            // by six.
            Assert.Equal(n % 6 == 0, level.isBoss);
            Assert.NotEmpty(obj.GetComponentsInChildren<DestructibleObject>());
            // Removes the level at once, so levels do not pile up in the world during the loop.
            SceneObject.DestroyImmediate(obj);
        }
        // A level past the end is simply null. The empty log below shows that this is not treated
        // as an error.
        Assert.Null(LevelLoader.Load(world.resources, count + 1));
        Assert.Empty(log.At(LogLevel.Warning));
        Assert.Empty(log.At(LogLevel.Error));
    }

    [Fact]
    public void TheShippedLevelsUseEveryFeatureOfTheFormat()
    {
        // Parses only, with no world objects, so it can afford to look at every shipped level.
        var levels = Enumerable.Range(1, ShippedCount).Select(n => LevelLoader.Parse(Shipped(n))).ToList();
        var pieces = levels.SelectMany(l => l.pieces).ToList();
        Assert.Contains(levels, l => !l.usePattern);
        Assert.Contains(levels, l => l.isBoss);
        Assert.Contains(pieces, p => p.density != 1f);
        Assert.Contains(pieces, p => p.kinematic);
        Assert.Contains(pieces, p => p.shape == "Letter");
        Assert.Contains(pieces, p => p.fixtures.Any(f => f.connectedFixture is not null));
        // A joint without a connected piece hangs from a fixed point; the next check wants one
        // that ties two pieces together.
        Assert.Contains(pieces, p => p.joints.Any(j => j.connectedPiece is null));
        Assert.Contains(pieces, p => p.joints.Any(j => j.connectedPiece is not null));
        var animations = levels.SelectMany(l => l.animations).ToList();
        foreach (var type in new[] { "rotate", "swing", "slide" }) Assert.Contains(animations, a => a.type == type);
        Assert.Contains(animations, a => a.startTime != 0);
    }

    [Fact]
    public void ALevelBecomesPiecesPinsJointsAndAnimations()
    {
        // Registers the text in memory under the path Load looks up, so no file is needed.
        world.resources.Register("Levels/Level_104", new TextAsset("Level_104", System.Text.Encoding.UTF8.GetBytes(windmill)));
        world.resources.Register("Levels/Level_103", new TextAsset("Level_103", System.Text.Encoding.UTF8.GetBytes(chandelier)));
        var obj = world.Instantiate(LevelLoader.Load(world.resources, 104)!);
        host.Step(2);
        var blade = obj.GetComponentsInChildren<DestructibleObject>().Single(p => p.name == "bladeA");
        Assert.NotNull(blade.animation);
        // The JSON of bladeA does not ask for a kinematic body; having an animation must be enough
        // to make it one.
        Assert.True(blade.body!.isKinematic);
        Assert.Equal(GameLayers.Piece, blade.sceneObject.layer);
        var pin = blade.GetComponentInChildren<GameFixture>()!;
        Assert.NotNull(pin.connectedFixture);
        // hubA names a fixture that comes later in the file, on another piece. Following it to
        // bladeB shows that such links are resolved across pieces, whatever their order.
        Assert.Equal("bladeB", pin.connectedFixture!.pinnedPiece!.name);
        // The slide starts a quarter of the way into its cycle: at its offset, not its middle.
        var slider = obj.GetComponentsInChildren<DestructibleObject>().Single(p => p.name == "slider");
        // A quarter of a cycle in, the slider is near its full offset of 2.8; without the start
        // time it would be near 0 and fail the limit of 2.
        Assert.True(MathF.Abs(slider.transform.position.X) > 2f, $"slider at {slider.transform.position.X}");
        float angle = blade.transform.rotation;
        host.StepSeconds(1f);
        Assert.NotEqual(angle, blade.transform.rotation);
        // One turn in 7 s is about 51 degrees a second, so a limit of 10 leaves plenty of room. A
        // piece moved only by setting its rotation would show no such velocity.
        Assert.True(MathF.Abs(blade.body.angularVelocity) > 10f, "an animated piece carries its motion as velocity");
        SceneObject.DestroyImmediate(obj);

        var hanging = world.Instantiate(LevelLoader.Load(world.resources, 103)!);
        host.Step(2);
        var lamp = hanging.GetComponentsInChildren<DestructibleObject>().Single(p => p.name == "lamp");
        var joint = lamp.GetComponent<DistanceJoint>()!;
        Assert.Equal("bar", joint.connectedBody!.name);
        // The joint's rope flag becomes a limit on the greatest distance only, so the lamp may
        // come closer to the bar but not move further away.
        Assert.True(joint.maxDistanceOnly);
        Assert.NotNull(lamp.GetComponent<JointController>()!.GetLine(joint));
    }

    [Fact]
    public void ASlideWithAHoldRestsAtEachEndThenCrossesOver()
    {
        // A 4 s cycle with half of it resting: a second still at each end, a second for each crossing.
        const string resting = """
            { "animations": [ { "id": "s", "type": "slide", "position": [0, 2], "offset": [2, 0], "period": 4, "hold": 0.5 } ],
              "pieces": [ { "id": "disc", "shape": "Disc", "size": [80, 80], "position": [0, 2], "animation": "s", "kinematic": true } ] }
            """;
        world.resources.Register("Levels/Level_105", new TextAsset("Level_105", System.Text.Encoding.UTF8.GetBytes(resting)));
        var obj = world.Instantiate(LevelLoader.Load(world.resources, 105)!);
        var disc = obj.GetComponentsInChildren<DestructibleObject>().Single();
        var xs = new List<(float t, float x)>();
        // 240 steps at 60 a second cover exactly one 4 s cycle.
        for (int i = 0; i < 240; i++)
        {
            host.Step();
            xs.Add((i / 60f, disc.transform.position.X));
        }
        // Gives the position at the sample nearest to the time asked for, so the checks need not
        // fall exactly on a frame.
        float At(float t) => xs.MinBy(p => MathF.Abs(p.t - t)).x;
        // Out to the right in the first half second, resting there until 1.5 s, at the left from 2.5 s to 3.5 s.
        Assert.Equal(2f, At(0.6f), 2);
        Assert.Equal(2f, At(1.4f), 2);
        // Two seconds is the middle of the crossing from right to left, where the disc passes its
        // centre. It moves fast there, hence the wide tolerance.
        Assert.InRange(At(2f), -0.3f, 0.3f);
        Assert.Equal(-2f, At(2.6f), 2);
        Assert.Equal(-2f, At(3.4f), 2);
        // Never past its ends.
        Assert.All(xs, p => Assert.InRange(p.x, -2.001f, 2.001f));
    }

    /// <summary>
    /// Each text has one fault and is otherwise as short as it can be. A bare {} is a valid piece,
    /// so it cannot be the cause of the refusal.
    /// </summary>
    [Theory]
    [InlineData("""{ "animations": [ { "id": "x", "type": "slide", "hold": 0.9 } ], "pieces": [ {} ] }""", "animation 'x' hold is 0.9; it must be 0 … 0.8")]
    [InlineData("""{ "animations": [ { "id": "x", "type": "slide", "hold": -0.1 } ], "pieces": [ {} ] }""", "animation 'x' hold is -0.1; it must be 0 … 0.8")]
    [InlineData("""{ "animations": [ { "id": "x", "type": "rotate", "hold": 0.2 } ], "pieces": [ {} ] }""", "a rotation has no ends to hold at")]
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
    [InlineData("""{ "pieces": [ { "density": 0 } ] }""", "piece 'piece_0' density is 0; it must be 0.05 … 20")]
    [InlineData("""{ "pieces": [ { } ], "color": "blue-ish" }""", "is not a colour")]
    [InlineData("""{ "pieces": [ """, "")]
    public void ABrokenLevelFileIsRefusedWithItsReason(string json, string reason)
    {
        // Assert.Throws accepts this exact type only, so even text that is cut off must surface as
        // a LevelFormatException and not as the JSON reader's own exception.
        var e = Assert.Throws<LevelFormatException>(() => LevelLoader.Parse(json));
        Assert.Contains(reason, e.Message);
    }

    /// <summary>
    /// The messages must lead to the faulty number: a piece without an id is named by its index, as
    /// piece_0, and a pair names its axis, so a scale of [1,0] is reported as scale.y.
    /// </summary>
    [Theory]
    [InlineData("""{"pieces":[{"shape":"Disc","points":-1}]}""", "piece 'piece_0' points is -1")]
    [InlineData("""{"pieces":[{"points":101}]}""", "piece 'piece_0' points is 101")]
    [InlineData("""{"knivesMult":0,"pieces":[{}]}""", "knivesMult is 0")]
    [InlineData("""{"knivesMult":1e9,"pieces":[{}]}""", "knivesMult is 1000000000")]
    [InlineData("""{"pieces":[{"id":"p","scale":[1,0]}]}""", "piece 'p' scale.y is 0")]
    [InlineData("""{"pieces":[{"id":"p","scale":[1e6,1]}]}""", "piece 'p' scale.x is 1000000")]
    [InlineData("""{"pieces":[{"id":"p","density":-2}]}""", "piece 'p' density is -2")]
    [InlineData("""{"pieces":[{"id":"p","rotation":1e30}]}""", "piece 'p' rotation is")]
    [InlineData("""{"pieces":[{"id":"p","position":[0,-900]}]}""", "piece 'p' position.y is -900")]
    [InlineData("""{"pieces":[{"id":"p","position":[0]}]}""", "piece 'p' position must be two numbers")]
    [InlineData("""{"pieces":[{"id":"p","fixtures":[{"id":"f","offset":[40,0]}]}]}""", "piece 'p' fixture 'f' offset.x is 40")]
    [InlineData("""{"pieces":[{"id":"p","joints":[{"distance":-1}]}]}""", "piece 'p' joint distance is -1")]
    [InlineData("""{"pieces":[{"id":"p","joints":[{"anchor":[0,99]}]}]}""", "piece 'p' joint anchor.y is 99")]
    [InlineData("""{"pieces":[{"id":"p","joints":[{"connectedAnchor":[0,999]}]}]}""", "piece 'p' joint connectedAnchor.y is 999")]
    [InlineData("""{"animations":[{"id":"a","period":0}],"pieces":[{}]}""", "animation 'a' period is 0")]
    [InlineData("""{"animations":[{"id":"a","startTime":2}],"pieces":[{}]}""", "animation 'a' startTime is 2")]
    [InlineData("""{"animations":[{"id":"a","speedMult":-1}],"pieces":[{}]}""", "animation 'a' speedMult is -1")]
    [InlineData("""{"animations":[{"id":"a","amplitude":1e9}],"pieces":[{}]}""", "animation 'a' amplitude is")]
    [InlineData("""{"animations":[{"id":"a","offset":[0,1e9]}],"pieces":[{}]}""", "animation 'a' offset.y is")]
    [InlineData("""{"pieces":[{"points":1e12}]}""", "points")]
    public void ANumberOutsideItsRangeIsRefusedNamingTheField(string json, string reason)
    {
        // The value 1e12 does not fit an int, so it fails while the JSON is read, before any range
        // check; it must still arrive as this exception and mention points.
        var e = Assert.Throws<LevelFormatException>(() => LevelLoader.Parse(json));
        Assert.Contains(reason, e.Message);
    }

    [Fact]
    public void ANegativeCountLevelIsRefusedWithItsFileAndFieldAndTheRunGoesOn()
    {
        world.resources.Register("Levels/Level_9", new TextAsset("Level_9", System.Text.Encoding.UTF8.GetBytes("""{"pieces":[{"shape":"Disc","points":-1}]}""")));
        // Loaded twice on purpose: the second call must return null again without logging a second
        // error.
        Assert.Null(LevelLoader.Load(world.resources, 9));
        Assert.Null(LevelLoader.Load(world.resources, 9));
        var error = Assert.Single(log.At(LogLevel.Error));
        Assert.Contains("Levels/Level_9", error);
        Assert.Contains("points is -1", error);
    }

    [Fact]
    public void ABrokenLevelResourceLoadsAsNothingAndIsLogged()
    {
        world.resources.Register("Levels/Level_9", new TextAsset("Level_9", System.Text.Encoding.UTF8.GetBytes("""{ "pieces": [ { "shape": "Blob" } ] }""")));
        Assert.Null(LevelLoader.Load(world.resources, 9));
        // The log has to name both the file and the bad value, since the caller gets nothing but
        // null.
        Assert.Contains(log.At(LogLevel.Error), l => l.Contains("Level_9") && l.Contains("Blob"));
    }

    [Theory]
    [InlineData("""{"pieces":[{"shape":"Disc","points":-1}]}""", 1)]
    [InlineData("""{"pieces":[{"shape":"Disc","size":[60,60],"position":[0,3],"kinematic":true}]}""", 0)]
    public void ALevelFileLoadedFromSeveralThreadsAtOnceIsReadOnceAndReportedOnce(string json, int errors)
    {
        // The worker that draws the next level's pictures ahead loads that level while the session
        // may be loading it to spawn: every caller gets the one template, a broken file one error.
        const int threads = 8;
        // A race may not show in a single try, so the whole start is repeated fifty times.
        for (int round = 0; round < 50; round++)
        {
            // Emptied each round, so the error count at the end belongs to this round alone.
            log.Clear();
            // A new registry has nothing loaded yet, so the threads compete for the first read in
            // each round.
            var resources = new ResourceRegistry();
            resources.Register("Levels/Level_7", new TextAsset("Level_7", System.Text.Encoding.UTF8.GetBytes(json)));
            // Holds each thread until all eight have arrived, then releases them together, so
            // their calls to Load overlap as much as possible.
            using var start = new Barrier(threads);
            // Each thread writes only the slot of its own index, so the array needs no lock.
            var loaded = new Prefab?[threads];
            var callers = Enumerable.Range(0, threads)
                .Select(i => new Thread(() => { start.SignalAndWait(); loaded[i] = LevelLoader.Load(resources, 7); }))
                .ToArray();
            foreach (var c in callers) c.Start();
            // All threads must have finished before the results are read.
            foreach (var c in callers) c.Join();
            // One distinct value means that all callers got the same template, or all got null;
            // the next check tells which.
            Assert.Single(loaded.Distinct());
            Assert.Equal(errors == 0, loaded[0] is not null);
            Assert.Equal(errors, log.At(LogLevel.Error).Count);
        }
    }

    [Fact]
    public void ALongSessionKeepsOnlyTheLastTemplatesAndAnOlderLevelIsReadAgainTheSame()
    {
        // A session that meets hundreds of levels must not keep a template of each for ever.
        var resources = new ResourceRegistry();
        // Three times the limit is enough to push the first level out well before the end.
        int count = LevelLoader.templatesKept * 3;
        for (int n = 1; n <= count; n++)
            resources.Register(LevelLoader.PathOf(n), new TextAsset("Level_" + n, System.Text.Encoding.UTF8.GetBytes(
                $$"""{"pieces":[{"shape":"Disc","size":[{{40 + n}},{{40 + n}}],"position":[0,3],"kinematic":true}]}""")));
        var first = LevelLoader.Load(resources, 1);
        Assert.NotNull(first);
        // While a template is still kept, loading it again gives the same object.
        Assert.Same(first, LevelLoader.Load(resources, 1));
        for (int n = 2; n <= count; n++) Assert.NotNull(LevelLoader.Load(resources, n));
        // The number kept stands exactly at the limit, neither growing with the levels loaded nor
        // falling below it.
        Assert.Equal(LevelLoader.templatesKept, LevelLoader.TemplatesKept(resources));

        // Level 1 was forgotten: it is read again from its text, to the same level.
        var again = LevelLoader.Load(resources, 1);
        Assert.NotNull(again);
        // A different object proves that the first template was dropped; the comparison below
        // proves that the new one describes the same level.
        Assert.NotSame(first, again);
        Assert.Equal(Describe(first!), Describe(again!));
        Assert.Empty(log.At(LogLevel.Error));
    }

    [Fact]
    public void ABrokenLevelIsReportedOnceHoweverManyLevelsComeBetween()
    {
        var resources = new ResourceRegistry();
        resources.Register(LevelLoader.PathOf(1), new TextAsset("Level_1", System.Text.Encoding.UTF8.GetBytes("""{"pieces":[{"shape":"Disc","points":-1}]}""")));
        // Five more levels than are kept, so the templates overflow during each pass and level 1
        // has every chance of being forgotten.
        for (int n = 2; n <= LevelLoader.templatesKept + 5; n++)
            resources.Register(LevelLoader.PathOf(n), new TextAsset("Level_" + n, System.Text.Encoding.UTF8.GetBytes(
                """{"pieces":[{"shape":"Disc","size":[60,60],"position":[0,3],"kinematic":true}]}""")));
        // Level 1 must fail in all three passes but be logged in the first only, so its failure
        // has to outlast the templates that are dropped.
        for (int pass = 0; pass < 3; pass++)
            for (int n = 1; n <= LevelLoader.templatesKept + 5; n++)
                Assert.Equal(n != 1, LevelLoader.Load(resources, n) is not null);
        // The space after the number keeps Level_10 and the like from matching.
        Assert.Single(log.At(LogLevel.Error), e => e.Contains("Levels/Level_1 ", StringComparison.Ordinal));
    }

    // The shape of a template: every object's name and position, depth first.
    string Describe(Prefab template)
    {
        // Builds the template in the world and leaves it there, so it needs a live world and adds
        // objects to it with each call.
        var root = world.Instantiate(template);
        var parts = new List<string>();
        void Walk(SceneObject o)
        {
            // A parent is written before its children, and children in their stored order, so two
            // templates give equal strings only if names, positions, scales and order agree. Sizes
            // in pixels are not part of it.
            parts.Add(o.name + "@" + o.transform.localPosition + "x" + o.transform.localScale);
            foreach (var c in o.children) Walk(c);
        }
        Walk(root);
        return string.Join(";", parts);
    }
}
