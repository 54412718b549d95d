/*
 * Checks how a binding finds its property and how long it stays tied to it. A binding searches
 * once, at its start in the first host.Step with its node active, going up through the targets
 * above it for a property of its name and a fitting type. If it finds one it shows the value and
 * follows changes; if not, it logs one warning and stays inert. A target's ForceUpdate lets a
 * bound binding follow a replaced data item. The tests read the label's shown list, which records
 * the values in the order they were displayed.
 */
using Binding.Base;
using Tarnwick.Engine;

namespace Tarnwick.Game.Tests.Binding;

public class BaseBindingTests : GameTest
{
    /// <summary>
    /// The path may be set after AddComponent because the search waits for the next step. A binding
    /// without a fitting target is allowed here too.
    /// </summary>
    static T Bind<T>(SceneObject node, string path) where T : BaseBinding, new()
    {
        var b = node.AddComponent<T>();
        b.m_path = path;
        return b;
    }

    [Fact]
    public void BindsToTheNearerTargetThatOwnsTheName()
    {
        var root = world.CreateObject("screen");
        root.AddComponent<Element>().m_count.value = 1;
        var row = new SceneObject("row", root);
        var near = row.AddComponent<Element>();
        near.m_count.value = 2;
        // The plain node has no target and must be passed through on the way up to the row.
        var label = Bind<IntLabel>(new SceneObject("label", new SceneObject("plain node", row)), "m_count");

        host.Step();

        Assert.Same(near, label.boundTarget);
        // A single 2 shows that the value 1 of the farther target was not displayed even for a
        // moment.
        Assert.Equal(new[] { 2 }, label.shown);
    }

    [Fact]
    public void NearerPropertyOfAnotherTypeIsPassedOver()
    {
        var root = world.CreateObject("screen");
        var far = root.AddComponent<Element>();
        var row = new SceneObject("row", root);
        // Mistyped has an m_count as well, but as a BoolProperty, so the search must go on to the
        // screen.
        row.AddComponent<Mistyped>();
        var label = Bind<IntLabel>(new SceneObject("label", row), "m_count");

        host.Step();

        Assert.Same(far, label.boundTarget);
        Assert.Same(far.m_count, label.bound);
    }

    [Fact]
    public void ValuesAssignedBeforeTheStartAreShownAndLaterChangesFollow()
    {
        var screen = world.CreateObject("screen").AddComponent<ScoreScreen>();
        var label = Bind<IntLabel>(new SceneObject("label", screen.sceneObject), "m_score");
        screen.m_score.value = 7;
        Assert.Empty(label.shown);

        host.Step();
        screen.m_score.value = 8;
        // Assigning an equal value is not a change, so 8 is recorded once.
        screen.m_score.value = 8;

        Assert.Equal(new[] { 7, 8 }, label.shown);
    }

    [Theory]
    [InlineData("m_missing")]
    [InlineData("M_SCORE")]      // names are case-sensitive
    [InlineData("screen/m_score")] // and flat
    [InlineData("m_late")]       // made after registration
    public void BindingThatFindsNothingStaysInert(string path)
    {
        var screen = world.CreateObject("screen").AddComponent<ScoreScreen>();
        var label = Bind<IntLabel>(new SceneObject("label", screen.sceneObject), path);
        host.Step();
        // The value change, the forced update and the second step are three chances to bind late;
        // the binding must take none of them.
        screen.m_late.value = 1;
        screen.ForceUpdateProperties();
        host.Step();
        Assert.Null(label.bound);
        Assert.Null(label.boundTarget);
        Assert.Empty(label.shown);
        // Said once, naming the binding, where it is and the name it looked for.
        var warning = Assert.Single(log.At(LogLevel.Warning));
        Assert.Equal($"IntLabel on 'screen/label' found no property '{path}': no target above it has a property of that name", warning);
    }

