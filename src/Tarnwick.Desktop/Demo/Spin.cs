using Tarnwick.Engine;

namespace Tarnwick.Desktop;

/// <summary>Turns its object at a steady rate (degrees per second, counter-clockwise), with an optional breathing scale.</summary>
internal sealed class Spin : Behaviour
{
    public float degreesPerSecond = 45f;
    public float pulse;
    public float pulseSpeed = 2f;
    public float baseScale = 1f;
    float m_phase;

    protected override void Update()
    {
        var dt = world.time.deltaTime;
        transform.localRotation += degreesPerSecond * dt;
        if (pulse == 0) return;
        m_phase += dt * pulseSpeed;
        float s = baseScale * (1 + pulse * MathF.Sin(m_phase));
        transform.localScale = new System.Numerics.Vector2(s, s);
    }
}
