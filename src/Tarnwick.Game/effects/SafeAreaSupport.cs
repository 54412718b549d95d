using Tarnwick.Engine;
using Tarnwick.Engine.UI;

namespace Effects;

/// <summary>
/// Keeps a screen's rectangle inside the usable part of the view: at the start, the anchors of
/// the sides asked for (<see cref="fixLeft"/> …) move to the edges of the window's safe area,
/// as fractions of the game view. Asking for one side of an axis sets the other to the view's
/// edge; asking for neither leaves that axis alone. The game view is letterboxed inside the
/// window, so an inset that lies in the bars changes nothing: on the desktop, where the whole
/// window is usable, the anchors come out as 0 and 1.
/// </summary>
public sealed class SafeAreaSupport : Behaviour
{
    public bool fixLeft = true;
    public bool fixRight = true;
    public bool fixTop = true;
    public bool fixBottom = true;

    protected override void Start()
    {
        var screen = world.screen;
        var safe = screen.safeArea;
        Log.Info("SafeArea height: " + safe.height.ToString(System.Globalization.CultureInfo.InvariantCulture));
        if (GetComponent<RectTransform>() is not { } rect) return;
        var view = screen.viewport;
        if (view.width <= 0 || view.height <= 0) return;
        // Window pixels run down; anchors run up from the view's bottom edge.
        float minX = Math.Clamp((safe.x - view.x) / view.width, 0, 1);
        float maxX = Math.Clamp((safe.xMax - view.x) / view.width, 0, 1);
        float minY = Math.Clamp((view.yMax - safe.yMax) / view.height, 0, 1);
        float maxY = Math.Clamp((view.yMax - safe.y) / view.height, 0, 1);
        (rect.anchorMin.X, rect.anchorMax.X) = Fit(fixLeft, fixRight, rect.anchorMin.X, rect.anchorMax.X, minX, maxX);
        (rect.anchorMin.Y, rect.anchorMax.Y) = Fit(fixBottom, fixTop, rect.anchorMin.Y, rect.anchorMax.Y, minY, maxY);
    }

    static (float min, float max) Fit(bool low, bool high, float min, float max, float safeMin, float safeMax) =>
        (low, high) switch
        {
            (true, true) => (safeMin, safeMax),
            (true, false) => (safeMin, 1),
            (false, true) => (0, safeMax),
            _ => (min, max),
        };
}
