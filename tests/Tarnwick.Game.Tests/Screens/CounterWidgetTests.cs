/*
 * Checks widgets that show progress or draw the eye: counter elements that light an image or play
 * a clip, a row that lights them by a bound fraction, a pulsing button, and a handler that moves
 * three sliders. The widgets are built in code under one canvas per test. Values set directly are
 * checked at once, while bindings and animations need the host to step first. The slider tests use
 * a filling time of 0.7 s by default and step 0.8 s where they expect the final level.
 */
using System.Numerics;
using Binding.Base;
using Tarnwick.Engine;
using Tarnwick.Engine.Animation;
using Tarnwick.Engine.Rendering;
using Tarnwick.Engine.UI;
using UIContexts;

namespace Tarnwick.Game.Tests.Screens;

public class CounterWidgetTests : GameTest
{
    /// <summary>
    /// Stands in the hierarchy as the source of the bound value; the row finds the property by its
    /// field name.
    /// </summary>
    sealed class Screen : BaseBindingBehaviourTarget
    {
        public FloatProperty m_progress = new();
    }

    /// <summary>
    /// Made on first use and then shared by the widgets of one test.
    /// </summary>
    Canvas canvas => m_canvas ??= UIFactory.CreateCanvas(world);
    Canvas? m_canvas;

    [Fact]
    public void ImageElementsShowAndHideByAlphaKeepingTheirColour()
    {
        var image = UIFactory.Create<Image>("Dot", canvas.sceneObject);
        // An alpha of 0.3 shows that Enable sets full opacity and doesn't bring back the earlier
        // value.
        image.color = new Color(1, 0.5f, 0.25f, 0.3f);
        var e = image.sceneObject.AddComponent<ImageCounterElement>();
        e.Enable();
        Assert.Equal(new Color(1, 0.5f, 0.25f, 1), image.color);
        e.Disable();
        Assert.Equal(new Color(1, 0.5f, 0.25f, 0), image.color);
    }

    [Fact]
    public void AnimationElementsPlayAndStopTheirClip()
    {
        var o = UIFactory.CreateObject("Pip", canvas.sceneObject).sceneObject;
        var anim = o.AddComponent<AnimationPlayer>();
        anim.clip = new AnimationClip("Pop", 1f).Add("", AnimatedProperty.ScaleX, Curve.Linear(0, 0.5f, 1, 1));
        var e = o.AddComponent<AnimationCounterElement>();
        e.Enable();
        Assert.True(anim.isPlaying);
        e.Disable();
        Assert.False(anim.isPlaying);
        // Without a clip player: nothing, and no failure.
        UIFactory.CreateObject("Bare", canvas.sceneObject).sceneObject.AddComponent<AnimationCounterElement>().Enable();
    }

    [Theory]
    [InlineData(0f, 0)]
    [InlineData(0.2f, 1)]
    [InlineData(0.6f, 3)]   // 0.6 × 5 is a hair under 3 in single precision
    [InlineData(1f, 5)]
    [InlineData(7f, 5)]
    [InlineData(-1f, 0)]
    public void ARowLightsTheFirstElementsByTheFraction(float value, int lit)
    {
        var screen = UIFactory.CreateObject("Screen", canvas.sceneObject).sceneObject.AddComponent<Screen>();
        // Has to be below the screen object, so that the row's path can be resolved on the Screen
        // above it.
        var row = new SceneObject("Row", screen.sceneObject);
        var counter = row.AddComponent<CounterRow>();
        // Using nameof keeps the path in step if the field is renamed.
        counter.m_path = nameof(Screen.m_progress);
        var dots = new List<Image>();
        for (int i = 0; i < 5; i++)
        {
            var dot = UIFactory.Create<Image>("Dot" + i, row);
            counter.m_elements.Add(dot.sceneObject.AddComponent<ImageCounterElement>());
            dots.Add(dot);
        }
        screen.m_progress.value = value;
        // The value reaches the row through the binding during a frame. Fractions are limited to
        // the row: 7 lights all 5 dots and -1 lights none.
        host.Step();
        Assert.Equal(lit, counter.count);
        // Checks which dots are lit as well as how many: for 3 the alphas are 1, 1, 1, 0, 0.
        Assert.Equal(Enumerable.Range(0, 5).Select(i => i < lit ? 1f : 0f), dots.Select(d => d.color.a));
    }

    [Fact]
    public void TheSmartButtonBeatsVisiblyByDefaultAndRestsWhilePaused()
    {
        var b = UIFactory.CreateObject("Gift", canvas.sceneObject).sceneObject.AddComponent<SmartButton>();
        var scales = new List<float>();
        for (int i = 0; i < 90; i++)
        {
            host.Step();
            scales.Add(b.transform.localScale.X);
        }
        // Within a second and a half the scale swings through most of ±0.1.
        Assert.True(scales.Max() > 1.08f && scales.Min() < 0.92f, $"{scales.Min()}..{scales.Max()}");
        Assert.Equal(b.transform.localScale.X, b.transform.localScale.Y);

        world.time.timeScale = 0;
        // One step with time stopped comes before the sample, so the 20 that follow compare paused
        // frames only.
        host.Step();
        float held = b.transform.localScale.X;
        host.Step(20);
        Assert.Equal(held, b.transform.localScale.X);

        b.enabled = false;
        // Disabling puts the scale back to one, even if the beat was caught midway and time is
        // stopped.
        Assert.Equal(Vector2.One, b.transform.localScale);
    }

