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
}
