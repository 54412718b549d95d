/*
 * Checks what the concrete bindings do to their widgets and, for the two-way ones, what they write
 * back. The constructor builds a screen with one property of each needed kind, and Bound hangs a
 * node with widgets and a binding below it. A test then calls host.Step to start the bindings,
 * changes properties or widgets, and compares the other side. Later changes are mostly checked
 * without another step, because they must arrive at once. Properties the screen lacks come from
 * small targets nested here: Turns, Styled and Icons.
 */
using System.Numerics;
using Binding.Base;
using Binding.Components;
using Binding.Elements;
using Prefs;
using Tarnwick.Engine;
using Tarnwick.Engine.Rendering;
using Tarnwick.Engine.UI;

namespace Tarnwick.Game.Tests.Binding;

public class BindingComponentTests : GameTest
{
    readonly BindingUI ui;
    /// <summary>
    /// Shared by the bindings of one test; xUnit makes a new instance of the class for each test,
    /// so values do not leak between tests.
    /// </summary>
    readonly ValueScreen screen;

    public BindingComponentTests()
    {
        ui = new BindingUI(host);
        screen = UIFactory.Create<ValueScreen>("Screen", ui.root);
        screen.GetComponent<RectTransform>()!.Stretch();
    }

    /// <summary>A node under the screen carrying <typeparamref name="TWidget"/> (when given) and then the binding.</summary>
    T Bound<T>(string path, Action<SceneObject>? widgets = null, Action<T>? setUp = null) where T : BaseBinding, new()
    {
        // The node stays inactive until it is complete, so the binding does not start without its
        // widget, path and options.
        var node = UIFactory.CreateObject(typeof(T).Name, screen.sceneObject, active: false).sceneObject;
        // Widgets come first so that they are on the node when the binding is added.
        widgets?.Invoke(node);
        var b = node.AddComponent<T>();
        b.m_path = path;
        setUp?.Invoke(b);
        node.SetActive(true);
        return b;
    }

    /// <summary>
    /// Formats with the game's own culture, so the expected group separator does not depend on the
    /// machine.
    /// </summary>
    static string N0(int v) => v.ToString("N0", GamePrefs.culture);

    [Theory]
    [InlineData(false, false, false)]
    [InlineData(true, false, true)]
    [InlineData(false, true, true)]
    [InlineData(true, true, false)]
    public void VisibilityBoolShowsTheNodeByTheFlagXorInvert(bool value, bool invert, bool shown)
    {
        // Set before the first step, so the check after it covers the starting value and the lines
        // below cover changes.
        screen.m_flag.value = value;
        var b = Bound<VisibilityBoolBinding>("m_flag", setUp: v => v.m_invert = invert);
        host.Step();
        Assert.Equal(shown, b.sceneObject.activeSelf);

        // In two of the rows the node is off at this point, and it must still hear the change that
        // turns it on again.
        screen.m_flag.value = !value; // followed while the node is off as well
        Assert.Equal(!shown, b.sceneObject.activeSelf);
        screen.m_flag.value = value;
        Assert.Equal(shown, b.sceneObject.activeSelf);
    }

    [Fact]
    public void VisibilityListFollowsOnlyWholeListChanges()
    {
        screen.m_list.value = new[] { new Row("a") };
        var b = Bound<VisibilityListBinding>("m_list");
        host.Step();
        Assert.True(b.sceneObject.activeSelf);

        // Clear counts as a whole-list change, as does assigning value; Add does not.
        screen.m_list.Clear();
        Assert.False(b.sceneObject.activeSelf);
        screen.m_list.Add(new Row("b"));
        screen.m_list.Add(new Row("c"));
        Assert.False(b.sceneObject.activeSelf); // single additions are not whole-list changes

        // The two added rows are removed first, so the assignment below is what turns the node on.
        screen.m_list.Clear();
        screen.m_list.value = new[] { new Row("d") };
        Assert.True(b.sceneObject.activeSelf);
    }

