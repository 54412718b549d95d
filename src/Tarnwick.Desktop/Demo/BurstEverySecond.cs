using System.Numerics;
using Tarnwick.Engine;
using Tarnwick.Engine.Audio;
using Tarnwick.Engine.Rendering;

namespace Tarnwick.Desktop;

/// <summary>Once a second, moves the particle system on its object to a random point of <see cref="area"/> and bursts it.</summary>
internal sealed class BurstEverySecond : Behaviour
{
    public RectF area = new(-4, 1, 8, 5);
    public int count = 48;
    public float interval = 1f;
    public Random random = new(1);
    /// <summary>Played with each burst through the audio source on the object, if any.</summary>
    public AudioClip? pop;
    float m_timer;

    protected override void Start() => Burst();

    protected override void Update()
    {
        m_timer += world.time.deltaTime;
        if (m_timer < interval) return;
        m_timer -= interval;
        Burst();
    }

    void Burst()
    {
        var ps = GetComponent<ParticleSystem>();
        if (ps is null) return;
        transform.position = new Vector2(area.x + (float)random.NextDouble() * area.width, area.y + (float)random.NextDouble() * area.height);
        ps.Emit(count);
        if (GetComponent<AudioSource>() is { } audio) audio.PlayOneShot(pop, 0.35f);
    }
}
