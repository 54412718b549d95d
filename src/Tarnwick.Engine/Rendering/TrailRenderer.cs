using System.Numerics;

namespace Tarnwick.Engine.Rendering;

/// <summary>
/// A ribbon behind a moving object: while <see cref="emitting"/>, the object's world position is
/// recorded every frame it moved at least <see cref="minVertexDistance"/>; each point lives
/// <see cref="time"/> seconds of scaled time. Width and colour run from the start values at the
/// object to the end values at the oldest point. The trail is cleared when the object is
/// disabled (pooled objects come back without a streak across the screen).
/// </summary>
public sealed class TrailRenderer : Renderer
{
    Vector2[] m_pos = new Vector2[32];
    float[] m_birth = new float[32];
    int m_first, m_count;
    float m_now;
    Vector2[] m_screen = new Vector2[33];
    float[] m_widths = new float[33];
    Color32[] m_colors = new Color32[33];

    /// <summary>Seconds a point lives.</summary>
    public float time { get; set; } = 1f;
    /// <summary>World units the object must move before a new point is recorded.</summary>
    public float minVertexDistance { get; set; } = 0.1f;
    public float startWidth { get; set; } = 0.2f;
    public float endWidth { get; set; }
    public float widthMultiplier { get; set; } = 1f;
    public Color startColor { get; set; } = Color.white;
    public Color endColor { get; set; } = Color.white.WithAlpha(0);
    /// <summary>Whether new points are recorded; old points keep fading either way.</summary>
    public bool emitting { get; set; } = true;
    public Texture2D? texture { get; set; }
    public BlendMode blend { get; set; } = BlendMode.Alpha;

    /// <summary>Recorded points still alive (the moving head not counted).</summary>
    public int positionCount => m_count;

    /// <summary>Forgets every recorded point.</summary>
    public void Clear()
    {
        m_first = m_count = 0;
    }

    /// <summary>The recorded point <paramref name="index"/>, oldest first.</summary>
    public Vector2 GetPosition(int index)
    {
        if ((uint)index >= (uint)m_count) throw new ArgumentOutOfRangeException(nameof(index));
        return m_pos[(m_first + index) % m_pos.Length];
    }

    protected internal override void OnDisable() => Clear();

    protected internal override void PrepareDraw(float deltaTime, float unscaledDeltaTime)
    {
        m_now += deltaTime;
        while (m_count > 0 && m_now - m_birth[m_first] > time)
        {
            m_first = (m_first + 1) % m_pos.Length;
            m_count--;
        }
        if (!emitting) return;
        var p = transform.position;
        if (m_count > 0 && Vector2.DistanceSquared(Last(), p) < minVertexDistance * minVertexDistance) return;
        if (m_count == m_pos.Length) Grow();
        int at = (m_first + m_count) % m_pos.Length;
        m_pos[at] = p;
        m_birth[at] = m_now;
        m_count++;
    }

    Vector2 Last() => m_pos[(m_first + m_count - 1) % m_pos.Length];

    void Grow()
    {
        int cap = m_pos.Length * 2;
        var pos = new Vector2[cap];
        var birth = new float[cap];
        for (int i = 0; i < m_count; i++)
        {
            int k = (m_first + i) % m_pos.Length;
            pos[i] = m_pos[k];
            birth[i] = m_birth[k];
        }
        m_pos = pos;
        m_birth = birth;
        m_first = 0;
        m_screen = new Vector2[cap + 1];
        m_widths = new float[cap + 1];
        m_colors = new Color32[cap + 1];
    }

    protected internal override void Draw(in RenderContext context)
    {
        if (m_count == 0 || !(time > 0)) return;
        int n = 0;
        var ppu = context.pixelsPerUnit;
        for (int i = 0; i < m_count; i++)
        {
            int k = (m_first + i) % m_pos.Length;
            Add(ref n, context, m_pos[k], (m_now - m_birth[k]) / time, ppu);
        }
        // The head follows the object between recorded points.
        if (emitting)
        {
            var head = transform.position;
            if (head != Last()) Add(ref n, context, head, 0, ppu);
        }
        if (n < 2) return;
        Polyline.Emit(context.list, m_screen.AsSpan(0, n), m_widths.AsSpan(0, n), m_colors.AsSpan(0, n), false, texture, blend);
    }

    void Add(ref int n, in RenderContext ctx, Vector2 world, float age, float ppu)
    {
        age = Math.Clamp(age, 0f, 1f);
        m_screen[n] = ctx.ToScreen(world);
        m_widths[n] = (startWidth + (endWidth - startWidth) * age) * widthMultiplier * ppu;
        m_colors[n] = Color.Lerp(startColor, endColor, age).ToColor32();
        n++;
    }
}