    [Fact]
    public void ToggleIntTogglesFormARadioChoiceOverTheProperty()
    {
        var group = screen.sceneObject.AddComponent<ToggleGroup>();
        var toggles = new Toggle[3];
        for (int i = 0; i < 3; i++)
        {
            int value = i;
            var b = Bound<ToggleIntBinding>("m_count", node =>
            {
                node.AddComponent<Image>();
                // Puts the toggles at x = 200, 500 and 800, so the tap below at 800 hits the one
                // standing for 2.
                BindingUI.At(node.GetComponent<RectTransform>()!, new Vector2(200 + 300 * value, 960), new Vector2(120, 120));
                node.AddComponent<Toggle>().group = group;
            }, t => t.m_value = value);
            toggles[i] = b.GetComponent<Toggle>()!;
        }
        host.Step();
        // The property starts at 0, so the first toggle is on without a tap.
        Assert.Equal(new[] { true, false, false }, toggles.Select(t => t.isOn));

        ui.Tap(800, 960); // the toggle standing for 2
        Assert.Equal(2, screen.m_count.value);
        Assert.Equal(new[] { false, false, true }, toggles.Select(t => t.isOn));

        screen.m_count.value = 1;
        Assert.Equal(new[] { false, true, false }, toggles.Select(t => t.isOn));
        // When 1 comes in, the toggle for 2 goes off. If going off wrote a value, the property
        // would not stay at 1.
        Assert.Equal(1, screen.m_count.value); // turning the others off wrote nothing
    }

    // An inverted toggle writes back the flag it shows: written raw, the property's change would
    // flip the toggle straight back under the player's click.
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void ToggleBoolWritesTheFlagTheToggleShowsAndKeepsThePlayersChoice(bool invert)
    {
        var b = Bound<ToggleBoolBinding>("m_flag", node => node.AddComponent<Toggle>(), t => t.m_invert = invert);
        var toggle = b.GetComponent<Toggle>()!;
        host.Step();
        // The toggle shows the flag XOR invert; with the flag false that equals invert.
        Assert.Equal(invert, toggle.isOn); // the flag is false

        toggle.isOn = !toggle.isOn; // as the player would
        host.Step();
        Assert.Equal(!invert, toggle.isOn);
        // Both rows end with a true flag. With invert the toggle goes from on to off, and off XOR
        // invert is true; without it the toggle goes from off to on.
        Assert.True(screen.m_flag.value);

        toggle.isOn = !toggle.isOn;
        host.Step();
        Assert.Equal(invert, toggle.isOn);
        Assert.False(screen.m_flag.value);

        // Set from the property's side this time, to show that the direction toward the toggle
        // still works after the clicks.
        screen.m_flag.value = true;
        Assert.Equal(!invert, toggle.isOn);
    }

    /// <summary>
    /// A null value is put in as empty text, which leaves '+'. Upper-casing is done before
    /// formatting, so 'level' keeps its small letters. '{1}' has no argument, and the format error
    /// must not reach the caller.
    /// </summary>
    [Theory]
    [InlineData("+{0}", false, null, "+")]
    [InlineData("+{0}", true, "abc", "+ABC")]
    [InlineData("level {0}", true, "xi", "level XI")]
    [InlineData("{0} of {1}", false, "x", "x")] // a broken format shows the value alone
    public void TextFormatsTheValueAndUpperCasesTheValueOnly(string format, bool upper, string? value, string shown)
    {
        screen.m_text.value = value;
        var b = Bound<TextBinding>("m_text", node => node.AddComponent<Text>(), t =>
        {
            t.m_format = format;
            t.m_forceUpperCase = upper;
        });
        host.Step();
        Assert.Equal(shown, b.GetComponent<Text>()!.text);
    }

    [Fact]
    public void TextShowsAnyPropertysText()
    {
        screen.m_count.value = 42;
        // m_count holds a number, not a text: the binding takes the property's text form, so
        // properties of other types can use it.
        var b = Bound<TextBinding>("m_count", node => node.AddComponent<Text>(), t => t.m_format = "x{0}");
        host.Step();
        screen.m_count.value = 43;
        Assert.Equal("x43", b.GetComponent<Text>()!.text);
    }

