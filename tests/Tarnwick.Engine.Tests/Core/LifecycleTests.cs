/*
 * Checks when behaviours receive their hooks as objects are added, activated, disabled and
 * destroyed, and how objects are found and ordered in the tree. Probe and QuietProbe write each
 * hook to a journal, which the tests compare with an expected sequence. Awake and OnEnable run
 * inside AddComponent on an active object, whereas Start and the per-frame hooks wait for
 * HeadlessHost.Step. Journals are therefore often cleared after the setup, to drop those early
 * entries.
 */
namespace Tarnwick.Engine.Tests.Core;

public class LifecycleTests
{
    [Fact]
    public void OneObjectsLifeRunsItsHooksInOrder()
    {
        var host = new HeadlessHost();
        var journal = new List<string>();
        var obj = host.world.CreateObject("a");
        var p = obj.AddComponent<Probe>();
        p.journal = journal; // set after Awake/OnEnable already ran
        journal.Clear();

        host.Step();
        host.Step();
        SceneObject.Destroy(obj);
        Assert.False(obj.isDestroyed); // deferred to the end of the frame
        // The doomed object still gets this frame's Update and LateUpdate; OnDisable and OnDestroy
        // follow at its end.
        host.Step();

        // 60 fps frames: a physics step falls due in most frames (0.0167 s against 0.02 s steps).
        var hooks = journal.Where(h => h != "p.FixedUpdate").ToList();
        Assert.Equal(new[] { "p.Start", "p.Update", "p.LateUpdate", "p.Update", "p.LateUpdate",
            "p.Update", "p.LateUpdate", "p.OnDisable", "p.OnDestroy" }, hooks);
        Assert.True(obj.isDestroyed);
        Assert.True(p.isDestroyed);
        Assert.Empty(host.world.roots);
    }

    [Fact]
    public void AwakeAndEnableRunOnAddToActiveObject_AndStartBeforeFirstUpdate()
    {
        var host = new HeadlessHost();
        var obj = host.world.CreateObject();
        var p = obj.AddComponent<QuietProbe>();
        Assert.Equal(new[] { "Awake", "OnEnable" }, p.journal);
        host.Step();
        Assert.Equal(new[] { "Awake", "OnEnable", "Start" }, p.journal);
    }

    [Fact]
    public void InactiveObjectRunsNoHooksUntilFirstActivated()
    {
        var host = new HeadlessHost();
        var obj = host.world.CreateObject("off", active: false);
        var p = obj.AddComponent<QuietProbe>();
        host.Step(3);
        Assert.Empty(p.journal);
        // Activation alone runs Awake and OnEnable, without a step. The three frames before it
        // left no trace.
        obj.SetActive(true);
        Assert.Equal(new[] { "Awake", "OnEnable" }, p.journal);
    }

    [Fact]
    public void EnableAndDisableFollowTheEffectiveFlagAsParentsChange()
    {
        var host = new HeadlessHost();
        var grand = host.world.CreateObject("grand");
        var parent = new SceneObject("parent", grand);
        var child = new SceneObject("child", parent);
        var p = child.AddComponent<QuietProbe>();
        // Drops the Awake and OnEnable from the setup, so that only later changes count.
        p.journal.Clear();

        grand.SetActive(false);
        Assert.False(child.activeInHierarchy);
        child.SetActive(false);          // already dormant: no hook
        grand.SetActive(true);           // child's own flag is off: still no hook
        Assert.Equal(new[] { "OnDisable" }, p.journal);
        child.SetActive(true);
        parent.SetActive(false);
        parent.SetActive(true);
        p.enabled = false;
        grand.SetActive(false);          // disabled behaviour: no hook
        grand.SetActive(true);
        p.enabled = true;

        // After the first OnDisable, the pairs come from the child's own flag (on), the parent
        // (off, on) and the behaviour's enabled flag (off, on). Switching the grandparent while
        // the behaviour is disabled adds nothing.
        Assert.Equal(new[] { "OnDisable", "OnEnable", "OnDisable", "OnEnable", "OnDisable", "OnEnable" }, p.journal);
    }

    [Fact]
    public void DisabledBehaviourGetsNoPerFrameHooks()
    {
        var host = new HeadlessHost();
        var journal = new List<string>();
        var p = host.world.CreateObject().AddComponent<Probe>();
        p.journal = journal;
        p.enabled = false;
        // Disabling has just written OnDisable, which is not a per-frame hook.
        journal.Clear();
        host.Step(3);
        Assert.Empty(journal);
    }

