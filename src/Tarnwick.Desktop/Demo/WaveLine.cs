using System.Numerics;
using Tarnwick.Engine;
using Tarnwick.Engine.Rendering;

namespace Tarnwick.Desktop;

/// <summary>Keeps the line renderer on its object a travelling sine wave from <see cref="from"/> to <see cref="to"/>.</summary>
internal sealed class WaveLine : Behaviour
{
    public Vector2 from = new(-4.5f, 0), to = new(4.5f, 0);
    public float amplitude = 0.5f;
    public float waves = 2f;
    public float speed = 2f;
    public int points = 48;
    float m_t;
    Vector2[] m_buffer = Array.Empty<Vector2>();

    protected override void Update()
    {
        m_t += world.time.deltaTime;
        var line = GetComponent<LineRenderer>();
        if (line is null) return;
        if (m_buffer.Length != points) m_buffer = new Vector2[points];
        var dir = to - from;
        var normal = Vector2.Normalize(new Vector2(-dir.Y, dir.X));
        for (int i = 0; i < points; i++)
        {
            float k = i / (float)(points - 1);
            // Pinned at both ends, loosest in the middle.
            float envelope = MathF.Sin(k * MathF.PI);
            m_buffer[i] = from + dir * k + normal * (amplitude * envelope * MathF.Sin(k * waves * MathF.Tau - m_t * speed));
        }
        line.SetPositions(m_buffer);
    }
}