    [Fact]
    public void ScaleAppliesOnlyWhenBothComponentsChange()
    {
        screen.m_vector.value = Vector2.One;
        var b = Bound<ScaleBinding>("m_vector");
        host.Step();
        Assert.Equal(Vector2.One, b.transform.localScale);

        // X stays 1, so the change of Y alone is held back.
        screen.m_vector.value = new Vector2(1, 2);
        Assert.Equal(Vector2.One, b.transform.localScale);
        // Y was already 2 in the property but still 1 on the node. As the change goes through, the
        // comparison is with the scale in force and not with the property's last value.
        screen.m_vector.value = new Vector2(2, 2);
        Assert.Equal(new Vector2(2, 2), b.transform.localScale);
    }

    [Fact]
    public void ScaleStartingAtZeroTakesTheNodesScale()
    {
        // The property starts at zero, which here means that no scale was given. The node's own
        // scale is kept and written into the property instead of shrinking the node to nothing.
        var b = Bound<ScaleBinding>("m_vector", node => node.transform.localScale = new Vector2(3, 4));
        host.Step();
        Assert.Equal(new Vector2(3, 4), screen.m_vector.value);
        Assert.Equal(new Vector2(3, 4), b.transform.localScale);
    }

    [Fact]
    public void FluidIntCountsTheStartValueThenJumpsOnceThenCountsFromTheLastValue()
    {
        screen.m_count.value = 1500;
        var b = Bound<FluidIntBinding>("m_count", node => node.AddComponent<Text>());
        var label = b.GetComponent<Text>()!;
        host.Step();
        // The first count starts from 0 and not from the property's value.
        Assert.Equal("0", label.text);

        // A step is 1/60 s, and the count follows the square root of the time share: 1500 x √0.5
        // is about 1060.7, shown as 1061.
        host.Step(60); // 1 s of the 2 s: √0.5 of the way
        Assert.Equal(N0(1061), label.text);
        // One step more than the missing 60, so rounding in the summed time cannot leave the count
        // just short of its end.
        host.Step(61);
        Assert.Equal(N0(1500), label.text);

        screen.m_count.value = 2000;
        // The first change after the starting count is shown without counting; the next one counts
        // again, from 2000.
        Assert.Equal(N0(2000), label.text); // at once

        screen.m_count.value = 2500;
        Assert.Equal(N0(2000), label.text);
        host.Step(30);
        // The separator is taken out because int.Parse does not accept group separators by
        // default.
        var mid = int.Parse(label.text.Replace(GamePrefs.culture.NumberFormat.NumberGroupSeparator, ""), GamePrefs.culture);
        Assert.InRange(mid, 2001, 2499);
        host.Step(100);
        Assert.Equal(N0(2500), label.text);
    }

    [Fact]
    public void FluidIntFadesItsOutlineWithTheCount()
    {
        screen.m_count.value = 10;
        var b = Bound<FluidIntBinding>("m_count", node =>
        {
            node.AddComponent<Text>().color = new Color(1, 0, 0, 1);
            node.AddComponent<Outline>();
        });
        var outline = b.GetComponent<Outline>()!;
        // About half of the 2 s has passed, so the outline has half of its alpha. It takes its
        // colour from the text; the comparer checks red and alpha, with 0.02 allowed for the odd
        // step.
        host.Step(61);
        Assert.Equal(new Color(1, 0, 0, 0.5f), outline.effectColor, (x, y) => MathF.Abs(x.a - y.a) < 0.02f && x.r == y.r);

        screen.m_count.value = 20; // the jump hides the outline
        Assert.Equal(new Color(0, 0, 0, 0), outline.effectColor);
    }

