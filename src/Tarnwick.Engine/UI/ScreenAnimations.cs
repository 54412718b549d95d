using System.Numerics;
using Tarnwick.Engine.Animation;

namespace Tarnwick.Engine.UI;

/// <summary>
/// Ready-made "Show"/"Hide" state machines for screens. Each has the states Idle (the entry
/// state, no pose), Show, Shown, Hide and Hidden and the triggers "Show" and "Hide" (taken from
/// any state); Show moves to Shown and Hide to Hidden when they have played. Meant for unscaled
/// time: attach them with <see cref="Attach"/>, which sets that up.
/// </summary>
public static class ScreenAnimations
{
    /// <summary>
    /// Fades the object at <paramref name="fadePath"/> (through its canvas group) in while the object
    /// at <paramref name="scalePath"/> grows from <paramref name="fromScale"/> with a slight overshoot;
    /// hiding reverses it, after holding still for <paramref name="hideHold"/> seconds (time for the
    /// screen's own parts to go first). Paths are child paths below the animated object ("" = the object itself).
    /// </summary>
    public static AnimatorController FadeScale(float showSeconds = 0.28f, float hideSeconds = 0.2f, float fromScale = 0.88f,
        string fadePath = "", string scalePath = "", float hideHold = 0f)
    {
        float d = Math.Max(showSeconds, 0.01f), h = Math.Max(hideSeconds, 0.01f);
        if (hideHold > 0) return WithHideHold(FadeScale(showSeconds, hideSeconds, fromScale, fadePath, scalePath), fadePath, scalePath, hideHold, h, fromScale);
        var scaleIn = Curve.Smooth((0, fromScale), (d * 0.65f, 1 + (1 - fromScale) * 0.25f), (d, 1));
        var show = new AnimationClip("Show", d)
            .Add(fadePath, AnimatedProperty.GroupAlpha, Curve.EaseInOut(0, 0, d * 0.6f, 1))
            .Add(scalePath, AnimatedProperty.ScaleX, scaleIn)
            .Add(scalePath, AnimatedProperty.ScaleY, scaleIn);
        var scaleOut = Curve.EaseInOut(0, 1, h, fromScale);
        var hide = new AnimationClip("Hide", h)
            .Add(fadePath, AnimatedProperty.GroupAlpha, Curve.EaseInOut(0, 1, h, 0))
            .Add(scalePath, AnimatedProperty.ScaleX, scaleOut)
            .Add(scalePath, AnimatedProperty.ScaleY, scaleOut);
        var shown = new AnimationClip("Shown", 0)
            .Add(fadePath, AnimatedProperty.GroupAlpha, Curve.Constant(1))
            .Add(scalePath, AnimatedProperty.ScaleX, Curve.Constant(1))
            .Add(scalePath, AnimatedProperty.ScaleY, Curve.Constant(1));
        var hidden = new AnimationClip("Hidden", 0)
            .Add(fadePath, AnimatedProperty.GroupAlpha, Curve.Constant(0))
            .Add(scalePath, AnimatedProperty.ScaleX, Curve.Constant(fromScale))
            .Add(scalePath, AnimatedProperty.ScaleY, Curve.Constant(fromScale));
        return Build("FadeScale", show, shown, hide, hidden);
    }

    /// <summary>
    /// Slides the object at <paramref name="slidePath"/> in from <paramref name="shownPosition"/> +
    /// <paramref name="offset"/> to <paramref name="shownPosition"/> (anchored positions, canvas units)
    /// while the object at <paramref name="fadePath"/> fades in; hiding slides back out.
    /// </summary>
    public static AnimatorController SlideFade(Vector2 shownPosition, Vector2 offset, float showSeconds = 0.3f, float hideSeconds = 0.22f,
        string fadePath = "", string slidePath = "")
    {
        float d = Math.Max(showSeconds, 0.01f), h = Math.Max(hideSeconds, 0.01f);
        var from = shownPosition + offset;
        var show = new AnimationClip("Show", d)
            .Add(fadePath, AnimatedProperty.GroupAlpha, Curve.EaseInOut(0, 0, d * 0.7f, 1))
            .Add(slidePath, AnimatedProperty.AnchoredPositionX, EaseOut(0, from.X, d, shownPosition.X))
            .Add(slidePath, AnimatedProperty.AnchoredPositionY, EaseOut(0, from.Y, d, shownPosition.Y));
        var hide = new AnimationClip("Hide", h)
            .Add(fadePath, AnimatedProperty.GroupAlpha, Curve.EaseInOut(0, 1, h, 0))
            .Add(slidePath, AnimatedProperty.AnchoredPositionX, Curve.EaseInOut(0, shownPosition.X, h, from.X))
            .Add(slidePath, AnimatedProperty.AnchoredPositionY, Curve.EaseInOut(0, shownPosition.Y, h, from.Y));
        var shown = new AnimationClip("Shown", 0)
            .Add(fadePath, AnimatedProperty.GroupAlpha, Curve.Constant(1))
            .Add(slidePath, AnimatedProperty.AnchoredPositionX, Curve.Constant(shownPosition.X))
            .Add(slidePath, AnimatedProperty.AnchoredPositionY, Curve.Constant(shownPosition.Y));
        var hidden = new AnimationClip("Hidden", 0)
            .Add(fadePath, AnimatedProperty.GroupAlpha, Curve.Constant(0))
            .Add(slidePath, AnimatedProperty.AnchoredPositionX, Curve.Constant(from.X))
            .Add(slidePath, AnimatedProperty.AnchoredPositionY, Curve.Constant(from.Y));
        return Build("SlideFade", show, shown, hide, hidden);
    }

