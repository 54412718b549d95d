using System.Globalization;
using Tarnwick.Engine;
using Tarnwick.Engine.UI;

namespace Effects;

/// <summary>
/// Scales the UI's drag threshold with the screen's density, so a press becomes a drag after
/// the same distance under the finger or pointer on any screen: at the start, the pixels of the
/// input dispatcher's threshold become ⌈max(2, <see cref="fixerValueMultiplier"/> × dpi / 90 × 5)⌉
/// (5 pixels at 90 dpi). A screen that reports no density counts as <see cref="defaultDeviceDPI"/>.
/// </summary>
public sealed class DPIDragThresholdFixer : Behaviour
{
    public const int MIN_PIXEL_DRAG_THRESOLD = 2;
    public const int DEFAULT_PIXEL_DRAG_THRESOLD = 5;
    public const int DEFAULT_DPI = 90;

    public float fixerValueMultiplier = 1f;
    public float defaultDeviceDPI = 130f;

    protected override void Start()
    {
        float reported = world.screen.dpi;
        int threshold = Threshold(reported);
        var dispatcher = GetComponent<UIInputDispatcher>() ?? UISystem.For(world).currentDispatcher;
        if (dispatcher is not null) dispatcher.pixelDragThreshold = threshold;
        Log.Info(string.Format(CultureInfo.InvariantCulture, "Optimal pixelDragThreshold={0} has been chosen for DPI={1}.", threshold, reported));
    }

    /// <summary>The drag threshold in pixels for a screen reporting <paramref name="reportedDpi"/>.</summary>
    public int Threshold(float reportedDpi)
    {
        float dpi = reportedDpi > 0 && float.IsFinite(reportedDpi) ? reportedDpi : defaultDeviceDPI;
        double pixels = Math.Ceiling(Math.Max(MIN_PIXEL_DRAG_THRESOLD, fixerValueMultiplier * (dpi / DEFAULT_DPI * DEFAULT_PIXEL_DRAG_THRESOLD)));
        return (int)Math.Min(pixels, 10_000);
    }
}
