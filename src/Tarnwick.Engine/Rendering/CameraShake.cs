using System.Numerics;

namespace Tarnwick.Engine.Rendering;

/// <summary>
/// Shakes the <see cref="Camera"/> on its object by moving the camera's view offset, never the
/// object, so game code reading the camera's position is not disturbed. Each frame (per-frame
/// hook, scaled time) the view jumps towards a new random point within the current amplitude;
/// the amplitude decays to zero over the shake's duration. A new shake replaces a weaker one.
/// </summary>
public sealed class CameraShake : Behaviour
{
    float m_amplitude, m_duration, m_elapsed, m_frequency = 25f, m_phase;
    Vector2 m_from, m_to, m_offset;
    uint m_rng = 0x2545F491u;

    /// <summary>Jumps per second of a shake started by <see cref="Shake(float, float)"/>.</summary>
    public float frequency { get; set; } = 25f;
    public bool useUnscaledTime { get; set; }

    /// <summary>True while a shake runs.</summary>
    public bool isShaking => m_elapsed < m_duration;

    /// <summary>The offset applied now, world units.</summary>
    public Vector2 currentOffset => m_offset;

    /// <summary>Shakes with <paramref name="amplitude"/> world units, decaying to rest over <paramref name="duration"/> seconds.</summary>
    public void Shake(float amplitude, float duration)
    {
        if (!(amplitude > 0) || !(duration > 0)) return;
        if (isShaking && CurrentAmplitude() > amplitude) return;
        Begin(amplitude, duration, frequency);
    }

    /// <summary>
    /// Shakes in <paramref name="moves"/> jumps of up to <paramref name="intensity"/> world units,
    /// <paramref name="speed"/> jumps per second, decaying to rest after the last.
    /// </summary>
    public void Shake(int moves, float intensity, float speed)
    {
        if (moves <= 0 || !(intensity > 0) || !(speed > 0)) return;
        Begin(intensity, moves / speed, speed);
    }

    /// <summary>Ends the shake at once and puts the view back.</summary>
    public void StopShake()
    {
        m_duration = m_elapsed = 0;
        Apply(Vector2.Zero);
    }

    void Begin(float amplitude, float duration, float freq)
    {
        m_amplitude = amplitude;
        m_duration = duration;
        m_frequency = freq;
        m_elapsed = 0;
        m_phase = 1;
        m_to = m_offset;
    }

    float CurrentAmplitude() => m_amplitude * (1 - m_elapsed / m_duration);

    protected internal override void Update()
    {
        if (!isShaking) return;
        float dt = useUnscaledTime ? world.time.unscaledDeltaTime : world.time.deltaTime;
        m_elapsed += dt;
        if (!isShaking)
        {
            Apply(Vector2.Zero);
            return;
        }
        m_phase += dt * m_frequency;
        if (m_phase >= 1)
        {
            m_phase -= MathF.Floor(m_phase);
            m_from = m_to;
            float a = Next() * MathF.Tau;
            m_to = new Vector2(MathF.Cos(a), MathF.Sin(a)) * CurrentAmplitude();
        }
        Apply(Vector2.Lerp(m_from, m_to, m_phase) * (1 - m_elapsed / m_duration));
    }

    protected internal override void OnDisable() => StopShake();

    void Apply(Vector2 offset)
    {
        var cam = GetComponent<Camera>();
        if (cam is null) return;
        cam.viewOffset += offset - m_offset;
        m_offset = offset;
    }

    float Next()
    {
        uint x = m_rng;
        x ^= x << 13; x ^= x >> 17; x ^= x << 5;
        m_rng = x;
        return (x >> 8) * (1f / 16777216f);
    }
}
