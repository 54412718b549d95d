using System.Numerics;

namespace Tarnwick.Engine.Rendering;

/// <summary>
/// A pooled particle emitter drawn as textured quads (its <see cref="sprite"/>, or a soft white
/// disc). It emits <see cref="rateOverTime"/> particles per second plus its bursts while it plays,
/// over cycles of <see cref="duration"/> seconds (repeated when <see cref="looping"/>), and steps
/// its particles in the animation phase with scaled time (unscaled with
/// <see cref="useUnscaledTime"/>). Each particle starts with a lifetime, speed, size, rotation and
/// colour from the start ranges; size and colour then follow their over-lifetime values. Storage
/// is allocated once up to <see cref="maxParticles"/>; a steady emitter allocates nothing.
/// </summary>
public sealed class ParticleSystem : Renderer
{
    struct Particle
    {
        public Vector2 position, velocity;
        public float age, lifetime, size, rotation, angularVelocity;
        public Color color;
    }

    Particle[] m_particles = Array.Empty<Particle>();
    int m_count;
    float m_time, m_emitDebt;
    int[] m_burstFired = Array.Empty<int>();
    uint m_rng;
    bool m_playing, m_emitting;

    /// <summary>Gravity in units per second squared that <see cref="gravityModifier"/> 1 applies.</summary>
    public const float gravity = 9.81f;

    // ---- main ----
    /// <summary>Seconds of one emission cycle.</summary>
    public float duration { get; set; } = 5f;
    public bool looping { get; set; } = true;
    /// <summary>Starts playing whenever the component is enabled.</summary>
    public bool playOnAwake { get; set; } = true;
    public int maxParticles { get; set; } = 1000;
    public ParticleSimulationSpace simulationSpace { get; set; } = ParticleSimulationSpace.World;
    public bool useUnscaledTime { get; set; }

    /// <summary>Seconds a particle lives (random in the range).</summary>
    public FloatRange startLifetime { get; set; } = 5f;
    /// <summary>Units per second along the shape's direction.</summary>
    public FloatRange startSpeed { get; set; } = 5f;
    /// <summary>Side of the particle's quad in world units.</summary>
    public FloatRange startSize { get; set; } = 1f;
    /// <summary>Degrees, counter-clockwise.</summary>
    public FloatRange startRotation { get; set; } = 0f;
    /// <summary>Degrees per second, counter-clockwise.</summary>
    public FloatRange angularVelocity { get; set; } = 0f;
    public Color startColor { get; set; } = Color.white;
    /// <summary>When set, each particle takes a random colour of the palette (times <see cref="startColor"/>) instead.</summary>
    public Color[]? startColorPalette { get; set; }
    /// <summary>Multiples of <see cref="gravity"/> pulling particles down (negative: up).</summary>
    public float gravityModifier { get; set; }
    /// <summary>Fraction of velocity lost per second (0: none).</summary>
    public float drag { get; set; }

    // ---- emission ----
    /// <summary>Whether the system emits while playing.</summary>
    public bool emissionEnabled { get; set; } = true;
    /// <summary>Particles per second.</summary>
    public float rateOverTime { get; set; } = 10f;
    public List<ParticleBurst> bursts { get; } = new();

    // ---- shape ----
    public ParticleShape shape { get; set; } = ParticleShape.Cone;
    /// <summary>World units (before the object's scale).</summary>
    public float radius { get; set; } = 0.5f;
    /// <summary>Half angle of the cone in degrees.</summary>
    public float angle { get; set; } = 25f;
    /// <summary>Circle: emit from the rim only.</summary>
    public bool emitFromEdge { get; set; }

    // ---- over lifetime ----
    /// <summary>Size multiplier at birth (min) and at death (max).</summary>
    public FloatRange sizeOverLifetime { get; set; } = new(1f, 1f);
    /// <summary>Multiplies the start colour over the particle's life; null keeps it.</summary>
    public Gradient? colorOverLifetime { get; set; }

    // ---- drawing ----
    public Sprite? sprite { get; set; }
    public BlendMode blend { get; set; } = BlendMode.Alpha;
    /// <summary>Stretches each quad along its velocity: length = size + speed × this (0: square quads that rotate).</summary>
    public float velocityStretch { get; set; }

    /// <summary>Seed of the system's random numbers; setting it restarts the sequence.</summary>
    public uint randomSeed
    {
        get => m_rng;
        set => m_rng = value == 0 ? 0x6D2B79F5u : value;
    }