    /// <summary>
    /// The text '3, 5' is read as two bounds, with a space allowed after the comma. A single value
    /// gives no range, so nothing lies inside; inverted, that makes the button usable for the
    /// numbers tried.
    /// </summary>
    [Theory]
    [InlineData("3, 5", false, new[] { 3, 4, 5 }, new[] { 2, 6 })]
    [InlineData("5", false, new int[0], new[] { 4, 5, 6 })]
    [InlineData("5", true, new[] { 4, 5, 6 }, new int[0])]
    [InlineData("3, 5", true, new[] { 2, 6 }, new[] { 3, 5 })]
    public void InteractableIntInRangeIncludesBothEndsAndNeedsTwoValues(string reference, bool invert, int[] on, int[] off)
    {
        var b = Bound<InteractableIntBinding>("m_count", node => node.AddComponent<Button>(), i =>
        {
            i.m_checkType = CheckType.InRange;
            i.m_value = reference;
            i.m_invert = invert;
        });
        var button = b.GetComponent<Button>()!;
        host.Step();
        // The same button goes through the values one after the other, so it must switch correctly
        // from whichever state the last value left.
        foreach (var v in on)
        {
            screen.m_count.value = v;
            Assert.True(button.interactable, $"{v}");
        }
        foreach (var v in off)
        {
            screen.m_count.value = v;
            Assert.False(button.interactable, $"{v}");
        }
    }

    [Fact]
    public void VisibilityIntTakesANewReferenceAtTheNextValueChange()
    {
        screen.m_count.value = 2;
        // The value 2 is one of the three listed, so the node is shown at the start.
        var b = Bound<VisibilityIntBinding>("m_count", setUp: v => v.m_value = "1,2,7");
        host.Step();
        Assert.True(b.sceneObject.activeSelf);

        b.SetValue("7");
        // The property still holds 2, which the new reference '7' excludes. The node stays on
        // because SetValue does not check again.
        Assert.True(b.sceneObject.activeSelf);
        screen.m_count.value = 7;
        Assert.True(b.sceneObject.activeSelf);
        // The same value 2 that passed at the start now hides the node, which proves that the new
        // reference is in use.
        screen.m_count.value = 2;
        Assert.False(b.sceneObject.activeSelf);
    }

    [Fact]
    public void GraphicEnableSwitchesEveryWidgetBelowAndKeepsNonTargetsNonTargets()
    {
        var b = Bound<GraphicEnableBinding>("m_flag", node =>
        {
            node.AddComponent<Image>();
            UIFactory.Create<Text>("Caption", node); // not a tap target
            var hidden = UIFactory.Create<Image>("Hidden", node);
            hidden.sceneObject.SetActive(false);
        });
        // The inactive image has to be asked for explicitly. The result follows the tree: the
        // node's own image, then Caption, then Hidden.
        var graphics = b.sceneObject.GetComponentsInChildren<Graphic>(includeInactive: true);
        host.Step();
        // With the flag false, both drawing and tapping are off, so an unseen widget cannot catch
        // a tap.
        Assert.All(graphics, g => Assert.False(g.enabled || g.raycastTarget));

        screen.m_flag.value = true;
        Assert.All(graphics, g => Assert.True(g.enabled));
        // Switching back on restores what each widget had before: the caption was no tap target
        // and must not become one, or it would catch taps meant for what lies behind it.
        Assert.Equal(new[] { true, false, true }, graphics.Select(g => g.raycastTarget));
    }

    [Fact]
    public void PositionAndSizeStartFromTheLayoutWhenThePropertyIsZeroThenFollowIt()
    {
        var pos = Bound<PositionBinding>("m_vector", node => BindingUI.At(node.GetComponent<RectTransform>()!, new Vector2(10, 20), new Vector2(30, 40)));
        host.Step();
        // A zero property takes over the position from the layout, so the node does not jump to
        // the origin at the start.
        Assert.Equal(new Vector2(10, 20), screen.m_vector.value);
        screen.m_vector.value = new Vector2(50, 60);
        Assert.Equal(new Vector2(50, 60), pos.GetComponent<RectTransform>()!.anchoredPosition);

        // A second screen is needed because the first one's m_vector now holds a position. Its
        // value is not zero, so here the property wins over the layout.
        var screen2 = UIFactory.Create<ValueScreen>("Other", ui.root);
        screen2.m_vector.value = new Vector2(70, 80);
        var node = UIFactory.CreateObject("Sized", screen2.sceneObject);
        // This node is active already, but the path is still set in time because the binding
        // starts in the step below.
        node.sceneObject.AddComponent<RectSizeBinding>().m_path = "m_vector";
        host.Step();
        Assert.Equal(new Vector2(70, 80), node.size);
    }

