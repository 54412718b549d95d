using System.Numerics;
using Tarnwick.Engine.Rendering;

namespace Tarnwick.Engine.UI;

/// <summary>
/// The per-world UI service, added on first use by a canvas or an input dispatcher. It keeps
/// the live canvases in drawing order (sorting order, then hierarchy order) and registers them
/// with the world's <see cref="RenderSystem"/> in that order; it lays the canvases out before
/// they draw and before a raycast; and in the input phase of the frame it runs the live
/// <see cref="UIInputDispatcher"/> (the one enabled last), if any.
/// </summary>
public sealed class UISystem : IEngineSystem
{
    readonly World m_world;
    readonly List<Canvas> m_canvases = new();
    readonly List<UIInputDispatcher> m_dispatchers = new();
    readonly List<Canvas> m_registered = new();
    readonly List<int> m_pathA = new(), m_pathB = new();
    RenderSystem? m_render;
    bool m_orderDirty = true;
    int m_hierarchyVersion = -1;
    int m_layoutFrame = -1;

    UISystem(World world) => m_world = world;

    /// <summary>The world's UI system, added on first use.</summary>
    public static UISystem For(World world)
    {
        var s = world.GetSystem<UISystem>();
        if (s is null)
        {
            s = new UISystem(world);
            world.AddSystem(s);
        }
        return s;
    }

    /// <summary>The dispatcher that receives the pointer: the live one enabled last, or null (no UI input then).</summary>
    public UIInputDispatcher? currentDispatcher => m_dispatchers.Count > 0 ? m_dispatchers[^1] : null;

    /// <summary>Canvases that draw their own tree, back to front.</summary>
    public IReadOnlyList<Canvas> canvases
    {
        get
        {
            SyncOrder();
            return m_canvases;
        }
    }

    internal void AddCanvas(Canvas c)
    {
        if (!m_canvases.Contains(c)) m_canvases.Add(c);
        m_orderDirty = true;
    }

    internal void RemoveCanvas(Canvas c)
    {
        m_canvases.Remove(c);
        m_render?.RemoveScreenDrawer(c);
        m_registered.Remove(c);
        m_orderDirty = true;
    }

    internal void MarkOrderDirty() => m_orderDirty = true;

    internal void AddDispatcher(UIInputDispatcher d)
    {
        m_dispatchers.Remove(d);
        m_dispatchers.Add(d);
    }

    internal void RemoveDispatcher(UIInputDispatcher d) => m_dispatchers.Remove(d);

    void IEngineSystem.OnInput()
    {
        SyncOrder();
        var d = currentDispatcher;
        if (d is not null && d.isActiveAndEnabled) d.Process(m_world.input);
    }

    void IEngineSystem.OnAnimate(float deltaTime, float unscaledDeltaTime) => SyncOrder();

    /// <summary>Runs the layout of every canvas now (layout groups, size fitters, page views).</summary>
    public void ForceUpdateLayout()
    {
        SyncOrder();
        foreach (var c in m_canvases)
        {
            if (!c.isRootCanvas || !c.isActiveAndEnabled) continue;
            try { LayoutPass.Run(c.rectTransform); }
            catch (Exception e) { Log.Exception(e); }
        }
    }

    /// <summary>Lays out once per frame, when the first canvas of the frame draws.</summary>
    internal void EnsureDrawLayout()
    {
        if (m_layoutFrame == m_world.time.frameCount) return;
        m_layoutFrame = m_world.time.frameCount;
        ForceUpdateLayout();
    }

    /// <summary>The front-most raycast target under <paramref name="windowPoint"/> over every canvas, or null. Lays out first.</summary>
    public Graphic? Raycast(Vector2 windowPoint)
    {
        ForceUpdateLayout();
        for (int i = m_canvases.Count - 1; i >= 0; i--)
        {
            var c = m_canvases[i];
            if (!c.isActiveAndEnabled || !c.drawsSeparately) continue;
            var hit = c.Raycast(windowPoint);
            if (hit is not null) return hit;
        }
        return null;
    }

    void SyncOrder()
    {
        var render = m_world.GetSystem<RenderSystem>();
        if (!m_orderDirty && m_hierarchyVersion == m_world.hierarchyVersion && render == m_render) return;
        m_orderDirty = false;
        m_hierarchyVersion = m_world.hierarchyVersion;
        m_canvases.RemoveAll(c => c.isDestroyed);
        // Stable insertion sort by (sorting order, hierarchy position).
        for (int i = 1; i < m_canvases.Count; i++)
        {
            var c = m_canvases[i];
            int j = i - 1;
            while (j >= 0 && Compare(m_canvases[j], c) > 0)
            {
                m_canvases[j + 1] = m_canvases[j];
                j--;
            }
            m_canvases[j + 1] = c;
        }
        // The render system orders equal draw orders by registration, so re-register in our order.
        foreach (var c in m_registered) m_render?.RemoveScreenDrawer(c);
        m_registered.Clear();
        m_render = render;
        if (render is null) return;
        foreach (var c in m_canvases)
        {
            render.AddScreenDrawer(c);
            m_registered.Add(c);
        }
    }

    int Compare(Canvas a, Canvas b)
    {
        if (a.sortingOrder != b.sortingOrder) return a.sortingOrder.CompareTo(b.sortingOrder);
        Path(a.sceneObject, m_pathA);
        Path(b.sceneObject, m_pathB);
        int n = Math.Min(m_pathA.Count, m_pathB.Count);
        for (int i = 0; i < n; i++)
            if (m_pathA[i] != m_pathB[i]) return m_pathA[i].CompareTo(m_pathB[i]);
        return m_pathA.Count.CompareTo(m_pathB.Count);
    }

    static void Path(SceneObject o, List<int> path)
    {
        path.Clear();
        for (var n = o; n is not null; n = n.parent) path.Add(n.siblingIndex);
        path.Reverse();
    }
}
