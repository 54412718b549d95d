using System.Numerics;
using Tarnwick.Engine.Rendering;

namespace Tarnwick.Engine.UI;

/// <summary>
/// Draws a <see cref="Sprite"/> (or a plain colour without one) in its rectangle: stretched
/// (<see cref="Type.Simple"/>), nine-sliced so its borders keep their size
/// (<see cref="Type.Sliced"/>, borders from the sprite, in its pixels), or partly filled
/// (<see cref="Type.Filled"/>: a bar or a clock wipe by <see cref="fillAmount"/>). A sprite pixel
/// is one canvas unit at the sprite's default 100 pixels per unit.
/// </summary>
public sealed class Image : Graphic, ILayoutElement
{
    public enum Type { Simple, Sliced, Filled }
    public enum FillMethod { Horizontal, Vertical, Radial90, Radial180, Radial360 }
    /// <summary>Fill origins: Horizontal 0 left, 1 right; Vertical 0 bottom, 1 top; Radial90 0 bottom-left, 1 top-left, 2 top-right, 3 bottom-right; Radial180 and Radial360 0 bottom, 1 left, 2 top, 3 right.</summary>
    public enum Origin { First, Second, Third, Fourth }

    float m_fillAmount = 1f;
    List<UIVertex> m_verts = new(), m_poly = new(), m_scratch = new();

    public Sprite? sprite { get; set; }
    public Type type { get; set; } = Type.Simple;
    /// <summary>Simple and filled images: keep the sprite's proportions inside the rectangle (placed by the pivot).</summary>
    public bool preserveAspect { get; set; }
    /// <summary>Sliced images: draw the middle part.</summary>
    public bool fillCenter { get; set; } = true;
    public FillMethod fillMethod { get; set; } = FillMethod.Radial360;
    /// <summary>0..1 of the image shown when filled.</summary>
    public float fillAmount
    {
        get => m_fillAmount;
        set => m_fillAmount = float.IsNaN(value) ? 0 : Math.Clamp(value, 0f, 1f);
    }
    /// <summary>Radial fills: sweep clockwise (true) or counter-clockwise.</summary>
    public bool fillClockwise { get; set; } = true;
    public Origin fillOrigin { get; set; } = Origin.First;
    /// <summary>Divides the sliced borders: 2 draws them at half size.</summary>
    public float pixelsPerUnitMultiplier { get; set; } = 1f;

    /// <summary>Canvas units per sprite pixel.</summary>
    float SpriteScale => sprite is null ? 1f : 100f / sprite.pixelsPerUnit;

    /// <summary>The sprite's size in canvas units (0 without a sprite).</summary>
    public Vector2 nativeSize => sprite is null ? Vector2.Zero : sprite.rect.size * SpriteScale;

    /// <summary>Sizes the rectangle to the sprite.</summary>
    public void SetNativeSize()
    {
        if (sprite is null) return;
        rectTransform.anchorMax = rectTransform.anchorMin;
        rectTransform.sizeDelta = nativeSize;
    }

    public float minWidth => type == Type.Sliced && sprite is not null ? (sprite.border.X + sprite.border.Z) * SpriteScale / pixelsPerUnitMultiplier : 0;
    public float minHeight => type == Type.Sliced && sprite is not null ? (sprite.border.Y + sprite.border.W) * SpriteScale / pixelsPerUnitMultiplier : 0;
    public float preferredWidth => nativeSize.X;
    public float preferredHeight => nativeSize.Y;
    public float flexibleWidth => -1;
    public float flexibleHeight => -1;

    protected override void OnDraw(in UIDrawContext context)
    {
        if (context.isMainPass || m_verts.Count == 0) Build(context.rect);
        var texture = sprite?.texture;
        UIGeometry.Emit(context, texture, m_verts, context.Tint(drawColor));
        if (context.isMainPass && sceneObject.GetComponent<Shine>() is { isActiveAndEnabled: true } shine)
            shine.DrawOver(context, texture, m_verts, drawColor.a);
    }

    void Build(RectF r)
    {
        m_verts.Clear();
        var uv = sprite?.uv ?? new RectF(0, 0, 1, 1);
        if (type == Type.Sliced && sprite is not null && sprite.border != Vector4.Zero)
        {
            BuildSliced(r, uv);
            return;
        }
        if (preserveAspect && sprite is not null) r = FitAspect(r, sprite.rect.width / sprite.rect.height);
        if (type == Type.Filled) BuildFilled(r, uv);
        else UIGeometry.AddQuad(m_verts, r, uv);
    }

    RectF FitAspect(RectF r, float aspect)
    {
        var pivot = rectTransform.pivot;
        if (r.width <= 0 || r.height <= 0 || !(aspect > 0)) return r;
        if (r.width / r.height > aspect)
        {
            float w = r.height * aspect;
            return new RectF(r.x + (r.width - w) * pivot.X, r.y, w, r.height);
        }
        float h = r.width / aspect;
        return new RectF(r.x, r.y + (r.height - h) * pivot.Y, r.width, h);
    }

