using System.Numerics;
using Tarnwick.Engine.Animation;

namespace Tarnwick.Engine.UI;

/// <summary>
/// Placement of a UI object inside its parent's rectangle, in canvas units (the 1080×1920
/// reference, y up): anchors (fractions of the parent rectangle), pivot (fraction of its own),
/// anchored position (pivot relative to the anchors' reference point) and size delta (size
/// beyond the anchors' span). The object's <see cref="Transform"/> adds local scale and
/// rotation around the pivot; its local position is not used by the UI (move a UI object with
/// <see cref="anchoredPosition"/>, <see cref="canvasPosition"/> or <see cref="windowPosition"/>).
/// A rect whose parent has none is placed in its canvas's rectangle.
/// Values are read live: nothing is cached between calls, so a change shows at once.
/// </summary>
public sealed class RectTransform : Component, IAnimationTarget
{
    public Vector2 anchorMin = new(0.5f, 0.5f);
    public Vector2 anchorMax = new(0.5f, 0.5f);
    public Vector2 pivot = new(0.5f, 0.5f);
    public Vector2 anchoredPosition;
    public Vector2 sizeDelta = new(100, 100);

    /// <summary>Extra scale around the pivot while a button is pressed (set by <see cref="Selectable"/>); 1 otherwise.</summary>
    internal float feedbackScale = 1f;

    // Layout values of the last layout pass, per axis (0 = x, 1 = y).
    internal LayoutSizes layoutX, layoutY;

    /// <summary>Width and height in canvas units.</summary>
    public Vector2 size
    {
        get => rect.size;
        set
        {
            var span = ParentRect().size * (anchorMax - anchorMin);
            sizeDelta = value - span;
        }
    }

    /// <summary>The rectangle in this object's own space: the pivot is at (0, 0).</summary>
    public RectF rect => ComputeRect(ParentRect().size);

    /// <summary>Stretches to fill the parent with the given margins (left, bottom, right, top).</summary>
    public RectTransform Stretch(float left = 0, float bottom = 0, float right = 0, float top = 0)
    {
        anchorMin = Vector2.Zero;
        anchorMax = Vector2.One;
        pivot = new Vector2(0.5f, 0.5f);
        sizeDelta = new Vector2(-(left + right), -(bottom + top));
        anchoredPosition = new Vector2((left - right) / 2, (bottom - top) / 2);
        return this;
    }

    /// <summary>Anchors at one point of the parent (fractions), with a size and an offset; the pivot defaults to the anchor.</summary>
    public RectTransform Place(Vector2 anchor, Vector2 size, Vector2 position = default, Vector2? pivotAt = null)
    {
        anchorMin = anchorMax = anchor;
        pivot = pivotAt ?? anchor;
        sizeDelta = size;
        anchoredPosition = position;
        return this;
    }

    /// <summary>Sets the size along one axis (0 = width, 1 = height) keeping the anchors.</summary>
    public void SetSizeWithCurrentAnchors(int axis, float value)
    {
        var span = ParentRect().size * (anchorMax - anchorMin);
        if (axis == 0) sizeDelta.X = value - span.X;
        else sizeDelta.Y = value - span.Y;
    }

    public RectTransform? parentRect => sceneObject.parent?.GetComponent<RectTransform>();

    /// <summary>
    /// Moves the object under <paramref name="newParent"/> (at the end of its children). With
    /// <paramref name="keepPlacement"/> it stays where it is on screen at the same size (its anchors
    /// and pivot are kept, its anchored position and size delta change); without, its values stay.
    /// </summary>
    public void SetParent(SceneObject newParent, bool keepPlacement = true)
    {
        var position = canvasPosition;
        var s = size;
        sceneObject.SetParent(newParent, keepWorld: false);
        if (!keepPlacement) return;
        SetSizeWithCurrentAnchors(0, s.X);
        SetSizeWithCurrentAnchors(1, s.Y);
        canvasPosition = position;
    }

    /// <summary>The parent's rectangle in the parent's own space, or the canvas rectangle (origin at its lower-left) at the top.</summary>
    RectF ParentRect()
    {
        var p = parentRect;
        if (p is not null) return p.rect;
        return new RectF(0, 0, CanvasSize().X, CanvasSize().Y);
    }

    Vector2 CanvasSize()
    {
        var canvas = Canvas.Find(sceneObject);
        return canvas?.size ?? Canvas.referenceResolution;
    }

    internal RectF ComputeRect(Vector2 parentSize)
    {
        var s = parentSize * (anchorMax - anchorMin) + sizeDelta;
        return new RectF(-pivot.X * s.X, -pivot.Y * s.Y, s.X, s.Y);
    }

    internal Vector2 PivotIn(RectF parent)
    {
        var aMin = parent.min + parent.size * anchorMin;
        var aMax = parent.min + parent.size * anchorMax;
        return aMin + (aMax - aMin) * pivot + anchoredPosition;
    }

    /// <summary>From this object's own space to its parent's, given the parent's rectangle.</summary>
    internal Matrix3x2 LocalMatrix(RectF parent)
    {
        var t = transform;
        var m = Matrix3x2.CreateScale(t.localScale * feedbackScale);
        if (t.localRotation != 0) m *= Matrix3x2.CreateRotation(t.localRotation * (MathF.PI / 180f));
        return m * Matrix3x2.CreateTranslation(PivotIn(parent));
    }

