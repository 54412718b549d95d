using System.Collections;
using System.Numerics;
using Services;
using Tarnwick.Engine;
using Tarnwick.Engine.Destructible;
using Tarnwick.Engine.Physics;
using Tarnwick.Engine.Rendering;
using Tarnwick.Game.Scenes;
using Utils;
using Utils.Singletons;

namespace Gameplay;

/// <summary>
/// One thrown blade: a pooled object with a rigid body, a collider and a sprite child. Dressed with
/// a catalogue entry (<see cref="Customize"/>) and thrown (<see cref="Throw"/>), it flies under
/// physics, steering toward the nearest solid piece when <see cref="autoAim"/> is on; its first
/// contact cuts the entry's stamp at the contact point, it then fades, tumbles away and goes back
/// to its pool 3 s later. A knife that touches nothing fades after 3 s of real time.
/// </summary>
public sealed class Knife : Behaviour
{
    /// <summary>Knives thrown and not yet back in their pool, in throw order.</summary>
    public static readonly List<Knife> knives = new();

    /// <summary>Raised (guarded) when a live knife touches a collider without a body: a wall.</summary>
    public static event Action? onWallHit;

    static Knife() => GameWorld.OnReset(() =>
    {
        knives.Clear();
        onWallHit = null;
    });

    /// <summary>Seconds (real time) a thrown knife flies before it fades on its own.</summary>
    public const float flightTimeout = 3f;
    /// <summary>Seconds (game time) from its death until the knife goes back to its pool.</summary>
    public const float despawnDelay = 3f;
    /// <summary>Squared distance within which auto-aim looks for a piece (100 units).</summary>
    public const float aimRangeSquared = 10000f;
    /// <summary>The widest turn toward the target per step, before the 2.5 gain (degrees).</summary>
    public const float maxAimAngle = 10f;
    /// <summary>How much larger, in both directions, the explosions mutator makes every hole.</summary>
    public const float explosionsScale = 1.25f;

    /// <summary>The level colour given at customization; tints the hit particles and the steam.</summary>
    public Color color = Color.white;
    /// <summary>The throw's force (applied over one physics step).</summary>
    public float Impulse = 700f;
    /// <summary>The kit's explosion object, cloned at each hit.</summary>
    public SceneObject? ExplosionTemplate;
    /// <summary>Steam particles, cloned at most hits on a piece.</summary>
    public SceneObject? Steam;

    Rigidbody? m_body;
    SpriteRenderer? m_renderer;
    Collider? m_collider;
    int m_targetSeed;
    bool m_dead = true;
    ActionHolder? m_deathHolder;
    KnifeTemplate? m_template;
    float m_lastRot;
    float m_alpha = 1f;
    bool m_autoAim, m_explosive;
    Collider[] m_colliderBuffer = new Collider[25];

    /// <summary>Steer toward the nearest solid piece (the auto-aim mutator). Cleared when the knife goes back to its pool.</summary>
    public bool autoAim
    {
        get => m_autoAim;
        set => m_autoAim = value;
    }

    /// <summary>
    /// Cut a hole <see cref="explosionsScale"/> times larger (the explosions mutator). Set per throw
    /// by the run, so a knife thrown anywhere else (the knife screen's preview) cuts its own hole.
    /// Cleared when the knife goes back to its pool.
    /// </summary>
    public bool explosive
    {
        get => m_explosive;
        set => m_explosive = value;
    }

    /// <summary>True once the knife hit (or timed out) and until it is thrown again; a pooled knife is dead.</summary>
    public bool isDead => m_dead;
    /// <summary>The catalogue entry it was dressed with.</summary>
    public KnifeTemplate? template => m_template;
    /// <summary>The knife's body.</summary>
    public Rigidbody? body => m_body;
    /// <summary>Which collider of the target piece an aimed knife steers to (0 … 9, drawn per throw).</summary>
    public int targetSeed => m_targetSeed;

    protected override void Awake()
    {
        m_body = GetComponent<Rigidbody>();
        m_renderer = sceneObject.GetComponentInChildren<SpriteRenderer>(includeInactive: true);
        m_collider = GetComponent<Collider>();
    }

    protected override void OnCloned(Component original, CloneMap map)
    {
        m_colliderBuffer = new Collider[25];
        m_dead = true;
        m_deathHolder = null;
        m_autoAim = false;
        m_explosive = false;
    }

    /// <summary>Dresses the knife: the entry's picture on the sprite at the entry's scale, and the level colour.</summary>
    public void Customize(KnifeTemplate template, Color color)
    {
        m_template = template;
        this.color = color;
        if (m_renderer is null) return;
        m_renderer.sprite = KnifeSprites.SpriteOf(template);
        float s = template.knifeObjectScale;
        m_renderer.transform.localScale = new Vector2(s, s);
    }

    /// <summary>Throws the knife along its up direction; it counts as live from now until it goes back to its pool.</summary>
    public void Throw()
    {
        m_alpha = 1f;
        ShowAt(transform.position.Y);
        if (m_collider is not null) m_collider.enabled = true;
        // Swept from the throw on until its speed and length show it needs no sweeping.
        if (m_body is not null) m_body.collisionDetectionMode = m_body.collisionDetectionMode;
        m_body?.AddForce(transform.up * Impulse);
        m_deathHolder = TimeController.instance?.AddCallback(flightTimeout, FakeDeath);
        knives.Add(this);
        m_targetSeed = GameRandom.Range(0, 10);
        m_dead = false;
    }

    /// <summary>A second push of 30 % of the throw along the knife's up direction (light-speed knives).</summary>
    public void AddLightspeed() => m_body?.AddForce(transform.up * (Impulse * 0.3f));

