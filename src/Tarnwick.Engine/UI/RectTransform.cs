using System.Numerics;
using Tarnwick.Engine.Animation;

namespace Tarnwick.Engine.UI;

/// <summary>
/// Placement of a UI object inside its parent's rectangle, in canvas units (the 1080×1920
/// reference, y up): anchors (fractions of the parent rectangle), pivot (fraction of its own),
/// anchored position (pivot relative to the anchors' reference point) and size delta (size
/// beyond the anchors' span). The object's <see cref="Transform"/> adds local scale and
/// rotation around the pivot; its local position is not used by the UI.
/// </summary>
public sealed class RectTransform : Component, IAnimationTarget
{
    public Vector2 anchorMin = new(0.5f, 0.5f);
    public Vector2 anchorMax = new(0.5f, 0.5f);
    public Vector2 pivot = new(0.5f, 0.5f);
    public Vector2 anchoredPosition;
    public Vector2 sizeDelta = new(100, 100);

    /// <summary>Width and height in canvas units.</summary>
    public Vector2 size
    {
        get => rect.size;
        set
        {
            var span = ParentSize() * (anchorMax - anchorMin);
            sizeDelta = value - span;
        }
    }

    /// <summary>The rectangle in this object's own space: the pivot is at (0, 0).</summary>
    public RectF rect
    {
        get
        {
            var s = ParentSize() * (anchorMax - anchorMin) + sizeDelta;
            return new RectF(-pivot.X * s.X, -pivot.Y * s.Y, s.X, s.Y);
        }
    }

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

    /// <summary>Anchors at one point of the parent (fractions), with a size and an offset.</summary>
    public RectTransform Place(Vector2 anchor, Vector2 size, Vector2 position = default, Vector2? pivotAt = null)
    {
        anchorMin = anchorMax = anchor;
        pivot = pivotAt ?? anchor;
        sizeDelta = size;
        anchoredPosition = position;
        return this;
    }

    public RectTransform? parentRect => sceneObject.parent?.GetComponent<RectTransform>();

    Vector2 ParentSize()
    {
        var p = parentRect;
        if (p is not null) return p.rect.size;
        var canvas = sceneObject.parent?.GetComponent<Canvas>() ?? sceneObject.GetComponent<Canvas>();
        return canvas?.size ?? new Vector2(1080, 1920);
    }

    /// <summary>Where the pivot sits in the parent's own space.</summary>
    public Vector2 LocalPivotPosition()
    {
        var p = parentRect;
        Vector2 pmin, psize;
        if (p is not null) { var r = p.rect; pmin = r.min; psize = r.size; }
        else { pmin = Vector2.Zero; psize = ParentSize(); }
        var aMin = pmin + psize * anchorMin;
        var aMax = pmin + psize * anchorMax;
        return aMin + (aMax - aMin) * pivot + anchoredPosition;
    }

    /// <summary>From this object's own space to the canvas (units, y up, origin at the canvas's lower-left corner).</summary>
    public Matrix3x2 LocalToCanvas()
    {
        var t = transform;
        var m = Matrix3x2.CreateScale(t.localScale) *
                Matrix3x2.CreateRotation(t.localRotation * (MathF.PI / 180f)) *
                Matrix3x2.CreateTranslation(LocalPivotPosition());
        var p = parentRect;
        return p is null ? m : m * p.LocalToCanvas();
    }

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
        var min = Vector2.Min(Vector2.Min(c[0], c[1]), Vector2.Min(c[2], c[3]));
        var max = Vector2.Max(Vector2.Max(c[0], c[1]), Vector2.Max(c[2], c[3]));
        return RectF.FromMinMax(min, max);
    }

    /// <summary>True when the window pixel <paramref name="windowPoint"/> lies inside the (possibly rotated or scaled) rectangle.</summary>
    public bool ContainsWindowPoint(Vector2 windowPoint)
    {
        var canvas = Canvas.Find(sceneObject);
        if (canvas is null) return false;
        var m = LocalToCanvas();
        if (!Matrix3x2.Invert(m, out var inv)) return false;
        var local = Vector2.Transform(canvas.WindowToCanvas(windowPoint), inv);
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