    [Fact]
    public void SliderIsTwoWay()
    {
        screen.m_amount.value = 0.25f;
        var b = Bound<SliderBinding>("m_amount", node => node.AddComponent<Slider>());
        var slider = b.GetComponent<Slider>()!;
        host.Step();
        Assert.Equal(0.25f, slider.value);
        // Written back at once; there is no step before the check.
        slider.value = 0.75f; // as the player would
        Assert.Equal(0.75f, screen.m_amount.value);
    }

    [Fact]
    public void ColourBindingsChangeOnlyTheirPartOfTheColour()
    {
        // The bindings start from different alphas and colours, so a part that is overwritten by
        // mistake shows up in the comparison below.
        var text = Bound<TextColorBinding>("m_color", node => node.AddComponent<Text>().color = new Color(1, 1, 1, 0.5f));
        var full = Bound<TextFullColorBinding>("m_color", node => node.AddComponent<Text>());
        var channel = Bound<ColorChannelBinding>("m_amount", node => node.AddComponent<Image>().color = new Color(0.1f, 0.2f, 0.3f, 1),
            c => c.m_channel = ChannelType.Green);
        var alpha = Bound<AlphaFadeBinding>("m_amount", node => node.AddComponent<Image>().color = new Color(0.1f, 0.2f, 0.3f, 1));
        host.Step();

        screen.m_color.value = new Color(0, 1, 0, 0.25f);
        screen.m_amount.value = 0.9f;

        // The new colour's alpha is 0.25. The text binding keeps its own 0.5, while the
        // full-colour one takes the 0.25 over.
        Assert.Equal(new Color(0, 1, 0, 0.5f), text.GetComponent<Text>()!.color);
        Assert.Equal(new Color(0, 1, 0, 0.25f), full.GetComponent<Text>()!.color);
        // The same 0.9 goes to the green channel in one image and to alpha in the other; the
        // remaining parts keep their starting values.
        Assert.Equal(new Color(0.1f, 0.9f, 0.3f, 1), channel.GetComponent<Image>()!.color);
        Assert.Equal(new Color(0.1f, 0.2f, 0.3f, 0.9f), alpha.GetComponent<Image>()!.color);
    }

    [Fact]
    public void AtlasSpriteTakesTheFirstAtlasThatHasTheName()
    {
        var tex = new Texture2D(4, 4);
        Sprite a1 = Sprite.Create(tex, name: "coin"), b1 = Sprite.Create(tex, name: "coin"), b2 = Sprite.Create(tex, name: "star");
        SpriteAtlas first = new("first"), second = new("second");
        first.Add(a1);
        second.Add(b1);
        second.Add(b2);
        // An empty entry in the list is skipped, and the order decides: 'coin' is in both atlases
        // and must come from the first.
        var b = Bound<AtlasSpriteBinding>("m_text", node => node.AddComponent<Image>(), s => s.m_atlases = [null, first, second]);
        var image = b.GetComponent<Image>()!;
        host.Step();

        screen.m_text.value = "coin";
        Assert.Same(a1, image.sprite);
        screen.m_text.value = "star";
        Assert.Same(b2, image.sprite);
        screen.m_text.value = "none";
        // An unknown name clears the image, so the sprite shown before does not stay on by
        // mistake.
        Assert.Null(image.sprite);
    }

    [Fact]
    public void TransformPublishesItsNodeAndActionRunsOnTrue()
    {
        // Works the other way round from the other bindings: the node's transform is written into
        // the property.
        var t = Bound<TransformBinding>("m_node");
        int actions = 0;
        Bound<ActionBoolBinding>("m_flag", setUp: a => a.OnAction.Add(() => actions++));
        host.Step();
        Assert.Same(t.transform, screen.m_node.value);

        screen.m_flag.value = true;
        screen.m_flag.value = false;
        // One run for true and none for the change back to false; the false value at the start did
        // not run it either.
        Assert.Equal(1, actions);
    }