    protected override void FixedUpdate()
    {
        var rb = m_body;
        if (rb is null) return;
        if (m_autoAim) Steer(rb);
        m_lastRot = rb.rotation;
    }

    protected override void LateUpdate() => ShowAt(transform.position.Y);

    /// <summary>
    /// How much of a knife shows when its centre is at height <paramref name="y"/>: all of it
    /// well below the HUD's band, none from the band's edge up, fading over
    /// <see cref="bandFadeDepth"/> units in between, so a knife that flies past the pieces or
    /// bounces up never shows through the counter or the level name.
    /// </summary>
    public static float BandFade(float y) => Math.Clamp((GameScene.hudBandBottom - y) / bandFadeDepth, 0f, 1f);

    /// <summary>Units below the HUD's band over which a knife fades out.</summary>
    public const float bandFadeDepth = 0.6f;

    void ShowAt(float y)
    {
        if (m_renderer is null) return;
        var c = Color.white.WithAlpha(m_alpha * BandFade(y));
        if (m_renderer.color != c) m_renderer.color = c;
    }

    void Steer(Rigidbody rb)
    {
        var here = rb.position;
        DestructibleObject? best = null;
        float bestSq = aimRangeSquared;
        foreach (var piece in DestructibleObject.all)
        {
            if (piece.isDebris || piece.body is not { isDestroyed: false } pb) continue;
            float sq = Vector2.DistanceSquared(pb.position, here);
            if (sq < bestSq)
            {
                bestSq = sq;
                best = piece;
            }
        }
        if (best?.body is not { } targetBody) return;
        int n = targetBody.GetAttachedColliders(m_colliderBuffer);
        if (n == 0) return;
        var target = m_colliderBuffer[m_targetSeed % n].bounds.center;
        Array.Clear(m_colliderBuffer, 0, n);
        var wanted = target - here;
        var v = rb.velocity;
        float angle = Math.Clamp(SignedAngle(v, wanted), -maxAimAngle, maxAimAngle);
        v = Transform.Rotate(v, angle * 2.5f * world.time.fixedDeltaTime);
        rb.velocity = v;
        if (v.Y != 0) rb.rotation = MathF.Atan2(v.Y, v.X) * (180f / MathF.PI) - 90f;
    }

    /// <summary>The signed angle in degrees (counter-clockwise positive) from <paramref name="from"/> to <paramref name="to"/>; 0 when either is zero.</summary>
    public static float SignedAngle(Vector2 from, Vector2 to)
    {
        if (from == Vector2.Zero || to == Vector2.Zero) return 0f;
        float cross = from.X * to.Y - from.Y * to.X;
        float dot = Vector2.Dot(from, to);
        return MathF.Atan2(cross, dot) * (180f / MathF.PI);
    }

    protected override void OnContactEnter(Contact contact)
    {
        if (m_dead) return;
        if (contact.otherRigidbody is null) onWallHit.SafeCall();
        if (m_template is { } t && SoundManager.hasInstance) SoundManager.instance!.PlayRandomHit(t.type);
        m_alpha = 0.2f;
        ShowAt(transform.position.Y);
        if (m_collider is not null) m_collider.enabled = false;

        var point = contact.point;
        SpawnExplosion(point);
        if (m_body is not null) m_body.angularVelocity = GameRandom.Range(-400, 400);
        if (GameRandom.value > 0.15f && contact.otherRigidbody is { } other) SpawnSteam(point, other);
        FakeDeath();
    }

    void SpawnExplosion(Vector2 point)
    {
        if (ExplosionTemplate is null || ExplosionTemplate.isDestroyed) return;
        var obj = world.Clone(ExplosionTemplate);
        obj.transform.SetPositionAndRotation(point, m_lastRot);
        if (obj.GetComponent<Explosion>() is { } explosion && m_template is { } t)
        {
            explosion.stampMask = KnifeSprites.StampOf(t);
            explosion.size = new Vector2(t.scaleX, t.scaleY);
            explosion.sizeMultiplier = m_explosive ? explosionsScale : 1f;
            explosion.particlesColor = color;
            // A bounce off the top wall bursts under the HUD's band: no sparks through the counter.
            if (point.Y >= GameScene.hudBandBottom) explosion.particleBurst = 0;
        }
        obj.SetActive(true);
    }

    void SpawnSteam(Vector2 point, Rigidbody other)
    {
        if (Steam is null || Steam.isDestroyed || other.isDestroyed) return;
        var obj = world.Clone(Steam, other.sceneObject);
        // Puffs back out of the hole, against the knife's flight.
        obj.transform.SetPositionAndRotation(point, transform.rotation + 180f);
        foreach (var ps in obj.GetComponentsInChildren<ParticleSystem>(includeInactive: true)) ps.startColor = color;
        obj.SetActive(true);
    }

    /// <summary>The knife dies: faded and harmless, it goes back to its pool 3 s (game time) later. Nothing when already dead.</summary>
    public void FakeDeath()
    {
        if (m_dead) return;
        if (isActiveAndEnabled) StartRoutine(DespawnLater());
        TimeController.instance?.RemoveCallback(m_deathHolder);
        m_deathHolder = null;
        m_dead = true;
    }

    IEnumerator DespawnLater()
    {
        yield return new WaitForSeconds(despawnDelay);
        Despawn();
    }

    /// <summary>Back to the pool; auto-aim and explosions off.</summary>
    public void Despawn()
    {
        GenericPool.Despawn(sceneObject);
        m_autoAim = false;
        m_explosive = false;
    }

    protected override void OnDisable()
    {
        m_dead = true;
        if (m_deathHolder is not null)
        {
            if (TimeController.hasInstance) TimeController.instance!.RemoveCallback(m_deathHolder);
            m_deathHolder = null;
        }
        knives.Remove(this);
    }
}
