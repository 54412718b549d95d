/*
 * Runs ready-made UI animations through a headless host and checks what they do to the components
 * they drive. One test fires the Show and Hide triggers of an animator and follows its states, the
 * group's alpha and the object's scale. The other plays a hand-built clip on a label. Time moves
 * only when the host is stepped, so results are read straight after a step.
 */
using System.Numerics;
using Tarnwick.Engine.Animation;
using Tarnwick.Engine.UI;

namespace Tarnwick.Engine.Tests.UI;

public class ScreenAnimationsTests
{
    [Fact]
    public void FadeScaleShowsAndHidesOnUnscaledTime()
    {
        var f = new UIFixture(frameSeconds: 0.02f);
        var screen = UIFactory.CreateObject("Screen", f.root).Stretch();
        UIFactory.Create<Image>("Panel", screen.sceneObject);
        var animator = ScreenAnimations.Attach(screen.sceneObject, ScreenAnimations.FadeScale(0.28f, 0.2f, 0.88f));
        var group = screen.sceneObject.GetComponent<CanvasGroup>()!;
        // At time scale zero, progress below can only come from unscaled time.
        f.world.time.timeScale = 0;

        animator.SetTrigger("Show");
        f.host.Step();
        Assert.True(animator.GetCurrentAnimatorStateInfo().IsName("Show"));
        Assert.InRange(group.alpha, 0f, 0.1f);
        Assert.InRange(screen.transform.localScale.X, 0.87f, 0.92f);
        f.host.StepSeconds(0.4f);
        Assert.True(animator.GetCurrentAnimatorStateInfo().IsName("Shown"));
        Assert.Equal(1f, group.alpha, 3);
        Assert.Equal(Vector2.One, screen.transform.localScale);

        animator.SetTrigger("Hide");
        // The waits outlast the times given to FadeScale: 0.4 s against 0.28 s for showing, 0.3 s
        // against 0.2 s for hiding.
        f.host.StepSeconds(0.3f);
        Assert.True(animator.GetCurrentAnimatorStateInfo().IsName("Hidden"));
        Assert.Equal(0f, group.alpha, 3);
        Assert.Equal(0.88f, screen.transform.localScale.X, 3);
        // A hidden screen draws nothing.
        f.host.Step();
        Assert.Equal(0, f.render.drawList.vertexCount);
    }

    [Fact]
    public void ColourCurvesDriveGraphics()
    {
        var f = new UIFixture();
        var label = UIFactory.Create<Text>("Label", f.root);
        var clip = new AnimationClip("flash").Add("", AnimatedProperty.ColorA, Curve.Linear(0, 0, 1, 1))
            .Add("", AnimatedProperty.ColorR, Curve.Constant(0.25f));
        var player = label.sceneObject.AddComponent<AnimationPlayer>();
        player.clip = clip;
        player.Play();
        f.host.StepSeconds(0.5f);
        // Halfway along a 0 to 1 line is 0.5; one decimal leaves room for a frame of 1/60 s.
        Assert.Equal(0.5f, label.color.a, 1);
        Assert.Equal(0.25f, label.color.r, 3);
    }
}
