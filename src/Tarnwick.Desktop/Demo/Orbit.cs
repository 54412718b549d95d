using System.Numerics;
using Tarnwick.Engine;

namespace Tarnwick.Desktop;

/// <summary>Moves its object along a Lissajous path around <see cref="center"/> (units, radians per second).</summary>
internal sealed class Orbit : Behaviour
{
    public Vector2 center;
    public Vector2 radius = new(3, 3);
    public Vector2 speed = new(1, 1);
    public float phase;
    float m_t;

    protected override void Start() => Place();

    protected override void Update()
    {
        m_t += world.time.deltaTime;
        Place();
    }

    void Place() =>
        transform.localPosition = center + new Vector2(radius.X * MathF.Cos(m_t * speed.X + phase), radius.Y * MathF.Sin(m_t * speed.Y + phase));
}
