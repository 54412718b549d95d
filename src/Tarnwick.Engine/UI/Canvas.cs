using System.Numerics;
using Tarnwick.Engine.Rendering;

namespace Tarnwick.Engine.UI;

/// <summary>
/// The root of a screen-space UI tree. Everything below is laid out in canvas units: a
/// 1080×1920 reference scaled to the game view so that the height matches (the view is
/// letterboxed at 9:16, so the width matches too, up to rounding). Canvases draw after every
/// world camera, in ascending <see cref="sortingOrder"/>, ties in hierarchy order; inside a
/// canvas, later siblings draw in front and children over their parent. A canvas below another
/// canvas draws as part of it unless <see cref="overrideSorting"/> is set, in which case it
/// draws on its own at its own sorting order (drop-down lists use this to open over everything).
/// The canvas adds a stretched <see cref="RectTransform"/> to its object when it has none.
/// </summary>
public sealed class Canvas : Behaviour, IScreenDrawer
{
    /// <summary>The size the UI is designed for, in canvas units.</summary>
    public static readonly Vector2 referenceResolution = new(1080, 1920);

    int m_sortingOrder;
    bool m_overrideSorting;
    RectTransform? m_rect;

    /// <summary>Higher draws later (in front) and is hit by the pointer first.</summary>
    public int sortingOrder
    {
        get => m_sortingOrder;
        set
        {
            if (m_sortingOrder == value) return;
            m_sortingOrder = value;
            if (awakened) UISystem.For(world).MarkOrderDirty();
        }
    }

    /// <summary>For a canvas below another canvas: draw separately, at <see cref="sortingOrder"/>.</summary>
    public bool overrideSorting
    {
        get => m_overrideSorting;
        set
        {
            if (m_overrideSorting == value) return;
            m_overrideSorting = value;
            if (awakened) UISystem.For(world).MarkOrderDirty();
        }
    }

    public RectTransform rectTransform => m_rect is { isDestroyed: false } r ? r : (m_rect = sceneObject.GetComponent<RectTransform>() ?? AddStretchedRect());

    /// <summary>True when no canvas lies above this one.</summary>
    public bool isRootCanvas => FindAbove() is null;

    /// <summary>The top-most canvas above (or this one).</summary>
    public Canvas rootCanvas
    {
        get
        {
            var c = this;
            while (c.FindAbove() is { } above) c = above;
            return c;
        }
    }

    /// <summary>Whether this canvas draws its tree itself (a root, or a nested canvas with its own sorting).</summary>
    internal bool drawsSeparately => m_overrideSorting || isRootCanvas;

    /// <summary>The game view in window pixels.</summary>
    public RectF viewport => world.screen.viewport;

    /// <summary>Window pixels per canvas unit.</summary>
    public float scaleFactor
    {
        get
        {
            var vp = viewport;
            return vp.height > 0 ? vp.height / referenceResolution.Y : 1f;
        }
    }

    /// <summary>Width and height of the canvas in canvas units (1080×1920 up to the view's rounding).</summary>
    public Vector2 size
    {
        get
        {
            var vp = viewport;
            if (vp.width <= 0 || vp.height <= 0) return referenceResolution;
            var s = scaleFactor;
            return new Vector2(vp.width / s, vp.height / s);
        }
    }

    /// <summary>Canvas units (origin lower-left, y up) to window pixels (origin top-left, y down).</summary>
    public Matrix3x2 canvasToWindow
    {
        get
        {
            var vp = viewport;
            var s = scaleFactor;
            return new Matrix3x2(s, 0, 0, -s, vp.x, vp.y + (vp.height > 0 ? vp.height : referenceResolution.Y));
        }
    }

    public Vector2 CanvasToWindow(Vector2 canvasPoint)
    {
        var vp = viewport;
        var s = scaleFactor;
        float h = vp.height > 0 ? vp.height : referenceResolution.Y;
        return new Vector2(vp.x + canvasPoint.X * s, vp.y + h - canvasPoint.Y * s);
    }

    public Vector2 WindowToCanvas(Vector2 windowPoint)
    {
        var vp = viewport;
        var s = scaleFactor;
        float h = vp.height > 0 ? vp.height : referenceResolution.Y;
        return new Vector2((windowPoint.X - vp.x) / s, (vp.y + h - windowPoint.Y) / s);
    }

    /// <summary>The nearest canvas at or above <paramref name="obj"/> (inactive ones included), or null.</summary>
    public static Canvas? Find(SceneObject obj)
    {
        for (var o = obj; o is not null; o = o.parent)
        {
            var c = o.GetComponent<Canvas>();
            if (c is not null) return c;
        }
        return null;
    }

    Canvas? FindAbove() => sceneObject.parent is { } p ? Find(p) : null;

    RectTransform AddStretchedRect() => sceneObject.AddComponent<RectTransform>().Stretch();

    protected internal override void Awake() => _ = rectTransform;

    protected internal override void OnEnable() => UISystem.For(world).AddCanvas(this);

    protected internal override void OnDisable() => UISystem.For(world).RemoveCanvas(this);

    protected internal override void OnCloned(Component original, CloneMap map) => m_rect = null;

    int IScreenDrawer.drawOrder => m_sortingOrder;

    bool IScreenDrawer.isVisible => isActiveAndEnabled && drawsSeparately;

    void IScreenDrawer.Draw(DrawList list, RectF view)
    {
        var ui = UISystem.For(world);
        ui.EnsureDrawLayout();
        var start = StartFrame();
        var render = world.GetSystem<RenderSystem>();
        var walker = new CanvasWalker(this, list, render?.textMeasurer ?? HeadlessTextMeasurer.instance, world.time.unscaledTime);
        walker.DrawNode(sceneObject, start.parentRect, start.parentToCanvas, start.alpha, null, true);
    }

    /// <summary>The front-most raycast target of this canvas's own tree under <paramref name="windowPoint"/>, or null.</summary>
    internal Graphic? Raycast(Vector2 windowPoint)
    {
        var start = StartFrame();
        var walker = new CanvasWalker(this, null, HeadlessTextMeasurer.instance, 0);
        return walker.RaycastNode(sceneObject, start.parentRect, start.parentToCanvas, WindowToCanvas(windowPoint), windowPoint,
            CanvasGroup.BlocksRaycastsAbove(sceneObject), true);
    }

    (RectF parentRect, Matrix3x2 parentToCanvas, float alpha) StartFrame()
    {
        var parent = sceneObject.parent?.GetComponent<RectTransform>();
        if (parent is null || isRootCanvas)
        {
            var s = size;
            return (new RectF(0, 0, s.X, s.Y), Matrix3x2.Identity, 1f);
        }
        float alpha = sceneObject.parent is { } p ? CanvasGroup.EffectiveAlpha(p) : 1f;
        return (parent.rect, parent.LocalToCanvas(), alpha);
    }
}