    void BuildSliced(RectF r, RectF uv)
    {
        var s = sprite!;
        var border = s.border * (SpriteScale / pixelsPerUnitMultiplier);
        float l = border.X, b = border.Y, rr = border.Z, t = border.W;
        // Borders wider than the rectangle shrink in proportion so the corners still meet.
        if (l + rr > r.width && l + rr > 0) { float k = r.width / (l + rr); l *= k; rr *= k; }
        if (b + t > r.height && b + t > 0) { float k = r.height / (b + t); b *= k; t *= k; }
        var tex = s.texture;
        float ul = s.border.X / tex.width, ub = s.border.Y / tex.height, ur = s.border.Z / tex.width, ut = s.border.W / tex.height;
        Span<float> xs = [r.x, r.x + l, r.xMax - rr, r.xMax];
        Span<float> ys = [r.y, r.y + b, r.yMax - t, r.yMax];
        Span<float> us = [uv.x, uv.x + ul, uv.xMax - ur, uv.xMax];
        Span<float> vs = [uv.y, uv.y + ub, uv.yMax - ut, uv.yMax];
        for (int yi = 0; yi < 3; yi++)
        for (int xi = 0; xi < 3; xi++)
        {
            if (xi == 1 && yi == 1 && !fillCenter) continue;
            if (xs[xi + 1] - xs[xi] <= 0 || ys[yi + 1] - ys[yi] <= 0) continue;
            UIGeometry.AddQuad(m_verts,
                new RectF(xs[xi], ys[yi], xs[xi + 1] - xs[xi], ys[yi + 1] - ys[yi]),
                new RectF(us[xi], vs[yi], us[xi + 1] - us[xi], vs[yi + 1] - vs[yi]));
        }
    }

    void BuildFilled(RectF r, RectF uv)
    {
        float f = m_fillAmount;
        if (f <= 0) return;
        int origin = (int)fillOrigin;
        switch (fillMethod)
        {
            case FillMethod.Horizontal:
            {
                float w = r.width * f, du = uv.width * f;
                if (origin % 2 == 0) UIGeometry.AddQuad(m_verts, r with { width = w }, uv with { width = du });
                else UIGeometry.AddQuad(m_verts, new RectF(r.xMax - w, r.y, w, r.height), new RectF(uv.xMax - du, uv.y, du, uv.height));
                return;
            }
            case FillMethod.Vertical:
            {
                float h = r.height * f, dv = uv.height * f;
                if (origin % 2 == 0) UIGeometry.AddQuad(m_verts, r with { height = h }, uv with { height = dv });
                else UIGeometry.AddQuad(m_verts, new RectF(r.x, r.yMax - h, r.width, h), new RectF(uv.x, uv.yMax - dv, uv.width, dv));
                return;
            }
        }
        if (f >= 1)
        {
            UIGeometry.AddQuad(m_verts, r, uv);
            return;
        }
        // The wedge's centre and the clockwise start direction (degrees, counter-clockwise from +x).
        Vector2 center;
        float start, range;
        switch (fillMethod)
        {
            case FillMethod.Radial90:
                range = 90;
                (center, start) = origin switch
                {
                    0 => (new Vector2(r.x, r.y), 90f),
                    1 => (new Vector2(r.x, r.yMax), 0f),
                    2 => (new Vector2(r.xMax, r.yMax), -90f),
                    _ => (new Vector2(r.xMax, r.y), 180f),
                };
                break;
            case FillMethod.Radial180:
                range = 180;
                (center, start) = origin switch
                {
                    0 => (new Vector2(r.center.X, r.y), 180f),
                    1 => (new Vector2(r.x, r.center.Y), 90f),
                    2 => (new Vector2(r.center.X, r.yMax), 0f),
                    _ => (new Vector2(r.xMax, r.center.Y), -90f),
                };
                break;
            default:
                range = 360;
                center = r.center;
                start = origin switch { 0 => -90f, 1 => 180f, 2 => 90f, _ => 0f };
                break;
        }
        float sweep = range * f;
        // Clockwise covers [start - sweep, start]; counter-clockwise starts from the other edge of the range.
        float from = fillClockwise ? start - sweep : start - range;
        AddWedge(r, uv, center, from, sweep);
    }

    void AddWedge(RectF r, RectF uv, Vector2 center, float fromDegrees, float sweep)
    {
        // Split into convex parts of at most 180 degrees.
        while (sweep > 0.0001f)
        {
            float part = Math.Min(sweep, 180f);
            m_poly.Clear();
            m_scratch.Clear();
            UIGeometry.AddQuad(m_scratch, r, uv);
            m_poly.Add(m_scratch[0]); m_poly.Add(m_scratch[1]); m_poly.Add(m_scratch[2]); m_poly.Add(m_scratch[5]);
            m_scratch.Clear();
            var d0 = Direction(fromDegrees);
            var d1 = Direction(fromDegrees + part);
            UIGeometry.ClipLeft(m_poly, m_scratch, center, d0);
            UIGeometry.ClipLeft(m_poly, m_scratch, center, -d1);
            UIGeometry.AddFan(m_verts, m_poly);
            fromDegrees += part;
            sweep -= part;
        }
    }

    static Vector2 Direction(float degrees)
    {
        var (s, c) = MathF.SinCos(degrees * (MathF.PI / 180f));
        return new Vector2(c, s);
    }

    protected internal override void OnCloned(Component original, CloneMap map)
    {
        base.OnCloned(original, map);
        m_verts = new(); m_poly = new(); m_scratch = new();
    }
}
