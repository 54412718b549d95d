using System.Numerics;
using Tarnwick.Engine.Rendering;

namespace Tarnwick.Engine.UI;

/// <summary>
/// A band of light that sweeps across the image or raw image on its object, again and again,
/// brightening it (the band follows the picture's own shape, so rounded corners stay round).
/// Enabling it starts a sweep; disabling it removes the band at once. Runs on unscaled time.
/// </summary>
public sealed class Shine : Behaviour
{
    List<UIVertex> m_poly = new(), m_scratch = new();
    float m_startTime;

    /// <summary>Colour of the band's centre; alpha is its strength.</summary>
    public Color color = new(1, 1, 1, 0.6f);
    /// <summary>Width of the band as a fraction of the graphic's width.</summary>
    public float width = 0.3f;
    /// <summary>Lean of the band from vertical, degrees.</summary>
    public float angle = 25f;
    /// <summary>Seconds one sweep takes.</summary>
    public float duration = 0.9f;
    /// <summary>Seconds of rest between sweeps.</summary>
    public float interval = 1.6f;

    protected internal override void OnEnable() => Play();

    /// <summary>Starts a sweep now.</summary>
    public void Play() => m_startTime = world.time.unscaledTime;

    /// <summary>Where the current sweep is, 0..1, or a negative value while resting.</summary>
    public float Progress(float unscaledTime)
    {
        float period = Math.Max(duration, 0.01f) + Math.Max(interval, 0);
        float t = (unscaledTime - m_startTime) % period;
        if (t < 0) t += period;
        return t > duration ? -1 : t / Math.Max(duration, 0.01f);
    }

    internal void DrawOver(in UIDrawContext ctx, Texture2D? texture, List<UIVertex> triangles, float graphicAlpha)
    {
        float p = Progress(ctx.unscaledTime);
        if (p < 0 || triangles.Count == 0 || color.a <= 0) return;
        p = p * p * (3 - 2 * p);
        var r = ctx.rect;
        float a = angle * (MathF.PI / 180f);
        var n = new Vector2(MathF.Cos(a), -MathF.Sin(a));
        float hw = Math.Max(width * r.width * 0.5f, 1f);
        float d0 = float.MaxValue, d1 = float.MinValue;
        Span<Vector2> corners = [new(r.x, r.y), new(r.x, r.yMax), new(r.xMax, r.yMax), new(r.xMax, r.y)];
        foreach (var c in corners)
        {
            float d = Vector2.Dot(n, c);
            d0 = Math.Min(d0, d);
            d1 = Math.Max(d1, d);
        }
        float s = (d0 - hw) + p * (d1 - d0 + 2 * hw);
        var peak = color with { a = color.a * ctx.alpha * graphicAlpha };
        for (int i = 0; i + 2 < triangles.Count; i += 3)
        {
            // Rising half then falling half, so the brightness peaks along the band's centre line.
            Slab(ctx, texture, triangles, i, n, s - hw, s, hw, s, peak);
            Slab(ctx, texture, triangles, i, n, s, s + hw, hw, s, peak);
        }
    }

    void Slab(in UIDrawContext ctx, Texture2D? texture, List<UIVertex> tris, int first, Vector2 n, float lo, float hi, float hw, float centre, Color peak)
    {
        m_poly.Clear();
        m_poly.Add(tris[first]);
        m_poly.Add(tris[first + 1]);
        m_poly.Add(tris[first + 2]);
        UIGeometry.ClipAbove(m_poly, m_scratch, n, lo);
        if (m_poly.Count < 3) return;
        UIGeometry.ClipAbove(m_poly, m_scratch, -n, -hi);
        if (m_poly.Count < 3) return;
        for (int k = 1; k + 1 < m_poly.Count; k++)
        {
            ctx.list.AddTriangle(texture, V(ctx, m_poly[0], n, hw, centre, peak), V(ctx, m_poly[k], n, hw, centre, peak),
                V(ctx, m_poly[k + 1], n, hw, centre, peak), BlendMode.Additive);
        }
    }

    static DrawVertex V(in UIDrawContext ctx, UIVertex v, Vector2 n, float hw, float centre, Color peak)
    {
        float k = Math.Clamp(1 - MathF.Abs(Vector2.Dot(n, v.position) - centre) / hw, 0, 1);
        var p = ctx.ToWindow(v.position);
        return new DrawVertex(p.X, p.Y, v.uv.X, v.uv.Y, (peak with { a = peak.a * k }).ToColor32());
    }

    protected internal override void OnCloned(Component original, CloneMap map)
    {
        m_poly = new();
        m_scratch = new();
    }
}