    /// <summary>Where the pivot sits in the parent's own space.</summary>
    public Vector2 LocalPivotPosition() => PivotIn(ParentRect());

    /// <summary>From this object's own space to the canvas (units, y up, origin at the canvas's lower-left corner).</summary>
    public Matrix3x2 LocalToCanvas()
    {
        var p = parentRect;
        var m = LocalMatrix(ParentRect());
        return p is null ? m : m * p.LocalToCanvas();
    }

    /// <summary>From this object's own space to window pixels (y down).</summary>
    public Matrix3x2 LocalToWindow()
    {
        var canvas = Canvas.Find(sceneObject);
        var m = LocalToCanvas();
        return canvas is null ? m : m * canvas.canvasToWindow;
    }

    /// <summary>The pivot in canvas units. Setting it moves <see cref="anchoredPosition"/>.</summary>
    public Vector2 canvasPosition
    {
        get => Vector2.Transform(Vector2.Zero, LocalToCanvas());
        set
        {
            var p = parentRect;
            var local = value;
            if (p is not null)
            {
                if (!Matrix3x2.Invert(p.LocalToCanvas(), out var inv)) return;
                local = Vector2.Transform(value, inv);
            }
            anchoredPosition += local - LocalPivotPosition();
        }
    }

    /// <summary>The pivot in window pixels (y down), the space pointer positions are in. Setting it moves <see cref="anchoredPosition"/>.</summary>
    public Vector2 windowPosition
    {
        get
        {
            var canvas = Canvas.Find(sceneObject);
            var c = canvasPosition;
            return canvas is null ? c : canvas.CanvasToWindow(c);
        }
        set
        {
            var canvas = Canvas.Find(sceneObject);
            canvasPosition = canvas is null ? value : canvas.WindowToCanvas(value);
        }
    }

    /// <summary>A window pixel in this object's own space (pivot at the origin, y up); false when the placement cannot be inverted (zero scale).</summary>
    public bool WindowToLocalPoint(Vector2 windowPoint, out Vector2 localPoint)
    {
        localPoint = default;
        var canvas = Canvas.Find(sceneObject);
        if (canvas is null) return false;
        if (!Matrix3x2.Invert(LocalToCanvas(), out var inv)) return false;
        localPoint = Vector2.Transform(canvas.WindowToCanvas(windowPoint), inv);
        return true;
    }

    /// <summary>A point of this object's own space in window pixels.</summary>
    public Vector2 LocalToWindowPoint(Vector2 localPoint) => Vector2.Transform(localPoint, LocalToWindow());

    /// <summary>The four corners in canvas units: lower-left, upper-left, upper-right, lower-right.</summary>
    public void GetCanvasCorners(Span<Vector2> corners)
    {
        var m = LocalToCanvas();
        var r = rect;
        corners[0] = Vector2.Transform(new Vector2(r.x, r.y), m);
        corners[1] = Vector2.Transform(new Vector2(r.x, r.yMax), m);
        corners[2] = Vector2.Transform(new Vector2(r.xMax, r.yMax), m);
        corners[3] = Vector2.Transform(new Vector2(r.xMax, r.y), m);
    }

    /// <summary>The four corners in window pixels (y down), in the same order as <see cref="GetCanvasCorners"/>.</summary>
    public void GetWorldCorners(Span<Vector2> corners)
    {
        GetCanvasCorners(corners);
        var canvas = Canvas.Find(sceneObject);
        if (canvas is null) return;
        for (int i = 0; i < 4; i++) corners[i] = canvas.CanvasToWindow(corners[i]);
    }

    /// <summary>The axis-aligned bounds of the corners in window pixels.</summary>
    public RectF WindowBounds()
    {
        Span<Vector2> c = stackalloc Vector2[4];
        GetWorldCorners(c);
        return Bounds(c);
    }

    internal static RectF Bounds(ReadOnlySpan<Vector2> c)
    {
        var min = Vector2.Min(Vector2.Min(c[0], c[1]), Vector2.Min(c[2], c[3]));
        var max = Vector2.Max(Vector2.Max(c[0], c[1]), Vector2.Max(c[2], c[3]));
        return RectF.FromMinMax(min, max);
    }

    /// <summary>True when the window pixel <paramref name="windowPoint"/> lies inside the (possibly rotated or scaled) rectangle.</summary>
    public bool ContainsWindowPoint(Vector2 windowPoint)
    {
        if (!WindowToLocalPoint(windowPoint, out var local)) return false;
        var r = rect;
        return local.X >= r.x && local.X <= r.xMax && local.Y >= r.y && local.Y <= r.yMax;
    }

    public bool TrySetAnimatedValue(AnimatedProperty property, float value)
    {
        switch (property)
        {
            case AnimatedProperty.AnchoredPositionX: anchoredPosition.X = value; return true;
            case AnimatedProperty.AnchoredPositionY: anchoredPosition.Y = value; return true;
            case AnimatedProperty.SizeX: sizeDelta.X = value; return true;
            case AnimatedProperty.SizeY: sizeDelta.Y = value; return true;
            default: return false;
        }
    }
}

/// <summary>Minimum, preferred and flexible size along one axis, as the layout pass found them.</summary>
internal struct LayoutSizes
{
    public float min, preferred, flexible;
}