    [Fact]
    public void DestroyInsideUpdateIsSafeAndDeferred()
    {
        var host = new HeadlessHost();
        var journal = new List<string>();
        var a = host.world.CreateObject("a").AddComponent<Probe>();
        var b = host.world.CreateObject("b").AddComponent<Probe>();
        a.journal = journal; b.journal = journal; a.tag = "a"; b.tag = "b";
        // Destroys another object in the middle of the update pass. That object keeps its Update
        // for this frame and is destroyed by the time Step returns.
        a.onUpdate = _ => SceneObject.Destroy(b.sceneObject);
        host.Step();
        Assert.Contains("b.Update", journal); // still ran this frame
        Assert.True(b.isDestroyed);
        journal.Clear();
        host.Step();
        Assert.DoesNotContain(journal, h => h.StartsWith("b."));
    }

    [Fact]
    public void DestroyImmediateRunsDisableThenDestroyAtOnce()
    {
        var host = new HeadlessHost();
        var obj = host.world.CreateObject();
        var child = new SceneObject("c", obj);
        var p = child.AddComponent<QuietProbe>();
        // No frame is stepped, so the hooks run inside this call and reach down to the child.
        // Start is missing from the journal because no frame ever ran.
        SceneObject.DestroyImmediate(obj);
        Assert.Equal(new[] { "Awake", "OnEnable", "OnDisable", "OnDestroy" }, p.journal);
        Assert.True(child.isDestroyed);
    }

    [Fact]
    public void ApplicationNotificationsReachLiveBehavioursOnly()
    {
        var host = new HeadlessHost();
        var journal = new List<string>();
        var live = host.world.CreateObject().AddComponent<Probe>();
        var off = host.world.CreateObject("off", active: false).AddComponent<Probe>();
        // Both probes share one list, so a call that wrongly reached the inactive one would show
        // up with the prefix "off".
        live.journal = journal; off.journal = journal; off.tag = "off";
        host.world.NotifyPause(true);
        host.world.NotifyFocus(false);
        host.world.NotifyQuit();
        // The second quit must add nothing: the journal holds a single Quit.
        host.world.NotifyQuit();
        Assert.Equal(new[] { "p.Pause(True)", "p.Focus(False)", "p.Quit" }, journal);
    }

    [Fact]
    public void ComponentLookupsFollowHierarchyOrder()
    {
        var host = new HeadlessHost();
        var root = host.world.CreateObject("root");
        var a = new SceneObject("a", root);
        var b = new SceneObject("b", root, active: false);
        var a1 = new SceneObject("a1", a);
        var pa1 = a1.AddComponent<QuietProbe>();
        var pb = b.AddComponent<QuietProbe>();
        // The root's probe is added last but expected first, which shows that lookups go by place
        // in the tree, not by order of adding.
        var pr = root.AddComponent<QuietProbe>();

        // b is inactive, so its probe is left out unless includeInactive is set.
        Assert.Equal(new[] { pr, pa1 }, root.GetComponentsInChildren<QuietProbe>());
        Assert.Equal(new[] { pr, pa1, pb }, root.GetComponentsInChildren<QuietProbe>(includeInactive: true));
        // The search begins at the object itself, so a1 finds its own probe before the root's.
        Assert.Same(pa1, a1.GetComponentInParent<QuietProbe>());
        Assert.Same(a1, root.Find("a/a1"));
        Assert.Null(root.Find("a/zz"));
    }

    [Fact]
    public void SiblingIndexOrdersChildren()
    {
        var host = new HeadlessHost();
        var root = host.world.CreateObject("root");
        var a = new SceneObject("a", root);
        var b = new SceneObject("b", root);
        var c = new SceneObject("c", root);
        // Starting from a, b, c this gives c, a, b. Moving a to index 2 then gives c, b, a, and
        // sending b to the end gives c, a, b.
        c.SetAsFirstSibling();
        a.siblingIndex = 2;
        Assert.Equal(new[] { "c", "b", "a" }, root.children.Select(o => o.name));
        b.SetAsLastSibling();
        Assert.Equal(new[] { "c", "a", "b" }, root.children.Select(o => o.name));
    }
}
