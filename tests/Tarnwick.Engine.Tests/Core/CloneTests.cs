/*
 * Checks how a world copies an object tree and how it builds one from a prefab. Holder carries one
 * field of each kind that cloning must treat differently, and counts its Awake calls, so a test
 * can compare original and copy field by field. The prefab test uses Probe instead, to see which
 * values are already set when Awake runs.
 */
namespace Tarnwick.Engine.Tests.Core;

public class CloneTests
{
    public sealed class Holder : Behaviour
    {
        public SceneObject? inner;
        public SceneObject? outer;
        public Holder? sibling;
        public List<SceneObject> items = new();
        public int[] numbers = [1, 2, 3];
        public Action? callback;
        public int awakes;
        public string? clonedFrom;
        protected internal override void Awake() => awakes++;
        /// <summary>
        /// Keeps the original's name, which proves that the hook ran on the copy and was handed the
        /// source component.
        /// </summary>
        protected internal override void OnCloned(Component original, CloneMap map) => clonedFrom = original.name;
    }

    [Fact]
    public void InnerReferencesRemapAndOuterOnesStay()
    {
        var host = new HeadlessHost();
        var outside = host.world.CreateObject("outside");
        var root = host.world.CreateObject("root");
        var child = new SceneObject("child", root);
        var h = root.AddComponent<Holder>();
        var h2 = child.AddComponent<Holder>();
        h.inner = child; h.outer = outside; h.sibling = h2;
        // One item lies inside the cloned tree and one outside, so the list must be remapped item
        // by item: the first becomes the copy's child, the second stays the same object.
        h.items.Add(child); h.items.Add(outside);
        h.callback = () => { };
        root.transform.localPosition = new(3, 4);

        var copy = host.world.Clone(root);
        var ch = copy.GetComponent<Holder>()!;

        Assert.NotSame(root, copy);
        Assert.Same(copy.Find("child"), ch.inner);
        Assert.Same(outside, ch.outer);
        Assert.Same(copy.Find("child")!.GetComponent<Holder>(), ch.sibling);
        Assert.NotSame(h.items, ch.items);
        Assert.Equal(new[] { copy.Find("child"), outside }, ch.items);
        Assert.NotSame(h.numbers, ch.numbers);
        Assert.Equal(h.numbers, ch.numbers);
        // Delegates are not carried over, so the copy does not call back into whatever the
        // original was wired to.
        Assert.Null(ch.callback);
        Assert.Equal("root", ch.clonedFrom);
        // Adding Holder to an active object already ran Awake once, so the original holds 1 and
        // the copy ends at 2.
        Assert.Equal(h.awakes + 1, ch.awakes); // fields are copied, then the clone awakes
        Assert.Equal(new System.Numerics.Vector2(3, 4), copy.transform.localPosition);
        // The clone keeps the name and becomes a root beside the original.
        Assert.Equal(2, host.world.roots.Count(r => r.name == "root"));
    }

    [Fact]
    public void CloningAnInactiveTreeRunsNoHooks()
    {
        var host = new HeadlessHost();
        var root = host.world.CreateObject("root", active: false);
        root.AddComponent<Holder>();
        var copy = host.world.Clone(root);
        Assert.False(copy.activeSelf);
        Assert.Equal(0, copy.GetComponent<Holder>()!.awakes);
        copy.SetActive(true);
        Assert.Equal(1, copy.GetComponent<Holder>()!.awakes);
    }

    [Fact]
    public void DisabledBehaviourStaysDisabledInClone()
    {
        var host = new HeadlessHost();
        var root = host.world.CreateObject("root");
        root.AddComponent<Holder>().enabled = false;
        var copy = host.world.Clone(root);
        Assert.False(copy.GetComponent<Holder>()!.enabled);
    }

    [Fact]
    public void PrefabBuildsDormantThenGoesLiveWithFieldsSet()
    {
        var host = new HeadlessHost();
        // Stays -1 if Awake never runs, becomes 0 if it runs before the tag is set, and 1 if it
        // runs after.
        int seenInAwake = -1;
        var prefab = new Prefab("thing", parent =>
        {
            var o = new SceneObject("thing", parent);
            var p = o.AddComponent<Probe>();
            // Set after AddComponent, which on an active object runs Awake at once. Awake can see
            // this value only because the tree is dormant while the builder runs.
            p.tag = "configured";
            p.onAwake = self => seenInAwake = self.tag == "configured" ? 1 : 0;
            return o;
        });
        var a = host.world.Instantiate(prefab);
        Assert.Equal(1, seenInAwake);
        Assert.True(a.activeInHierarchy);
        Assert.Contains(a, host.world.roots);
    }
}