    public int particleCount => m_count;
    /// <summary>True from <see cref="Play"/> until it stopped and its last particle died.</summary>
    public bool isPlaying => m_playing;
    /// <summary>True while the system emits over time (playing and not stopped).</summary>
    public bool isEmitting => m_playing && m_emitting;
    /// <summary>Seconds into the current cycle.</summary>
    public float time => m_time;

    protected internal override void Awake()
    {
        if (m_rng == 0) randomSeed = world.GetSystem<RenderSystem>()?.NextSeed() ?? (uint)System.Runtime.CompilerServices.RuntimeHelpers.GetHashCode(this);
    }

    protected internal override void OnEnable()
    {
        if (playOnAwake) Play();
    }

    /// <summary>Starts (or restarts) a cycle from its beginning; living particles stay.</summary>
    public void Play()
    {
        m_playing = true;
        m_emitting = true;
        m_time = 0;
        m_emitDebt = 0;
        ResetBursts();
    }

    /// <summary>Stops emitting; living particles finish their lives unless <paramref name="clear"/>.</summary>
    public void Stop(bool clear = false)
    {
        m_emitting = false;
        if (clear) Clear();
        if (m_count == 0) m_playing = false;
    }

    /// <summary>Removes every living particle.</summary>
    public void Clear() => m_count = 0;

    /// <summary>Emits <paramref name="count"/> particles now (also while stopped), up to <see cref="maxParticles"/>.</summary>
    public void Emit(int count)
    {
        if (count <= 0) return;
        var origin = transform.position;
        var rot = transform.rotation;
        var scale = MathF.Abs(transform.lossyScale.X);
        for (int i = 0; i < count; i++)
        {
            if (!Reserve()) return;
            ref var p = ref m_particles[m_count++];
            Spawn(ref p, origin, rot, scale);
        }
    }

    bool Reserve()
    {
        if (m_count >= maxParticles) return false;
        if (m_count == m_particles.Length)
        {
            int cap = Math.Min(maxParticles, Math.Max(32, m_particles.Length * 2));
            Array.Resize(ref m_particles, cap);
        }
        return true;
    }

    void Spawn(ref Particle p, Vector2 origin, float rotation, float scale)
    {
        Vector2 local, dir;
        switch (shape)
        {
            case ParticleShape.Circle:
            {
                float a = Next() * MathF.Tau;
                dir = new Vector2(MathF.Cos(a), MathF.Sin(a));
                float r = emitFromEdge ? radius : radius * MathF.Sqrt(Next());
                local = dir * r;
                break;
            }
            case ParticleShape.Cone:
            {
                float a = (Next() * 2 - 1) * angle * (MathF.PI / 180f);
                dir = new Vector2(-MathF.Sin(a), MathF.Cos(a));
                local = new Vector2((Next() * 2 - 1) * radius, 0);
                break;
            }
            default:
            {
                float a = Next() * MathF.Tau;
                dir = new Vector2(MathF.Cos(a), MathF.Sin(a));
                local = Vector2.Zero;
                break;
            }
        }
        local = Transform.Rotate(local * scale, rotation);
        dir = Transform.Rotate(dir, rotation);
        p.position = simulationSpace == ParticleSimulationSpace.World ? origin + local : local;
        p.velocity = dir * Range(startSpeed);
        p.age = 0;
        p.lifetime = Math.Max(1e-3f, Range(startLifetime));
        p.size = Range(startSize);
        p.rotation = Range(startRotation);
        p.angularVelocity = Range(angularVelocity);
        var palette = startColorPalette;
        p.color = palette is { Length: > 0 } ? palette[(int)(Next() * palette.Length) % palette.Length] * startColor : startColor;
    }

    protected internal override void Animate(float deltaTime, float unscaledDeltaTime)
    {
        float dt = useUnscaledTime ? unscaledDeltaTime : deltaTime;
        if (dt <= 0) return;
        if (m_playing && m_emitting) EmitOverTime(dt);
        Step(dt);
        if (m_playing && !m_emitting && m_count == 0) m_playing = false;
    }

    void EmitOverTime(float dt)
    {
        float end = m_time + dt;
        float cycle = duration > 0 ? duration : float.PositiveInfinity;
        while (true)
        {
            float stop = Math.Min(end, cycle);
            float span = stop - m_time;
            if (emissionEnabled)
            {
                if (rateOverTime > 0)
                {
                    m_emitDebt += rateOverTime * span;
                    int n = (int)m_emitDebt;
                    m_emitDebt -= n;
                    Emit(n);
                }
                FireBursts(stop);
            }
            m_time = stop;
            if (end < cycle) break;
            if (!looping)
            {
                m_time = cycle;
                m_emitting = false;
                break;
            }
            // The next cycle starts; what is left of this frame runs in it.
            end -= cycle;
            m_time = 0;
            ResetBursts();
        }
    }

