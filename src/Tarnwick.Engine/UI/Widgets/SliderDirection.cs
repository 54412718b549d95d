using System.Numerics;
using Tarnwick.Engine.Rendering;

namespace Tarnwick.Engine.UI;

/// <summary>Which way a slider or scroll bar grows from its minimum to its maximum.</summary>
public enum SliderDirection { LeftToRight, RightToLeft, BottomToTop, TopToBottom }

internal static class SliderDirectionExtensions
{
    public static int Axis(this SliderDirection d) => d is SliderDirection.LeftToRight or SliderDirection.RightToLeft ? 0 : 1;
    public static bool Reversed(this SliderDirection d) => d is SliderDirection.RightToLeft or SliderDirection.TopToBottom;

    /// <summary>
    /// The value (0 at the start, 1 at the end, unclamped) that puts the centre of a handle
    /// taking <paramref name="handleShare"/> of the track (0..1; 0 for a slider's point handle) at
    /// <paramref name="handleCentre"/>, in <paramref name="area"/>'s local units; null when the
    /// handle has no room to move.
    /// </summary>
    public static float? DragValue(this SliderDirection d, RectF area, Vector2 handleCentre, float handleShare)
    {
        int axis = d.Axis();
        float track = area.size[axis] * (1 - handleShare);
        if (track <= 0) return null;
        float t = (handleCentre[axis] - area.min[axis] - area.size[axis] * handleShare * 0.5f) / track;
        return d.Reversed() ? 1 - t : t;
    }

    /// <summary>
    /// <paramref name="v"/> kept inside the range from <paramref name="lo"/> to <paramref name="hi"/>
    /// (either order); not-a-number becomes the lower end, so a bad value never reaches the visuals.
    /// </summary>
    public static float ClampToRange(float v, float lo, float hi)
    {
        if (lo > hi) (lo, hi) = (hi, lo);
        return float.IsNaN(v) ? lo : Math.Clamp(v, lo, hi);
    }

    /// <summary>
    /// Anchors <paramref name="rect"/> to span <paramref name="from"/> … <paramref name="to"/>
    /// (fractions of its parent, counted from the track's start in this direction) along the
    /// track's axis and the whole parent across it. Nothing happens to a missing or destroyed rect.
    /// </summary>
    public static void SetAnchorSpan(this SliderDirection d, RectTransform? rect, float from, float to)
    {
        if (rect is not { isDestroyed: false }) return;
        int axis = d.Axis();
        if (d.Reversed()) (from, to) = (1 - to, 1 - from);
        var min = Vector2.Zero;
        var max = Vector2.One;
        min[axis] = from;
        max[axis] = to;
        rect.anchorMin = min;
        rect.anchorMax = max;
    }
}
