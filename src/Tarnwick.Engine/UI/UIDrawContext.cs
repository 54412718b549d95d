using System.Numerics;
using Tarnwick.Engine.Rendering;

namespace Tarnwick.Engine.UI;

/// <summary>
/// What a <see cref="Graphic"/> draws with: the frame's list, the mapping from its own space
/// (canvas units, pivot at the origin, y up) to window pixels, its rectangle, and the opacity
/// its canvas groups leave it. Effects draw a graphic several times with another colour and a
/// small offset; <see cref="Tint"/> and <see cref="ToWindow"/> apply both.
/// </summary>
public readonly struct UIDrawContext
{
    internal UIDrawContext(DrawList list, Matrix3x2 localToWindow, RectF rect, float alpha, ITextMeasurer measurer,
        float unscaledTime, Color? colorOverride = null, Vector2 offset = default)
    {
        this.list = list;
        this.localToWindow = localToWindow;
        this.rect = rect;
        this.alpha = alpha;
        this.measurer = measurer;
        this.unscaledTime = unscaledTime;
        this.colorOverride = colorOverride;
        this.offset = offset;
    }

    public DrawList list { get; }
    /// <summary>Own space (canvas units, y up) to window pixels (y down).</summary>
    public Matrix3x2 localToWindow { get; }
    /// <summary>The graphic's rectangle in its own space.</summary>
    public RectF rect { get; }
    /// <summary>Opacity from the canvas groups above, 0..1.</summary>
    public float alpha { get; }
    public ITextMeasurer measurer { get; }
    /// <summary>Seconds of unscaled time (for effects that move on their own).</summary>
    public float unscaledTime { get; }
    /// <summary>Set while an effect pass draws the graphic in its own colour.</summary>
    public Color? colorOverride { get; }
    /// <summary>Offset of an effect pass, in canvas units.</summary>
    public Vector2 offset { get; }

    /// <summary>True for the graphic's own pass, false for an effect's copy.</summary>
    public bool isMainPass => colorOverride is null;

    /// <summary>Window pixels per canvas unit along the object's vertical axis (font sizes scale by this).</summary>
    public float verticalScale => new Vector2(localToWindow.M21, localToWindow.M22).Length();

    /// <summary>The on-screen rotation of the object's x axis, degrees clockwise (window y points down).</summary>
    public float windowRotation => MathF.Atan2(localToWindow.M12, localToWindow.M11) * (180f / MathF.PI);

    public Vector2 ToWindow(Vector2 local) => Vector2.Transform(local + offset, localToWindow);

    /// <summary>The vertex colour for <paramref name="color"/>: the effect's colour when one is set, times the group opacity.</summary>
    public Color32 Tint(Color color)
    {
        var c = colorOverride is { } o ? o with { a = o.a * color.a } : color;
        return (c with { a = c.a * alpha }).ToColor32();
    }

    /// <summary>A rectangle of the own space, textured with <paramref name="uv"/>, in one colour.</summary>
    public void AddQuad(Texture2D? texture, RectF localRect, RectF uv, Color32 color, BlendMode blend = BlendMode.Alpha)
    {
        if (color.a == 0 && blend == BlendMode.Alpha) return;
        list.AddQuad(texture,
            Vertex(localRect.x, localRect.y, uv.x, uv.y, color),
            Vertex(localRect.x, localRect.yMax, uv.x, uv.yMax, color),
            Vertex(localRect.xMax, localRect.yMax, uv.xMax, uv.yMax, color),
            Vertex(localRect.xMax, localRect.y, uv.xMax, uv.y, color),
            blend);
    }

    /// <summary>A vertex at a point of the own space.</summary>
    public DrawVertex Vertex(float x, float y, float u, float v, Color32 color)
    {
        var p = ToWindow(new Vector2(x, y));
        return new DrawVertex(p.X, p.Y, u, v, color);
    }

    internal UIDrawContext WithEffect(Color color, Vector2 effectOffset) =>
        new(list, localToWindow, rect, alpha, measurer, unscaledTime, color, effectOffset);
}