    (TricolorSliderHandler bars, Slider general, Slider higher, Slider lower) Bars(float fillingTime = 0.7f, bool inverted = false)
    {
        // Builds the handler with all three bars connected; the settings are assigned after the
        // component is added and before any flow starts.
        var node = UIFactory.CreateObject("Progress", canvas.sceneObject).sceneObject;
        var general = UIFactory.Create<Slider>("General", node);
        var higher = UIFactory.Create<Slider>("Higher", node);
        var lower = UIFactory.Create<Slider>("Lower", node);
        var bars = node.AddComponent<TricolorSliderHandler>();
        (bars.m_generalSlider, bars.m_higherSlider, bars.m_lowerSlider) = (general, higher, lower);
        bars.m_fillingTime = fillingTime;
        bars.m_invertedLogic = inverted;
        return (bars, general, higher, lower);
    }

    [Fact]
    public void AGainHoldsTheOldLevelWhileTheHigherBarFillsToTheNewOne()
    {
        var (bars, general, higher, lower) = Bars();
        // Leftover levels from an earlier flow: the lower bar must be emptied at once, and the
        // higher one must not stay at 0.1.
        higher.value = 0.1f;
        lower.value = 0.9f;
        bars.SetSliderFlow(0.2f, 0.5f);
        Assert.Equal(0.2f, general.value);
        Assert.Equal(0f, lower.value);
        host.Step();
        Assert.InRange(higher.value, 0.1001f, 0.5f);
        host.StepSeconds(0.35f);
        // About halfway through the 0.7 s the bar must be clearly on its way but not yet at 0.5.
        Assert.InRange(higher.value, 0.3f, 0.4999f);
        host.StepSeconds(0.4f);
        Assert.Equal(0.5f, higher.value, 5);
        Assert.Equal(0.2f, general.value);
        // The handler has to switch itself off when the target is reached.
        Assert.False(bars.m_isActive);
    }

    [Fact]
    public void ALossHoldsTheOldLevelOnTheLowerBarWhileTheGeneralOneDrains()
    {
        var (bars, general, higher, lower) = Bars();
        general.value = 0.5f;
        higher.value = 0.7f;
        bars.SetSliderFlow(0.5f, 0.2f);
        // The lower bar keeps showing the old 0.5, so the stretch between 0.2 and 0.5 marks what
        // was lost.
        Assert.Equal(0.5f, lower.value);
        Assert.Equal(0f, higher.value);
        host.StepSeconds(0.8f);
        Assert.Equal(0.2f, general.value, 5);
        Assert.Equal(0.5f, lower.value);
    }

    [Fact]
    public void InvertedLogicSwapsTheHigherAndLowerBars()
    {
        // With the roles swapped, a gain fills the lower bar and a loss is held on the higher one;
        // the general bar still drains on a loss.
        var (bars, general, higher, lower) = Bars(inverted: true);
        bars.SetSliderFlow(0.2f, 0.5f);
        host.StepSeconds(0.8f);
        Assert.Equal(0.5f, lower.value, 5);
        Assert.Equal(0f, higher.value);
        bars.SetSliderFlow(0.5f, 0.3f);
        Assert.Equal(0.5f, higher.value);
        Assert.Equal(0f, lower.value);
        host.StepSeconds(0.8f);
        Assert.Equal(0.3f, general.value, 5);
    }

    [Fact]
    public void AFillingTimeOfZeroAppliesTheTargetAtOnce()
    {
        var (bars, general, higher, _) = Bars(fillingTime: 0);
        bars.SetSliderFlow(0.2f, 0.6f);
        // No frame has been stepped, so the target must be in place when the call returns and
        // nothing may be left running.
        Assert.Equal(0.6f, higher.value);
        Assert.False(bars.m_isActive);
        bars.SetSliderStrict(0.9f);
        Assert.Equal(0.9f, general.value);
        Assert.Equal(0f, higher.value);
    }

    [Fact]
    public void FlowWithABarMissingDoesNothingAndStrictNeedsOnlyTheGeneralBar()
    {
        var (bars, general, higher, lower) = Bars();
        general.value = 0.4f;
        // Flow needs all three bars and must give up before it touches any: the general one stays
        // at 0.4 and doesn't jump to the start value 0.1.
        bars.m_lowerSlider = null;
        bars.SetSliderFlow(0.1f, 0.9f);
        Assert.Equal(0.4f, general.value);
        Assert.False(bars.m_isActive);

        higher.value = 0.3f;
        bars.SetSliderStrict(0.8f);
        Assert.Equal(0.3f, higher.value); // with one of the others missing, neither is emptied
        host.StepSeconds(0.8f);
        // Strict still brings the general bar to its target; the 0.8 s covers the default filling
        // time.
        Assert.Equal(0.8f, general.value, 5);
        _ = lower;
    }
}
