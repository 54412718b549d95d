/*
 * Checks scene switching, resource lookup and transform parenting in a headless world, and the
 * system uptime clock. HeadlessHost supplies the world, and its Step runs a frame, at the end of
 * which a requested scene load takes effect. The resource test works in a temporary folder that it
 * deletes in a finally block, so a failed assertion does not leave the folder behind. The tests
 * share no state and can run in any order.
 */
namespace Tarnwick.Engine.Tests.Core;

public class SceneTests
{
    [Fact]
    public void KeptAliveObjectSurvivesSceneLoadAndTheRestDoNot()
    {
        var host = new HeadlessHost();
        var w = host.world;
        w.RegisterScene("A", world => world.CreateObject("fromA").AddComponent<QuietProbe>());
        w.RegisterScene("B", world => world.CreateObject("fromB"));
        w.LoadSceneNow("A");
        var kept = w.CreateObject("kept");
        // The flag has to be set before the load runs, because the switch destroys roots without
        // it, as it does fromA.
        kept.keepAlive = true;
        var a = w.roots.First(r => r.name == "fromA");
        var probe = a.GetComponent<QuietProbe>()!;

        w.LoadScene("B"); // at the end of the frame
        Assert.False(a.isDestroyed);
        host.Step();
        Assert.True(a.isDestroyed);
        // The probe reference was taken before the switch, so the journal can still be read after
        // its object is gone.
        Assert.Equal(new[] { "Awake", "OnEnable", "Start", "OnDisable", "OnDestroy" }, probe.journal);
        // The survivor keeps its place ahead of the objects the new scene creates.
        Assert.Equal(new[] { "kept", "fromB" }, w.roots.Select(r => r.name));
        Assert.Equal("B", w.activeScene);
    }

    [Fact]
    public void ResourcesLoadByPathAndType()
    {
        var dir = Directory.CreateTempSubdirectory("tarnwick-res");
        try
        {
            Directory.CreateDirectory(Path.Combine(dir.FullName, "Levels"));
            File.WriteAllText(Path.Combine(dir.FullName, "Levels", "Level_1.json"), "{\"a\":1}");
            File.WriteAllText(Path.Combine(dir.FullName, "Levels", "Level_2.json"), "{}");
            var r = new ResourceRegistry { contentRoot = dir.FullName };
            r.Register("UI/Thing", new Prefab("Thing", p => new SceneObject("Thing", p)));

            Assert.Equal("{\"a\":1}", r.Load<TextAsset>("Levels/Level_1")!.text);
            Assert.True(r.Exists("Levels/Level_2"));
            Assert.False(r.Exists("Levels/Level_3"));
            Assert.Null(r.Load<Prefab>("Levels/Level_1"));   // another type
            Assert.NotNull(r.Load<Prefab>("UI/Thing"));
            Assert.Null(r.Load<TextAsset>("../outside"));
            Assert.Equal(new[] { "Levels/Level_1", "Levels/Level_2" }, r.List("Levels"));

            Directory.CreateDirectory(Path.Combine(dir.FullName, "UI", "Dialogs"));
            File.WriteAllText(Path.Combine(dir.FullName, "UI", "Dialogs", "Tip.json"), "{}");
            r.Register("UI/Menus/Top", new Prefab("Top", p => new SceneObject("Top", p)));
            // Without recursion, entries in subfolders are left out, whether registered or on
            // disk.
            Assert.Equal(new[] { "UI/Thing" }, r.List("UI"));
            // Files and registered entries come back in one sorted list: UI/Menus/Top was
            // registered after UI/Thing but precedes it.
            Assert.Equal(new[] { "UI/Dialogs/Tip", "UI/Menus/Top", "UI/Thing" }, r.List("UI", recursive: true));
        }
        finally { dir.Delete(true); }
    }

    [Fact]
    public void ReparentingKeepsOrResetsWorldPlacement()
    {
        var w = new HeadlessHost().world;
        var p = w.CreateObject("p");
        p.transform.localPosition = new(10, 0);
        p.transform.localRotation = 90;
        p.transform.localScale = new(2, 2);
        var c = w.CreateObject("c");
        c.transform.localPosition = new(1, 1);

        c.SetParent(p, keepWorld: true);
        // The child's local values must absorb the parent's: position (0.5, 4.5), rotation -90 and
        // scale 0.5 bring it back to (1, 1), 0 and 1 in the world.
        Assert.Equal(1f, c.transform.position.X, 4);
        Assert.Equal(1f, c.transform.position.Y, 4);
        Assert.Equal(0f, c.transform.rotation, 4);
        Assert.Equal(1f, c.transform.lossyScale.X, 4);

        var d = w.CreateObject("d");
        d.transform.localPosition = new(1, 0);
        d.SetParent(p, keepWorld: false);
        Assert.Equal(10f, d.transform.position.X, 4);
        Assert.Equal(2f, d.transform.position.Y, 4); // (1,0) scaled by 2, turned 90°
        var back = p.transform.InverseTransformPoint(d.transform.position);
        Assert.Equal(1f, back.X, 4);
        Assert.Equal(0f, back.Y, 4);
    }
}

public class UptimeClockTests
{
    [Fact]
    public void SystemUptimeMovesForwardAndIsPlausible()
    {
        var a = Tarnwick.Engine.Platform.SystemUptimeClock.instance.elapsedMilliseconds;
        var b = Tarnwick.Engine.Platform.SystemUptimeClock.instance.elapsedMilliseconds;
        Assert.True(a > 0);
        // Two reads may fall in the same millisecond, so equality is allowed.
        Assert.True(b >= a);
    }
}
