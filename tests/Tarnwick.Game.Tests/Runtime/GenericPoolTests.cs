/*
 * Exercises GenericPool through its cycle of preloading, spawning, despawning and clearing, using
 * one template object per test. The constructor builds the template in the world that GameTest
 * supplies, and the tests then look at the pool's own lists through PoolOf as well as at the
 * objects handed out. Marker counts activations, which tells a reused clone from a newly made one.
 * Where a test expects an object to be destroyed by Despawn or ClearAll, it steps the host first,
 * because that destruction is checked only after a frame.
 */
using System.Numerics;
using Tarnwick.Engine;
using Utils;

namespace Tarnwick.Game.Tests.Runtime;

public class GenericPoolTests : GameTest
{
    readonly SceneObject template;

    public GenericPoolTests()
    {
        // The template is inactive so that its own Marker takes no part in the counts; spawning
        // must activate the clone and leave the template as it was.
        template = world.CreateObject("Knife", active: false);
        template.AddComponent<Marker>();
    }

    public sealed class Marker : Behaviour
    {
        public int enables;
        protected override void OnEnable() => enables++;
    }

    /// <summary>
    /// Works only after Preload or a forced Spawn has made the template's pool.
    /// </summary>
    static Pool PoolOf(SceneObject t) => GenericPool.pools![t];

    [Fact]
    public void PreloadTopsUpToTheCount()
    {
        GenericPool.Preload(template, 3);
        // The count is a target, not an amount to add: 3 clones exist, so 2 more are made. Adding
        // 5 would give 8.
        GenericPool.Preload(template, 5);

        var pool = PoolOf(template);
        Assert.Equal(5, pool.all.Count);
        Assert.Equal(5, pool.inactive.Count);
        Assert.All(pool.all, o => Assert.False(o.activeSelf));
        // The sort is by text, which matches number order only while the numbers have one digit.
        Assert.Equal(new[] { "Knife (1)", "Knife (2)", "Knife (3)", "Knife (4)", "Knife (5)" },
            pool.all.Select(o => o.name).OrderBy(n => n));
    }

    [Fact]
    public void SpawnWithoutForceOnEmptyPoolIsNoneAndWithForceMakesTheNextNumberedClone()
    {
        Assert.False(GenericPool.CanSpawn(template)); // before any pool exists
        Assert.Null(GenericPool.Spawn(template, Vector2.Zero, 0, false));

        GenericPool.Spawn(template, Vector2.Zero, 0, true);
        // The first clone is still in use, so force has to make another one, numbered 2.
        var second = GenericPool.Spawn(template, new Vector2(1, 2), 45, true)!;

        Assert.Equal("Knife (2)", second.name);
        Assert.True(second.activeInHierarchy);
        Assert.Equal(new Vector2(1, 2), second.transform.position);
        Assert.Equal(45, second.transform.rotation);
        Assert.Same(PoolOf(template), second.GetComponent<PoolMember>()!.myPool);
        Assert.False(template.activeSelf);
    }

    [Fact]
    public void DespawnedCloneIsHandedOutAgain()
    {
        var a = GenericPool.Spawn(template, Vector2.Zero, 0, true)!;
        GenericPool.Despawn(a);
        Assert.False(a.activeSelf);
        Assert.True(GenericPool.CanSpawn(template));

        var b = GenericPool.Spawn(template, new Vector2(3, 0), 0, false);

        Assert.Same(a, b);
        Assert.Equal(new Vector2(3, 0), a.transform.position);
        // One activation for each spawn of the same clone: 1 when it was made, 2 when it was
        // reused.
        Assert.Equal(2, a.GetComponent<Marker>()!.enables);
        Assert.Single(PoolOf(template).all);
    }

    [Fact]
    public void DespawningTwiceDoesNotHandTheSameCloneToTwoUsers()
    {
        var a = GenericPool.Spawn(template, Vector2.Zero, 0, true)!;
        GenericPool.Despawn(a);
        // If this second call listed the clone as free again, both spawns below would return it.
        GenericPool.Despawn(a);

        var first = GenericPool.Spawn(template, Vector2.Zero, 0, true);
        var second = GenericPool.Spawn(template, Vector2.Zero, 0, true);
        Assert.NotSame(first, second);
    }

    [Fact]
    public void ForeignObjectIsDestroyedAndLogged()
    {
        var stray = world.CreateObject("Stray");
        GenericPool.Despawn(stray);
        host.Step();

        Assert.True(stray.isDestroyed);
        Assert.Contains("Object 'Stray' wasn't spawned from a pool. Destroying it instead.", log.At(LogLevel.Info));
    }

    [Fact]
    public void CopyOfAPooledCloneIsNotAPoolMember()
    {
        var a = GenericPool.Spawn(template, Vector2.Zero, 0, true)!;
        var copy = world.Clone(a);
        GenericPool.Despawn(copy);
        host.Step();
        Assert.True(copy.isDestroyed);
        // The original is still in use, so a spawnable clone here could only be the copy wrongly
        // taken into the pool.
        Assert.False(GenericPool.CanSpawn(template));
    }

    [Fact]
    public void ClonesDestroyedElsewhereAreSkippedAndForceStillDelivers()
    {
        GenericPool.Preload(template, 2);
        foreach (var o in PoolOf(template).all) SceneObject.DestroyImmediate(o);

        Assert.False(GenericPool.CanSpawn(template));
        Assert.Null(GenericPool.Spawn(template, Vector2.Zero, 0, false));
        var fresh = GenericPool.Spawn(template, Vector2.Zero, 0, true);
        Assert.NotNull(fresh);
        // Numbering goes on past the two destroyed clones, so the new one is 3 and not 1.
        Assert.Equal("Knife (3)", fresh!.name);
    }

    [Fact]
    public void ClearAllDestroysEveryCloneAndForgetsThePools()
    {
        GenericPool.Preload(template, 2);
        var inUse = GenericPool.Spawn(template, Vector2.Zero, 0, true)!;
        // The list is copied before clearing, since the pool can't be looked up afterwards. It
        // holds 2 clones, one of them in use.
        var clones = PoolOf(template).all.ToList();

        GenericPool.ClearAll();
        host.Step();

        Assert.All(clones, o => Assert.True(o.isDestroyed));
        Assert.True(inUse.isDestroyed);
        Assert.Empty(GenericPool.pools!);
        Assert.False(GenericPool.CanSpawn(template));
        Assert.False(template.isDestroyed);
    }
}