    void FireBursts(float upTo)
    {
        if (m_burstFired.Length < bursts.Count) m_burstFired = new int[Math.Max(bursts.Count, 4)];
        for (int b = 0; b < bursts.Count; b++)
        {
            var burst = bursts[b];
            int cycles = Math.Max(1, burst.cycles);
            while (m_burstFired[b] < cycles && burst.time + m_burstFired[b] * burst.interval <= upTo)
            {
                m_burstFired[b]++;
                Emit(burst.count);
            }
        }
    }

    void ResetBursts()
    {
        if (m_burstFired.Length < bursts.Count) m_burstFired = new int[Math.Max(bursts.Count, 4)];
        Array.Clear(m_burstFired);
    }

    void Step(float dt)
    {
        var g = new Vector2(0, -gravity * gravityModifier * dt);
        float keep = drag > 0 ? MathF.Max(0, 1 - drag * dt) : 1f;
        var ps = m_particles;
        for (int i = 0; i < m_count; i++)
        {
            ref var p = ref ps[i];
            p.age += dt;
            if (p.age >= p.lifetime)
            {
                // Swap with the last: order does not matter and the array stays dense.
                ps[i] = ps[--m_count];
                i--;
                continue;
            }
            p.velocity = (p.velocity + g) * keep;
            p.position += p.velocity * dt;
            p.rotation += p.angularVelocity * dt;
        }
    }

    protected internal override void Draw(in RenderContext context)
    {
        int n = m_count;
        if (n == 0) return;
        var tex = sprite?.texture ?? context.system.defaultParticleTexture;
        var uv = sprite?.uv ?? new RectF(0, 0, 1, 1);
        var v = context.list.AllocateTriangles(tex, n * 6, blend);
        var ppu = context.pixelsPerUnit;
        bool local = simulationSpace == ParticleSimulationSpace.Local;
        var origin = transform.position;
        var rot = transform.rotation;
        var scale = MathF.Abs(transform.lossyScale.X);
        var overLife = colorOverLifetime;
        var sizeLife = sizeOverLifetime;
        for (int i = 0; i < n; i++)
        {
            ref var p = ref m_particles[i];
            float t = p.age / p.lifetime;
            var c = overLife is null ? p.color : p.color * overLife.Evaluate(t);
            var pos = local ? origin + Transform.Rotate(p.position * scale, rot) : p.position;
            var center = context.ToScreen(pos);
            float half = p.size * sizeLife.Lerp(t) * ppu * 0.5f;
            // Axes of the quad on screen (y down, so a counter-clockwise world angle flips sign).
            Vector2 ax, ay;
            if (velocityStretch > 0 && p.velocity != Vector2.Zero)
            {
                var dir = Vector2.Normalize(new Vector2(p.velocity.X, -p.velocity.Y));
                float len = half + p.velocity.Length() * velocityStretch * ppu * 0.5f;
                ax = dir * len;
                ay = new Vector2(-dir.Y, dir.X) * half;
            }
            else
            {
                var (s, co) = MathF.SinCos(p.rotation * (MathF.PI / 180f));
                ax = new Vector2(co, -s) * half;
                ay = new Vector2(s, co) * half;
            }
            var col = c.ToColor32();
            int w = i * 6;
            var a = new DrawVertex(center.X - ax.X - ay.X, center.Y - ax.Y - ay.Y, uv.x, uv.yMax, col);
            var b = new DrawVertex(center.X + ax.X - ay.X, center.Y + ax.Y - ay.Y, uv.xMax, uv.yMax, col);
            var cc = new DrawVertex(center.X + ax.X + ay.X, center.Y + ax.Y + ay.Y, uv.xMax, uv.y, col);
            var d = new DrawVertex(center.X - ax.X + ay.X, center.Y - ax.Y + ay.Y, uv.x, uv.y, col);
            v[w] = a; v[w + 1] = b; v[w + 2] = cc;
            v[w + 3] = a; v[w + 4] = cc; v[w + 5] = d;
        }
    }

    float Next()
    {
        // xorshift32: cheap, allocation-free and reproducible from the seed.
        uint x = m_rng;
        x ^= x << 13; x ^= x >> 17; x ^= x << 5;
        m_rng = x;
        return (x >> 8) * (1f / 16777216f);
    }

    float Range(FloatRange r) => r.min == r.max ? r.min : r.min + (r.max - r.min) * Next();
}
