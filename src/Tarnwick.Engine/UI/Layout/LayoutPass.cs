namespace Tarnwick.Engine.UI;

/// <summary>
/// Lays a UI tree out, widths first and heights second (text needs its width to know its
/// height): for each axis the sizes are gathered from the leaves up, then the size fitters,
/// page views and layout groups place their objects from the root down.
/// </summary>
internal static class LayoutPass
{
    public static void Run(RectTransform root)
    {
        if (!root.sceneObject.activeInHierarchy) return;
        for (int axis = 0; axis < 2; axis++)
        {
            Calculate(root, axis);
            Apply(root, axis);
        }
    }

    static void Calculate(RectTransform rt, int axis)
    {
        var children = rt.sceneObject.childList;
        for (int i = 0; i < children.Count; i++)
        {
            var c = children[i];
            if (!c.activeInHierarchy) continue;
            var crt = c.GetComponent<RectTransform>();
            if (crt is not null) Calculate(crt, axis);
        }
        var group = LiveGroup(rt);
        group?.CalculateLayoutInput(axis);
        var sizes = Measure(rt, axis);
        if (axis == 0) rt.layoutX = sizes;
        else rt.layoutY = sizes;
    }

    static void Apply(RectTransform rt, int axis)
    {
        var comps = rt.sceneObject.componentList;
        for (int i = 0; i < comps.Count; i++)
        {
            switch (comps[i])
            {
                case ContentSizeFitter { isActiveAndEnabled: true } f: f.SetLayout(rt, axis); break;
                case HorizontalScrollSnap { isActiveAndEnabled: true } s: s.SetLayout(axis); break;
            }
        }
        LiveGroup(rt)?.SetLayout(axis);
        var children = rt.sceneObject.childList;
        for (int i = 0; i < children.Count; i++)
        {
            var c = children[i];
            if (!c.activeInHierarchy) continue;
            var crt = c.GetComponent<RectTransform>();
            if (crt is not null) Apply(crt, axis);
        }
    }

    static LayoutGroup? LiveGroup(RectTransform rt) =>
        rt.sceneObject.GetComponent<LayoutGroup>() is { isActiveAndEnabled: true } g ? g : null;

    /// <summary>The merged layout sizes of one object: explicit layout elements win, else the largest reported value.</summary>
    static LayoutSizes Measure(RectTransform rt, int axis)
    {
        var comps = rt.sceneObject.componentList;
        LayoutElement? explicitElement = null;
        float min = 0, pref = 0, flex = 0;
        for (int i = 0; i < comps.Count; i++)
        {
            var c = comps[i];
            if (c is LayoutElement le) { if (le.isActiveAndEnabled) explicitElement = le; continue; }
            if (c is not ILayoutElement e || c is not Behaviour { isActiveAndEnabled: true }) continue;
            min = Math.Max(min, axis == 0 ? e.minWidth : e.minHeight);
            pref = Math.Max(pref, axis == 0 ? e.preferredWidth : e.preferredHeight);
            flex = Math.Max(flex, axis == 0 ? e.flexibleWidth : e.flexibleHeight);
        }
        if (explicitElement is not null)
        {
            var m = axis == 0 ? explicitElement.minWidth : explicitElement.minHeight;
            var p = axis == 0 ? explicitElement.preferredWidth : explicitElement.preferredHeight;
            var f = axis == 0 ? explicitElement.flexibleWidth : explicitElement.flexibleHeight;
            if (m >= 0) min = m;
            if (p >= 0) pref = p;
            if (f >= 0) flex = f;
        }
        return new LayoutSizes { min = min, preferred = Math.Max(min, pref), flexible = flex };
    }

    /// <summary>Whether a child takes part in its parent's layout group.</summary>
    public static bool TakesPart(SceneObject child) =>
        child.activeInHierarchy && child.GetComponent<RectTransform>() is not null &&
        child.GetComponent<LayoutElement>() is not { isActiveAndEnabled: true, ignoreLayout: true };
}
