/*
 * Pins down which properties a binding target reports through GetProperties, in what order and
 * under which names, and how those properties behave when a scene object is cloned. Names flattens
 * a target to its instance names, so one array comparison checks membership, order and repeats
 * together. Component targets are made in the test world through CreateObject and AddComponent,
 * while plain targets are simply constructed. The last test covers the error log when a
 * force-update handler throws.
 */
using Binding.Base;
using Tarnwick.Engine;

namespace Tarnwick.Game.Tests.Binding;

public class BindingTargetTests : GameTest
{
    static string[] Names(IBindingTarget t) => t.GetProperties().Select(p => p.instanceName).ToArray();

    [Fact]
    public void ComponentTargetRegistersItsPropertyMembersMostDerivedClassFirstInDeclarationOrder()
    {
        var screen = world.CreateObject("screen").AddComponent<ScoreScreen>();

        // Class-wide members count; the shared object keeps its first name; empty and late members are skipped.
        Assert.Equal(new[] { "m_first", "m_shared", "m_score", "m_alias1", "m_title", "m_base" }, Names(screen));
        // Both alias members hold one property object, so it is listed once and the second member
        // reports the first one's name.
        Assert.Equal("m_alias1", screen.m_alias2.instanceName);
        Assert.Equal("", screen.m_late.instanceName);
        // Index 2 is the place of m_score in the array above, which ties the name order to the
        // actual objects.
        Assert.Same(screen.m_score, screen.GetProperties()[2]);
        Assert.NotSame(screen.GetProperties(), screen.GetProperties());
    }

    [Fact]
    public void PlainTargetRegistersInstanceMembersOnly()
    {
        var item = new Item("a");
        Assert.Equal(new[] { "m_selected" }, Names(item)); // m_title is made in the constructor body, after registration
        Assert.Equal("", Item.s_static.instanceName);
        Assert.Equal(new[] { "m_title" }, Names(new TitledItem("t")));
    }

    [Fact]
    public void NestedTargetsAddTheirPropertiesAfterTheOwnOnesOnceEachAndAnEmptySlotAddsNothing()
    {
        var element = world.CreateObject("cell").AddComponent<Element>();
        Assert.Equal(new[] { "m_count" }, Names(element));

        var item = new TitledItem("x");
        element.m_data = item;
        // Two slots now hold the same target, yet its m_title must appear only once.
        element.m_other = item;
        var all = element.GetProperties();
        Assert.Equal(new[] { "m_count", "m_title" }, all.Select(p => p.instanceName));
        Assert.Same(item.m_title, all[1]);

        // Repeats are judged by target, not by name: a second, different item adds another entry
        // also called m_title.
        element.m_other = new TitledItem("y");
        Assert.Equal(new[] { "m_count", "m_title", "m_title" }, Names(element));
    }

    [Fact]
    public void NestingThatLeadsBackToATargetEndsThere()
    {
        var a = new Chain();
        var b = new Chain { m_next = a };
        // Closes the loop a → b → a, so collecting from a must stop on meeting a again, leaving
        // one value from each.
        a.m_next = b;
        var props = a.GetProperties();
        Assert.Equal(new BaseProperty[] { a.m_value, b.m_value }, props);
    }

    [Fact]
    public void CloneOwnsCopiesOfTheOriginalsPropertiesWithTheirValuesAndNames()
    {
        var original = world.CreateObject("screen").AddComponent<ScoreScreen>();
        original.m_score.value = 7;
        int originalChanges = 0;
        // Subscribed after the value 7 is set and before cloning, so the count rises only if a
        // change to the copy reaches the original.
        original.m_score.OnValueChanged += () => originalChanges++;

        var copy = world.Clone(original.sceneObject).GetComponent<ScoreScreen>()!;

        Assert.NotSame(original.m_score, copy.m_score);
        Assert.Equal(7, copy.m_score.value);
        Assert.Equal("m_score", copy.m_score.instanceName);
        Assert.Same(copy.m_alias1, copy.m_alias2); // two members that shared one property still do
        Assert.NotSame(original.m_alias1, copy.m_alias1);
        Assert.Equal(Names(original), Names(copy)); // a member left out of the original's registry stays out
        Assert.NotSame(original.m_late, copy.m_late);
        Assert.Contains(copy.m_score, copy.GetProperties());
        Assert.Contains(ScoreScreen.m_shared, copy.GetProperties()); // class-wide stays shared

        copy.m_score.value = 8;
        Assert.Equal(0, originalChanges);
        Assert.Equal(7, original.m_score.value);
    }

    [Fact]
    public void ClonedNodeValuesPointIntoTheCopyWhenTheyPointedIntoTheOriginal()
    {
        var outside = world.CreateObject("outside").transform;
        var original = world.CreateObject("panel").AddComponent<Anchored>();
        // The new node is the panel's only child, which is why the copy's counterpart is looked up
        // as child 0.
        original.m_inside.value = new SceneObject("child", original.sceneObject).transform;
        original.m_outside.value = outside;

        var copy = world.Clone(original.sceneObject).GetComponent<Anchored>()!;

        Assert.Same(copy.sceneObject.GetChild(0).transform, copy.m_inside.value);
        Assert.Same(outside, copy.m_outside.value);
    }

    [Fact]
    public void FailingForceUpdateHandlerIsLoggedAndTheCallerGoesOn()
    {
        var element = world.CreateObject("cell").AddComponent<Element>();
        int after = 0;
        element.OnForceUpdateProperties += () => throw new InvalidOperationException("handler");
        // Order matters: a multicast delegate stops at the first handler that throws, so this
        // later one must not run and the count stays 0.
        element.OnForceUpdateProperties += () => after++;
        element.ForceUpdate();
        Assert.Equal(0, after);
        Assert.StartsWith("Exception in callback: System.InvalidOperationException: handler", log.At(LogLevel.Error).Single());
    }
}