    [Fact]
    public void SmartButtonPulsesWhileTrueAndRestsAtScaleOne()
    {
        var b = Bound<SmartButtonBinding>("m_flag", setUp: s => s.m_interval = 1000 * MathF.PI); // half a turn per second
        host.Step();
        screen.m_flag.value = true;
        // Half a second is a quarter of a turn, where the pulse must have clearly grown past 1.05.
        host.StepSeconds(0.5f);
        Assert.True(b.transform.localScale.X > 1.05f);
        Assert.Equal(b.transform.localScale.X, b.transform.localScale.Y);

        screen.m_flag.value = false;
        host.Step();
        // The pulse leaves off at some size in between, so the scale has to be put back to exactly
        // one.
        Assert.Equal(Vector2.One, b.transform.localScale);
    }

    [Theory]
    [InlineData(null, false)]
    [InlineData("", false)]
    [InlineData("x", true)]
    public void VisibilityNullEmptyShowsTheNodeForANonEmptyText(string? text, bool shown)
    {
        screen.m_text.value = text;
        // Without m_invert the node is shown when there is text, so the name describes the case in
        // which it is hidden. Null and empty text count as the same.
        var plain = Bound<VisibilityNullEmptyBinding>("m_text");
        var inverted = Bound<VisibilityNullEmptyBinding>("m_text", setUp: v => v.m_invert = true);
        host.Step();
        Assert.Equal(shown, plain.sceneObject.activeSelf);
        Assert.Equal(!shown, inverted.sceneObject.activeSelf);
    }

    [Fact]
    public void SettersPushTheValueIntoTheirWidget()
    {
        var group = Bound<CanvasGroupBinding>("m_amount", node => node.AddComponent<CanvasGroup>());
        var fill = Bound<ImageFillBinding>("m_amount", node => node.AddComponent<Image>().type = Image.Type.Filled);
        // No parameter type is set here, and the binding then drives the spacing; the next line
        // chooses the preferred width instead.
        var spacing = Bound<LayoutBinding>("m_amount", node => node.AddComponent<VerticalLayoutGroup>());
        var width = Bound<LayoutBinding>("m_amount", node => node.AddComponent<LayoutElement>(), l => l.m_parameterType = ParameterType.PreferedWidth);
        // Two entries for the value 1, to show that the first one wins.
        var fixedColor = Bound<GraphicFixedColorIntBinding>("m_count", node => node.AddComponent<Image>().color = Color.black,
            f => f.m_elements = [new ColorElement { m_value = 1, m_color = Color.red }, new ColorElement { m_value = 1, m_color = Color.blue }]);
        // The binding drives Shine as well when the node has one, so a locked button does not
        // glitter.
        var shiny = Bound<InteractableBoolBinding>("m_flag", node =>
        {
            node.AddComponent<Button>();
            node.AddComponent<Shine>();
        });
        host.Step();
        Assert.False(shiny.GetComponent<Shine>()!.enabled);

        screen.m_amount.value = 0.4f;
        // 2 comes before 1 on purpose: the black must survive a value without an entry before red
        // replaces it.
        screen.m_count.value = 2;
        Assert.Equal(Color.black, fixedColor.GetComponent<Image>()!.color); // no entry for 2
        screen.m_count.value = 1;
        screen.m_flag.value = true;

        Assert.Equal(0.4f, group.GetComponent<CanvasGroup>()!.alpha);
        Assert.Equal(0.4f, fill.GetComponent<Image>()!.fillAmount);
        Assert.Equal(0.4f, spacing.GetComponent<VerticalLayoutGroup>()!.spacing);
        Assert.Equal(0.4f, width.GetComponent<LayoutElement>()!.preferredWidth);
        Assert.Equal(Color.red, fixedColor.GetComponent<Image>()!.color); // the first match
        Assert.True(shiny.GetComponent<Button>()!.interactable);
        Assert.True(shiny.GetComponent<Shine>()!.enabled);
    }

