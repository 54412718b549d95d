/*
 * Draws or hit-tests one canvas's tree by recursing from the canvas's own object. Canvas builds a
 * walker for each pass and calls DrawNode or RaycastNode with the starting parent rectangle,
 * matrix and inherited group state. Both methods place a node through Place before its children,
 * because a child's layout needs the parent's result. Rectangle, matrix, alpha, clip and blocking
 * state travel as arguments, so a change made for one subtree cannot reach its siblings. DrawNode
 * paints parents first, while RaycastNode asks children first, so the pointer finds what was
 * painted last.
 */
using System.Numerics;
using Tarnwick.Engine.Rendering;

namespace Tarnwick.Engine.UI;

/// <summary>
/// One walk over a canvas's tree, computing every rectangle and placement from its parent's on
/// the way down: drawing in hierarchy order, or raycasting in reverse order (front first).
/// </summary>
internal readonly struct CanvasWalker
{
    /// <summary>
    /// Null for a raycast walk, so only DrawNode and what it calls may use it.
    /// </summary>
    readonly DrawList? m_list;
    readonly ITextMeasurer m_measurer;
    readonly float m_time;
    readonly Matrix3x2 m_toWindow;

    public CanvasWalker(Canvas canvas, DrawList? list, ITextMeasurer measurer, float unscaledTime)
    {
        m_list = list;
        m_measurer = measurer;
        m_time = unscaledTime;
        m_toWindow = canvas.canvasToWindow;
    }

    /// <summary>
    /// A disabled overriding canvas does not count, so its subtree is walked as part of the canvas
    /// above.
    /// </summary>
    static bool IsSeparateCanvas(SceneObject o) =>
        o.GetComponent<Canvas>() is { overrideSorting: true } c && c.isActiveAndEnabled;

    static void Place(SceneObject o, in RectF parentRect, in Matrix3x2 parentToCanvas, out RectF rect, out Matrix3x2 toCanvas)
    {
        var rt = o.GetComponent<RectTransform>();
        if (rt is null)
        {
            // Without a RectTransform the node is transparent to layout: its children are placed
            // against the grandparent's rectangle.
            rect = parentRect;
            toCanvas = parentToCanvas;
            return;
        }
        rect = rt.ComputeRect(parentRect.size);
        // Row-vector order: the local matrix applies first, then the parent's. Swapping the
        // factors would misplace rotated or scaled nodes.
        toCanvas = rt.LocalMatrix(parentRect) * parentToCanvas;
    }

    public void DrawNode(SceneObject o, RectF parentRect, Matrix3x2 parentToCanvas, float alpha, RectF? clip, bool isStart)
    {
        if (!o.activeInHierarchy) return;
        // The start node is exempt because it may itself be an overriding canvas, which would
        // otherwise draw nothing.
        if (!isStart && IsSeparateCanvas(o)) return;
        Place(o, parentRect, parentToCanvas, out var rect, out var toCanvas);
        var comps = o.componentList;
        for (int i = 0; i < comps.Count; i++)
        {
            // With 0.5 inherited and a group at 0.5, alpha becomes 0.25; if the group ignores its
            // parents it becomes 0.5.
            if (comps[i] is CanvasGroup { enabled: true, isDestroyed: false } g)
                alpha = g.ignoreParentGroups ? g.alpha : alpha * g.alpha;
        }
        // An invisible subtree draws nothing at all (screens faded out, hidden panels).
        if (alpha <= 0.002f) return;

        var toWindow = toCanvas * m_toWindow;
        RectMask? mask = null;
        for (int i = 0; i < comps.Count; i++)
        {
            var c = comps[i];
            if (c is Graphic gr)
            {
                if (!gr.isActiveAndEnabled) continue;
                // Skips only this graphic. Children may extend beyond the parent's rectangle, so
                // they are still visited and tested themselves.
                if (clip is { } cl && !Overlaps(WindowBounds(rect, toWindow), cl)) continue;
                try { gr.Draw(new UIDrawContext(m_list!, toWindow, rect, alpha, m_measurer, m_time)); }
                catch (Exception e) { Log.Exception(e); }
            }
            else if (c is RectMask { isActiveAndEnabled: true } m) mask = m;
        }

        var children = o.childList;
        if (children.Count == 0) return;
        bool pushed = false;
        if (mask is not null)
        {
            var p = mask.padding;
            // Positive padding widens the clip on every side: width 100 with padding 10 gives 120.
            // A rotated mask clips to its upright window bounds.
            var b = WindowBounds(new RectF(rect.x - p, rect.y - p, rect.width + 2 * p, rect.height + 2 * p), toWindow);
            m_list!.PushClip(b);
            // The narrowed copy serves the culling test below this node; the pushed clip, which
            // follows this node's own graphics, affects only descendants.
            clip = clip is { } cl ? Intersect(cl, b) : b;
            pushed = true;
        }
        for (int i = 0; i < children.Count; i++) DrawNode(children[i], rect, toCanvas, alpha, clip, false);
        if (pushed) m_list!.PopClip();
    }

    /// <summary>
    /// Returns the front-most hit in this subtree, or null. Alpha plays no part, so a fully faded
    /// graphic can still be hit.
    /// </summary>
    public Graphic? RaycastNode(SceneObject o, RectF parentRect, Matrix3x2 parentToCanvas, Vector2 canvasPoint, Vector2 windowPoint,
        bool blocks, bool isStart)
    {
        if (!o.activeInHierarchy) return null;
        if (!isStart && IsSeparateCanvas(o)) return null;
        Place(o, parentRect, parentToCanvas, out var rect, out var toCanvas);
        var comps = o.componentList;
        RectMask? mask = null;
        bool hasGraphic = false;
        for (int i = 0; i < comps.Count; i++)
        {
            switch (comps[i])
            {
                case CanvasGroup { enabled: true, isDestroyed: false } g:
                    // A false result does not end the descent, since a deeper group that ignores
                    // its parents can turn blocking on again.
                    blocks = g.ignoreParentGroups ? g.blocksRaycasts : blocks && g.blocksRaycasts;
                    break;
                case RectMask { isActiveAndEnabled: true } m: mask = m; break;
                case Graphic: hasGraphic = true; break;
            }
        }

        bool haveLocal = false;
        Vector2 local = default;
        // Inverts the matrix only when first needed and keeps the point for later tests. A matrix
        // with no inverse, such as one with zero scale, yields false, so rectangle tests fail.
        bool LocalPoint(in Matrix3x2 m, ref bool have, ref Vector2 lp)
        {
            if (have) return true;
            if (!Matrix3x2.Invert(m, out var inv)) return false;
            lp = Vector2.Transform(canvasPoint, inv);
            have = true;
            return true;
        }

        var children = o.childList;
        bool childrenReachable = children.Count > 0;
        if (childrenReachable && mask is not null)
        {
            var p = mask.padding;
            childrenReachable = LocalPoint(toCanvas, ref haveLocal, ref local) &&
                                local.X >= rect.x - p && local.X <= rect.xMax + p && local.Y >= rect.y - p && local.Y <= rect.yMax + p;
        }
        if (childrenReachable)
        {
            // Later siblings draw in front, so they are hit first.
            for (int i = children.Count - 1; i >= 0; i--)
            {
                var hit = RaycastNode(children[i], rect, toCanvas, canvasPoint, windowPoint, blocks, false);
                if (hit is not null) return hit;
            }
        }

        // Checked after the children because this node's blocking state must not hide a hit
        // already allowed deeper down.
        if (!blocks || !hasGraphic) return null;
        for (int i = comps.Count - 1; i >= 0; i--)
        {
            if (comps[i] is not Graphic { raycastTarget: true } g || !g.isActiveAndEnabled) continue;
            // Skips the rectangle and location tests, yet masks higher up and hits among the
            // children still take precedence.
            if (g.hitsOutsideRect) return g;
            if (!LocalPoint(toCanvas, ref haveLocal, ref local)) continue;
            if (local.X < rect.x || local.X > rect.xMax || local.Y < rect.y || local.Y > rect.yMax) continue;
            if (g.IsRaycastLocationValid(local)) return g;
        }
        return null;
    }

    internal static RectF WindowBounds(in RectF rect, in Matrix3x2 toWindow)
    {
        // All four corners are needed, since rotation or the flipped y axis can make any of them
        // the extreme.
        Span<Vector2> c =
        [
            Vector2.Transform(new Vector2(rect.x, rect.y), toWindow),
            Vector2.Transform(new Vector2(rect.x, rect.yMax), toWindow),
            Vector2.Transform(new Vector2(rect.xMax, rect.yMax), toWindow),
            Vector2.Transform(new Vector2(rect.xMax, rect.y), toWindow),
        ];
        return RectTransform.Bounds(c);
    }

    static bool Overlaps(in RectF a, in RectF b) => a.x <= b.xMax && a.xMax >= b.x && a.y <= b.yMax && a.yMax >= b.y;

    static RectF Intersect(in RectF a, in RectF b)
    {
        float x0 = Math.Max(a.x, b.x), y0 = Math.Max(a.y, b.y);
        float x1 = Math.Min(a.xMax, b.xMax), y1 = Math.Min(a.yMax, b.yMax);
        // Clamping keeps disjoint inputs from giving a negative size: spans 0 to 10 and 20 to 30
        // give x 20, width 0.
        return new RectF(x0, y0, Math.Max(0, x1 - x0), Math.Max(0, y1 - y0));
    }
}