    /// <summary>
    /// The state machine of one animated list element: it waits unseen in "AwaitShow" (the entry
    /// state: scale and alpha 0), pops in on "Show" with a slight overshoot and stays "Shown"; on
    /// "Hide" it shrinks out into "Hidden". Both triggers are taken from any state. The alpha goes
    /// through a canvas group on the element (<see cref="Attach"/> adds one).
    /// </summary>
    public static AnimatorController ListElementPop(float showSeconds = 0.22f, float hideSeconds = 0.15f)
    {
        float d = Math.Max(showSeconds, 0.01f), h = Math.Max(hideSeconds, 0.01f);
        var scaleIn = Curve.Smooth((0, 0.4f), (d * 0.7f, 1.08f), (d, 1));
        var show = new AnimationClip("Show", d)
            .Add("", AnimatedProperty.GroupAlpha, Curve.EaseInOut(0, 0, d * 0.5f, 1))
            .Add("", AnimatedProperty.ScaleX, scaleIn)
            .Add("", AnimatedProperty.ScaleY, scaleIn);
        var scaleOut = Curve.EaseInOut(0, 1, h, 0.4f);
        var hide = new AnimationClip("Hide", h)
            .Add("", AnimatedProperty.GroupAlpha, Curve.EaseInOut(0, 1, h, 0))
            .Add("", AnimatedProperty.ScaleX, scaleOut)
            .Add("", AnimatedProperty.ScaleY, scaleOut);
        var c = new AnimatorController("ListElementPop");
        var awaiting = c.AddState("AwaitShow", Pose("AwaitShow", 0, 0.4f));
        c.entryState = awaiting;
        var showState = c.AddState("Show", show);
        var shownState = c.AddState("Shown", Pose("Shown", 1, 1));
        var hideState = c.AddState("Hide", hide);
        var hiddenState = c.AddState("Hidden", Pose("Hidden", 0, 0.4f));
        c.AddTransition(new AnimatorTransition { to = showState, trigger = "Show" });
        c.AddTransition(new AnimatorTransition { to = hideState, trigger = "Hide" });
        c.AddTransition(new AnimatorTransition { from = showState, to = shownState, exitTime = 1f });
        c.AddTransition(new AnimatorTransition { from = hideState, to = hiddenState, exitTime = 1f });
        return c;
    }

    static AnimationClip Pose(string name, float alpha, float scale) => new AnimationClip(name, 0)
        .Add("", AnimatedProperty.GroupAlpha, Curve.Constant(alpha))
        .Add("", AnimatedProperty.ScaleX, Curve.Constant(scale))
        .Add("", AnimatedProperty.ScaleY, Curve.Constant(scale));

    // Fast start, gentle landing: the slope at the start is twice the average speed.
    static Curve EaseOut(float t0, float v0, float t1, float v1)
    {
        float slope = t1 > t0 ? 2 * (v1 - v0) / (t1 - t0) : 0;
        return new Curve(new Keyframe(t0, v0, slope, slope), new Keyframe(t1, v1));
    }

    // The same machine with a hide that first holds the shown pose.
    static AnimatorController WithHideHold(AnimatorController plain, string fadePath, string scalePath, float hold, float h, float fromScale)
    {
        var states = plain.states.ToDictionary(st => st.name);
        // Flat keys: the pose stays exactly as shown during the hold, then eases out.
        static Curve HoldThen(float hold, float h, float from, float to) =>
            new(new Keyframe(0, from, 0, 0), new Keyframe(hold, from, 0, 0), new Keyframe(hold + h, to, 0, 0));
        var scaleOut = HoldThen(hold, h, 1, fromScale);
        var hide = new AnimationClip("Hide", hold + h)
            .Add(fadePath, AnimatedProperty.GroupAlpha, HoldThen(hold, h, 1, 0))
            .Add(scalePath, AnimatedProperty.ScaleX, scaleOut)
            .Add(scalePath, AnimatedProperty.ScaleY, scaleOut);
        return Build("FadeScaleHold", states["Show"].clip!, states["Shown"].clip!, hide, states["Hidden"].clip!);
    }

    static AnimatorController Build(string name, AnimationClip show, AnimationClip shown, AnimationClip hide, AnimationClip hidden)
    {
        var c = new AnimatorController(name);
        c.AddState("Idle", null);
        var showState = c.AddState("Show", show);
        var shownState = c.AddState("Shown", shown);
        var hideState = c.AddState("Hide", hide);
        var hiddenState = c.AddState("Hidden", hidden);
        c.AddTransition(new AnimatorTransition { to = showState, trigger = "Show" });
        c.AddTransition(new AnimatorTransition { to = hideState, trigger = "Hide" });
        c.AddTransition(new AnimatorTransition { from = showState, to = shownState, exitTime = 1f });
        c.AddTransition(new AnimatorTransition { from = hideState, to = hiddenState, exitTime = 1f });
        return c;
    }

    /// <summary>
    /// Puts an <see cref="Animator"/> playing <paramref name="controller"/> on unscaled time on
    /// <paramref name="root"/>, and a <see cref="CanvasGroup"/> on every object the controller fades
    /// that has none.
    /// </summary>
    public static Animator Attach(SceneObject root, AnimatorController controller)
    {
        foreach (var state in controller.states)
        {
            if (state.clip is null) continue;
            foreach (var b in state.clip.bindings)
            {
                if (b.property != AnimatedProperty.GroupAlpha) continue;
                var target = b.path.Length == 0 ? root : root.Find(b.path);
                if (target is not null && target.GetComponent<CanvasGroup>() is null) target.AddComponent<CanvasGroup>();
            }
        }
        var animator = root.GetComponent<Animator>() ?? root.AddComponent<Animator>();
        animator.controller = controller;
        animator.updateMode = AnimationUpdateMode.UnscaledTime;
        return animator;
    }
}