    [Fact]
    public void RotationsTurnTheNodeAboutTheScreenAxis()
    {
        var target = world.CreateObject("Rotations").AddComponent<Turns>();
        var parent = new SceneObject("Parent", target.sceneObject);
        // The parent's turn of 30 degrees makes world and local rotation differ; at 0 the three
        // bindings could not be told apart.
        parent.transform.localRotation = 30;
        var byQuaternion = new SceneObject("ByQuaternion", parent).AddComponent<RotationBinding>();
        byQuaternion.m_path = "m_rotation";
        var byAngle = new SceneObject("ByAngle", parent).AddComponent<RotationAxisBinding>();
        byAngle.m_path = "m_angle";
        var local = new SceneObject("Local", parent).AddComponent<RotationAxisBinding>();
        local.m_path = "m_angle";
        local.m_local = true;
        host.Step();

        target.m_rotation.value = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.PI / 2);
        target.m_angle.value = 45;

        Assert.Equal(90, byQuaternion.transform.rotation, 3);
        // World rotation is set here, so the node's own turn is 45 - 30 = 15 degrees. With m_local
        // the 45 is the node's own turn, and in the world it becomes 75.
        Assert.Equal(45, byAngle.transform.rotation, 3);
        Assert.Equal(45, local.transform.localRotation, 3);
    }

    public sealed class Turns : BaseBindingBehaviourTarget
    {
        /// <summary>
        /// Starts as the identity, so the node has no turn of its own to show before the test sets
        /// one.
        /// </summary>
        public QuaternionProperty m_rotation = new(Quaternion.Identity);
        public FloatProperty m_angle = new();
    }

    [Fact]
    public void TextCssShowsTheChosenPartAndClearsTheTextForNoValue()
    {
        var target = world.CreateObject("Styled").AddComponent<Styled>();
        var colour = new SceneObject("Colour", target.sceneObject);
        colour.AddComponent<Text>().color = new Color(1, 1, 1, 0.5f);
        // No element type is set, and the binding then applies the colour part; the second node
        // chooses the second text.
        colour.AddComponent<TextCSSBinding>().m_path = "m_style";
        var second = new SceneObject("Second", target.sceneObject);
        second.AddComponent<Text>().text = "old";
        var css = second.AddComponent<TextCSSBinding>();
        css.m_path = "m_style";
        css.m_elementType = CSSComponents.Str2;
        css.m_format = "[{0}]";
        host.Step();
        // The style is still null, so the old text is cleared and the format's brackets are left
        // out as well.
        Assert.Equal("", second.GetComponent<Text>()!.text);

        target.m_style.value = new ColorStrStr(new Color(0, 1, 0, 1), "one", "two");
        // As with the plain text colour, the text keeps its own alpha of 0.5 although the style's
        // colour has 1.
        Assert.Equal(new Color(0, 1, 0, 0.5f), colour.GetComponent<Text>()!.color);
        Assert.Equal("[two]", second.GetComponent<Text>()!.text);
    }

    public sealed class Styled : BaseBindingBehaviourTarget
    {
        /// <summary>
        /// Starts without a value so that the test can check the empty case before a style is
        /// assigned.
        /// </summary>
        public ColorStrStrProperty m_style = new(null);
    }

    [Fact]
    public void ImageSpriteShowsTheSpriteProperty()
    {
        var target = world.CreateObject("Icons").AddComponent<Icons>();
        var node = new SceneObject("Icon", target.sceneObject);
        var image = node.AddComponent<Image>();
        node.AddComponent<ImageSpriteBinding>().m_path = "m_sprite";
        var sprite = Sprite.Create(new Texture2D(2, 2));
        // Assigned before the step, so the first check covers the starting value; the null
        // afterwards covers a later change and must clear the image.
        target.m_sprite.value = sprite;
        host.Step();
        Assert.Same(sprite, image.sprite);
        target.m_sprite.value = null;
        Assert.Null(image.sprite);
    }

    public sealed class Icons : BaseBindingBehaviourTarget
    {
        public SpriteProperty m_sprite = new();
    }
}
