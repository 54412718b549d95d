using System.Numerics;
using Tarnwick.Engine.Physics;
using Tarnwick.Engine.Rendering;

namespace Tarnwick.Engine.Destructible;

/// <summary>
/// One hit: created at a point with a rotation, it cuts its stamp into every destructible piece
/// beneath it, emits particles of <see cref="particlesColor"/> from the particle systems on its
/// object and below, optionally pushes the bodies around it outward, and destroys its object
/// <see cref="lifetime"/> seconds later. It goes off at its Start (so whoever created it can set
/// the stamp, size and colour first), or at once through <see cref="Explode"/>; only once.
/// </summary>
public sealed class Explosion : Behaviour
{
    /// <summary>The stamp's size in world units along its own axes (before <see cref="sizeMultiplier"/>).</summary>
    public Vector2 size = new(0.4f, 0.8f);

    /// <summary>Enlarges the stamp (1: as set).</summary>
    public float sizeMultiplier = 1f;

    /// <summary>When true the stamp is turned by a random angle instead of the object's rotation.</summary>
    public bool randomAngle;

    /// <summary>Layers whose pieces are cut (and whose bodies are pushed).</summary>
    public int layerMask = PhysicsWorld.AllLayers;

    /// <summary>Strength of the outward push at the centre, fading to 0 at <see cref="pushRadius"/>; 0: no push.</summary>
    public float pushForce;

    /// <summary>Reach of the push in world units.</summary>
    public float pushRadius = 1f;

    /// <summary>How the push is applied: an impulse (default) or a force over the next step.</summary>
    public ForceMode pushMode = ForceMode.Impulse;

    /// <summary>Particles each particle system emits when the explosion goes off (0: only the systems' own emission).</summary>
    public int particleBurst = 12;

    /// <summary>Seconds (game time) from going off until the object is destroyed; 0 or less: kept.</summary>
    public float lifetime = 2f;

    /// <summary>Source of the random angle; null: a shared generator.</summary>
    public Random? random;

    Texture2D? m_stampTexture;
    StampMask? m_stamp;
    Color m_particlesColor = Color.white;
    bool m_exploded;
    float m_age;
    List<DestructibleSprite> m_hit = new();
    Collider?[] m_results = new Collider?[32];

    /// <summary>The stamp picture: its alpha (at least 128 cuts) is the hole's shape. Setting it prepares the stamp once.</summary>
    public Texture2D? stamp
    {
        get => m_stampTexture;
        set
        {
            if (value == m_stampTexture && m_stamp is not null) return;
            m_stampTexture = value;
            m_stamp = value is null ? null : new StampMask(value);
        }
    }

    /// <summary>The prepared stamp (set it directly to share one between explosions).</summary>
    public StampMask? stampMask
    {
        get => m_stamp;
        set
        {
            m_stamp = value;
            m_stampTexture = null;
        }
    }

    /// <summary>Colour of the particles; applied to the particle systems at once and when the explosion goes off.</summary>
    public Color particlesColor
    {
        get => m_particlesColor;
        set
        {
            m_particlesColor = value;
            ApplyParticleColour();
        }
    }

    /// <summary>True once it went off.</summary>
    public bool hasExploded => m_exploded;

    /// <summary>The pieces its stamp changed (as they were hit; a piece split by the hit is listed once, as its base).</summary>
    public IReadOnlyList<DestructibleSprite> hitPieces => m_hit;

    /// <summary>The stamp's size in world units as cut.</summary>
    public Vector2 effectiveSize => size * sizeMultiplier;

    /// <summary>Goes off now if it has not yet: cuts, particles, push. Safe to call before Start.</summary>
    public void Explode()
    {
        if (m_exploded || isDestroyed) return;
        m_exploded = true;
        var centre = transform.position;
        var cutSize = effectiveSize;
        float angle = randomAngle ? (float)((random ?? Random.Shared).NextDouble() * 360.0) : transform.rotation;
        if (m_stamp is not null && cutSize.X > 0 && cutSize.Y > 0)
        {
            var physics = PhysicsWorld.Attach(world);
            float reach = cutSize.Length() * 0.5f;
            var found = FindPieces(physics, centre, reach);
            foreach (var piece in found)
                if (!piece.isDestroyed && piece.Cut(m_stamp, centre, cutSize, angle).changed) m_hit.Add(piece);
        }
        EmitParticles();
        if (pushForce > 0 && pushRadius > 0) Push(centre);
    }

    protected internal override void Start() => Explode();

    protected internal override void Update()
    {
        if (!m_exploded || lifetime <= 0) return;
        m_age += world.time.deltaTime;
        if (m_age >= lifetime) Destroy(sceneObject);
    }

    protected internal override void OnCloned(Component original, CloneMap map)
    {
        m_exploded = false;
        m_age = 0;
        m_hit = new List<DestructibleSprite>();
        m_results = new Collider?[32];
    }

    List<DestructibleSprite> FindPieces(PhysicsWorld physics, Vector2 centre, float radius)
    {
        int n;
        while ((n = physics.OverlapCircle(centre, radius, m_results, layerMask)) == m_results.Length)
            m_results = new Collider?[m_results.Length * 2];
        var pieces = new List<DestructibleSprite>(4);
        for (int i = 0; i < n; i++)
        {
            var c = m_results[i];
            m_results[i] = null;
            var piece = c?.sceneObject.GetComponentInParent<DestructibleSprite>();
            if (piece is not null && !pieces.Contains(piece)) pieces.Add(piece);
        }
        return pieces;
    }

    void Push(Vector2 centre)
    {
        var physics = PhysicsWorld.Attach(world);
        int n;
        while ((n = physics.OverlapCircle(centre, pushRadius, m_results, layerMask)) == m_results.Length)
            m_results = new Collider?[m_results.Length * 2];
        var bodies = new List<Rigidbody>(n);
        for (int i = 0; i < n; i++)
        {
            var rb = m_results[i]?.attachedRigidbody;
            m_results[i] = null;
            if (rb is not null && !bodies.Contains(rb)) bodies.Add(rb);
        }
        foreach (var rb in bodies)
        {
            if (rb.bodyType != RigidbodyType.Dynamic) continue;
            var d = rb.worldCenterOfMass - centre;
            float dist = d.Length();
            var dir = dist > 1e-5f ? d / dist : Vector2.UnitY;
            float strength = pushForce * Math.Clamp(1f - dist / pushRadius, 0f, 1f);
            if (strength > 0) rb.AddForce(dir * strength, pushMode);
        }
    }

    void EmitParticles()
    {
        var systems = sceneObject.GetComponentsInChildren<ParticleSystem>();
        foreach (var ps in systems)
        {
            ps.startColor = m_particlesColor;
            if (particleBurst > 0) ps.Emit(particleBurst);
        }
    }

    void ApplyParticleColour()
    {
        var systems = sceneObject.GetComponentsInChildren<ParticleSystem>(includeInactive: true);
        foreach (var ps in systems) ps.startColor = m_particlesColor;
    }
}