    [Fact]
    public void ANameOfAnotherTypeOrNoTargetAtAllIsSaidSo()
    {
        var row = world.CreateObject("row");
        row.AddComponent<Mistyped>();
        Bind<IntLabel>(new SceneObject("label", row), "m_count");
        Bind<IntLabel>(world.CreateObject("loose"), "m_count");
        host.Step();
        // The order in which the two bindings start does not matter here: the sort puts the line
        // containing 'row/' first.
        Assert.Equal(new[]
        {
            "IntLabel on 'row/label' found no property 'm_count': it is a BoolProperty, which this binding cannot show",
            "IntLabel on 'loose' found no property 'm_count': there is no binding target above it",
        }, log.At(LogLevel.Warning).OrderByDescending(w => w.Contains("row/")));
    }

    [Fact]
    public void NameFoundOnlyInAFilledSlotLaterIsNeverPickedUpByAnInertBinding()
    {
        var element = world.CreateObject("cell").AddComponent<Element>();
        var label = Bind<TextLabel>(new SceneObject("label", element.sceneObject), "m_title");
        host.Step();
        // The slot was empty when the label searched, so the label had already given up. Compare
        // the next test, where the slot is filled before the start and later items are followed.
        element.m_data = new TitledItem("late");
        element.ForceUpdate();
        Assert.Null(label.bound);
        Assert.Empty(label.shown);
    }

    [Fact]
    public void ForcedUpdateFollowsTheSlotToAnotherItemToNoneAndBack()
    {
        var element = world.CreateObject("cell").AddComponent<Element>();
        var first = new TitledItem("first");
        element.m_data = first;
        var label = Bind<TextLabel>(new SceneObject("label", element.sceneObject), "m_title");
        host.Step();

        var second = new TitledItem("second");
        element.m_data = second;
        element.ForceUpdate();
        // After the switch the label must have let go of the first item; otherwise 'stale' would
        // appear in the record.
        first.m_title.value = "stale";
        second.m_title.value = "second, changed";

        element.m_data = null;
        element.ForceUpdate();
        // An empty slot unbinds the label but does not make it inert: the third item is picked up
        // below.
        Assert.Null(label.bound);
        second.m_title.value = "unbound";

        element.m_data = new TitledItem("third");
        element.ForceUpdate();

        Assert.Equal(new[] { "first", "second", "second, changed", "third" }, label.shown);
    }

    [Fact]
    public void DestroyedBindingHearsNothingMore()
    {
        var element = world.CreateObject("cell").AddComponent<Element>();
        var labelNode = new SceneObject("label", element.sceneObject);
        var label = Bind<IntLabel>(labelNode, "m_count");
        host.Step();
        SceneObject.Destroy(labelNode);
        // Lets the removal take effect before the property changes.
        host.Step();

        element.m_count.value = 3;
        element.ForceUpdate();

        // The 0 is the starting value from the first step. Neither 3 nor a log line may follow,
        // even after a forced update.
        Assert.Equal(new[] { 0 }, label.shown);
        Assert.Empty(log.lines);
    }

    [Fact]
    public void ClonedBindingResolvesAgainstItsOwnTree()
    {
        var element = world.CreateObject("cell").AddComponent<Element>();
        Bind<IntLabel>(new SceneObject("label", element.sceneObject), "m_count");
        host.Step();

        // Cloned after the original was bound, so a copied reference would still point to the
        // original's property.
        var copy = world.Clone(element.sceneObject).GetComponent<Element>()!;
        var copyLabel = copy.sceneObject.GetChild(0).GetComponent<IntLabel>()!;
        Assert.Null(copyLabel.bound); // inert until its own start
        copyLabel.shown.Clear(); // the record was copied with the component
        host.Step();
        copy.m_count.value = 4;

        Assert.Same(copy, copyLabel.boundTarget);
        // The copy starts from the count 0 it was cloned with, then shows its own change to 4.
        Assert.Equal(new[] { 0, 4 }, copyLabel.shown);
    }

    [Fact]
    public void BindingUnderAnInactiveNodeNeverSearches()
    {
        var screen = world.CreateObject("screen").AddComponent<ScoreScreen>();
        var hidden = new SceneObject("hidden", screen.sceneObject, active: false);
        var label = Bind<IntLabel>(hidden, "m_score");
        // Under an inactive node the start is put off, not used up: two steps pass without a
        // search, and activation still leads to a normal one.
        host.Step(2);
        Assert.Null(label.bound);
        hidden.SetActive(true);
        host.Step();
        Assert.Same(screen.m_score, label.bound);
    }
}
