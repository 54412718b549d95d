using System.Numerics;

namespace Tarnwick.Engine.Rendering;

/// <summary>
/// A polyline through its points, its width and colour running from the first point to the last.
/// Points are world units when <see cref="useWorldSpace"/> is on, else local to the object.
/// Widths are world units.
/// </summary>
public sealed class LineRenderer : Renderer
{
    Vector2[] m_points = new Vector2[2];
    int m_count;
    Vector2[] m_screen = Array.Empty<Vector2>();
    float[] m_widths = Array.Empty<float>();
    Color32[] m_colors = Array.Empty<Color32>();

    public bool useWorldSpace { get; set; } = true;
    public bool loop { get; set; }
    public float startWidth { get; set; } = 0.1f;
    public float endWidth { get; set; } = 0.1f;
    public float widthMultiplier { get; set; } = 1f;
    public Color startColor { get; set; } = Color.white;
    public Color endColor { get; set; } = Color.white;
    public Texture2D? texture { get; set; }
    public BlendMode blend { get; set; } = BlendMode.Alpha;

    /// <summary>Sets both ends' colour.</summary>
    public Color color
    {
        get => startColor;
        set { startColor = value; endColor = value; }
    }

    /// <summary>Number of points; growing keeps the old points and adds points at the origin.</summary>
    public int positionCount
    {
        get => m_count;
        set
        {
            ArgumentOutOfRangeException.ThrowIfNegative(value);
            if (value > m_points.Length) Array.Resize(ref m_points, Math.Max(value, m_points.Length * 2));
            if (value > m_count) Array.Clear(m_points, m_count, value - m_count);
            m_count = value;
        }
    }

    public void SetPosition(int index, Vector2 position)
    {
        if ((uint)index >= (uint)m_count) throw new ArgumentOutOfRangeException(nameof(index));
        m_points[index] = position;
    }

    public Vector2 GetPosition(int index)
    {
        if ((uint)index >= (uint)m_count) throw new ArgumentOutOfRangeException(nameof(index));
        return m_points[index];
    }

    /// <summary>Replaces every point (the count becomes the span's length).</summary>
    public void SetPositions(ReadOnlySpan<Vector2> positions)
    {
        positionCount = positions.Length;
        positions.CopyTo(m_points);
    }

    protected internal override void Draw(in RenderContext context)
    {
        int n = m_count;
        if (n < 2) return;
        if (m_screen.Length < n)
        {
            m_screen = new Vector2[m_points.Length];
            m_widths = new float[m_points.Length];
            m_colors = new Color32[m_points.Length];
        }
        var t = transform;
        float scale = useWorldSpace ? 1f : MathF.Abs(t.lossyScale.Y);
        var ppu = context.pixelsPerUnit;
        for (int i = 0; i < n; i++)
        {
            float k = n == 1 ? 0 : i / (float)(n - 1);
            var p = useWorldSpace ? m_points[i] : t.TransformPoint(m_points[i]);
            m_screen[i] = context.ToScreen(p);
            m_widths[i] = (startWidth + (endWidth - startWidth) * k) * widthMultiplier * scale * ppu;
            m_colors[i] = Color.LerpUnclamped(startColor, endColor, k).ToColor32();
        }
        Polyline.Emit(context.list, m_screen.AsSpan(0, n), m_widths.AsSpan(0, n), m_colors.AsSpan(0, n), loop && n > 2, texture, blend);
    }
}
