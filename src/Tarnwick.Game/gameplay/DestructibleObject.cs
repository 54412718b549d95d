using System.Collections;
using System.Numerics;
using Tarnwick.Engine;
using Tarnwick.Engine.Animation;
using Tarnwick.Engine.Destructible;
using Tarnwick.Engine.Physics;
using Utils;
using Utils.Singletons;

namespace Gameplay;

/// <summary>
/// The game's rules on one target piece (a <see cref="DestructibleSprite"/> with a rigid body):
/// when it counts as debris and what then happens to it, how pieces made by a split move, speed
/// limits, velocity taken from the animation that carries it, and the class-level registry of
/// pieces that the session, the fail check and the knives' aim read. Put it on every piece object;
/// the kit's split clones carry it over. Main thread only.
/// </summary>
public sealed class DestructibleObject : Behaviour
{
    /// <summary>Every live piece (active and enabled), in the order it went live.</summary>
    public static readonly List<DestructibleObject> all = new();

    /// <summary>Every piece that exists and has a destructible sprite, with that sprite; entered at creation, left at destruction.</summary>
    public static readonly Dictionary<DestructibleObject, DestructibleSprite> destructibles = new();

    static DestructibleObject() => GameWorld.OnReset(() =>
    {
        all.Clear();
        destructibles.Clear();
        onAnySplit = null;
    });

    /// <summary>
    /// Raised at the very end of every split of any piece, once the new pieces have their
    /// velocities: the base piece and every resulting piece, the base first. The split coins are
    /// scored here. Each handler is guarded.
    /// </summary>
    public static event Action<DestructibleObject, IReadOnlyList<DestructibleObject>>? onAnySplit;

    /// <summary>Squared speed above which a piece is slowed to 30 units/s.</summary>
    public const float maxSpeedSquared = 900f;
    /// <summary>Largest spin, degrees per second.</summary>
    public const float maxAngularSpeed = 400f;
    /// <summary>Seconds (game time) a piece stays after it became debris.</summary>
    public const float debrisLifetime = 2f;
    /// <summary>Alpha of a debris piece's tint.</summary>
    public const float debrisAlpha = 0.425f;

    /// <summary>True once the piece turned into falling debris; never cleared.</summary>
    public bool isDebris;

    /// <summary>The piece's centre in its local coordinates: the mean of its colliders' box centres when it started.</summary>
    public Vector2 center;

    DestructibleSprite? m_sprite;
    Rigidbody? m_body;
    Animator? m_animation;
    Vector2 m_previousPosition;
    float m_previousRotation;
    bool m_hasPrevious;
    bool m_subscribed;
    Action<DestructibleSprite, RectInt>? m_onModified;
    Action<DestructibleSprite, IReadOnlyList<DestructibleSprite>>? m_onSplitEnd;

    /// <summary>
    /// Raised when this piece split, after the new pieces took over its animation state and before
    /// their velocities are set: the base piece (this one) and every resulting piece, the base first.
    /// Joint controllers listen. Each handler is guarded.
    /// </summary>
    public event Action<DestructibleObject, IReadOnlyList<DestructibleObject>>? onSplitEnd;

    /// <summary>Raised (guarded) when the piece is destroyed.</summary>
    public event Action<DestructibleObject>? onDestroyed;

    /// <summary>The kit's sprite on this object, or null.</summary>
    public DestructibleSprite? sprite => m_sprite;
    /// <summary>The body on this object, or null.</summary>
    public Rigidbody? body => m_body;
    /// <summary>The animation that moves the piece (on it or above it), or null.</summary>
    public Animator? animation => m_animation;

    /// <summary>True while some registered piece is not debris.</summary>
    public static bool hasActiveBlocks()
    {
        foreach (var p in all)
            if (!p.isDebris) return true;
        return false;
    }

    /// <summary>
    /// Whether the sprite is small enough to be debris: cut at least once (alpha ratio below 1) and
    /// fewer solid pixels than 500 / scale.x / scale.y × 8 / density (its world scale).
    /// </summary>
    public static bool CanBeDebris(DestructibleSprite sprite)
    {
        if (sprite.isDestroyed) return false;
        float ratio = sprite.alphaRatio;
        if (!(ratio < 1f)) return false;
        var scale = sprite.transform.lossyScale;
        float limit = 500f / scale.X / scale.Y * 8f / sprite.density;
        return sprite.alphaCount < limit;
    }

    protected override void Awake()
    {
        m_sprite = GetComponent<DestructibleSprite>();
        m_body = GetComponent<Rigidbody>();
        m_animation = sceneObject.GetComponentInParent<Animator>(includeInactive: true);
        if (m_sprite is not null)
        {
            destructibles[this] = m_sprite;
            if (m_animation is not null) m_sprite.drivenByAnimation = true;
            m_onModified ??= OnModified;
            m_onSplitEnd ??= OnSpriteSplitEnd;
            m_sprite.onModified += m_onModified;
            m_sprite.onSplitEnd += m_onSplitEnd;
            m_subscribed = true;
        }
    }

    protected override void OnEnable()
    {
        if (!all.Contains(this)) all.Add(this);
        m_hasPrevious = false;
    }

    protected override void OnDisable() => all.Remove(this);

    protected override void Start()
    {
        var colliders = sceneObject.GetComponentsInChildren<Collider>();
        if (colliders.Count == 0) return;
        var sum = Vector2.Zero;
        foreach (var c in colliders) sum += transform.InverseTransformPoint(c.bounds.center);
        center = sum / colliders.Count;
    }

    protected override void OnDestroy()
    {
        all.Remove(this);
        destructibles.Remove(this);
        if (m_subscribed && m_sprite is not null)
        {
            m_sprite.onModified -= m_onModified;
            m_sprite.onSplitEnd -= m_onSplitEnd;
            m_subscribed = false;
        }
        GuardedEvent.Raise(onDestroyed, this, logCallbackFailure);
        onDestroyed = null;
        onSplitEnd = null;
    }

    protected override void OnCloned(Component original, CloneMap map)
    {
        m_hasPrevious = false;
        m_subscribed = false;
        m_onModified = null;
        m_onSplitEnd = null;
    }

    protected override void FixedUpdate()
    {
        var rb = m_body;
        if (rb is null || rb.isDestroyed) return;
        var v = rb.velocity;
        float sq = v.LengthSquared();
        if (sq > maxSpeedSquared) rb.velocity = v / MathF.Sqrt(sq) * 30f;
        float w = rb.angularVelocity;
        if (MathF.Abs(w) > maxAngularSpeed) rb.angularVelocity = MathF.CopySign(maxAngularSpeed, w);
    }

    protected override void LateUpdate()
    {
        var rb = m_body;
        if (rb is null || rb.isDestroyed) return;
        var anim = m_animation;
        if (anim is null || anim.isDestroyed || !anim.isActiveAndEnabled)
        {
            m_hasPrevious = false;
            return;
        }
        // A piece its pins let go of must fall: an animation above it would keep carrying it.
        if (!rb.isKinematic && anim.sceneObject != sceneObject)
        {
            LeaveAnimation();
            return;
        }
        float dt = world.time.deltaTime;
        var pos = transform.position;
        float rot = transform.rotation;
        if (dt > 0 && m_hasPrevious)
        {
            rb.velocity = (pos - m_previousPosition) / dt;
            rb.angularVelocity = DeltaAngle(m_previousRotation, rot) / dt;
        }
        if (dt > 0 || !m_hasPrevious)
        {
            m_previousPosition = pos;
            m_previousRotation = rot;
            m_hasPrevious = true;
        }
    }

    /// <summary>The shortest signed turn from <paramref name="from"/> to <paramref name="to"/>, degrees in [−180, 180).</summary>
    public static float DeltaAngle(float from, float to)
    {
        float d = (to - from) % 360f;
        if (d >= 180f) d -= 360f;
        else if (d < -180f) d += 360f;
        return d;
    }

    // ---- debris ----

    void OnModified(DestructibleSprite s, RectInt changed) => CheckDebris();

    /// <summary>The debris test: a piece cut small enough becomes debris (see <see cref="CanBeDebris"/>). Runs after every change of its pixels.</summary>
    public void CheckDebris()
    {
        if (isDebris || m_sprite is null || isDestroyed) return;
        if (m_sprite.alphaRatio == 1f) return;
        isDebris = CanBeDebris(m_sprite);
        if (isDebris) BecomeDebris();
    }

    void BecomeDebris()
    {
        if (isActiveAndEnabled) StartRoutine(DestroyLater());
        else SceneObject.Destroy(sceneObject);

        var colliders = sceneObject.GetComponentsInChildren<Collider>(includeInactive: true);
        foreach (var c in colliders) c.sceneObject.layer = GameLayers.Debris;
        sceneObject.layer = GameLayers.Debris;
        if (m_sprite is not null) m_sprite.color = m_sprite.color.WithAlpha(debrisAlpha);

        var rb = sceneObject.GetComponentInParent<Rigidbody>(includeInactive: true);
        if (rb is not null)
        {
            rb.isKinematic = false;
            rb.WakeUp();
            foreach (var c in rb.sceneObject.GetComponentsInChildren<Collider>(includeInactive: true)) c.enabled = false;
        }
        if (m_animation is not null && !m_animation.isDestroyed) LeaveAnimation();

        var trailTemplate = TemplateCache.Get(KnifeManager.instance?.trailTemplate);
        if (trailTemplate is not null && GenericPool.Spawn(trailTemplate, transform.TransformPoint(center), 0f, false) is { } trailObject)
            trailObject.GetComponent<TrailController>()?.SetParams(this);

        if (isActiveAndEnabled) StartRoutine(ReleaseJointsNextFrame());
    }

    /// <summary>
    /// Stops the piece's animation from carrying it: an animation on the piece itself is switched
    /// off; from one above it the piece moves out to the animated object's parent, keeping its
    /// placement, so the other pieces that animation carries keep moving.
    /// </summary>
    void LeaveAnimation()
    {
        var anim = m_animation;
        m_animation = null;
        m_hasPrevious = false;
        if (m_sprite is not null) m_sprite.drivenByAnimation = false;
        if (anim is null || anim.isDestroyed) return;
        if (anim.sceneObject == sceneObject) anim.enabled = false;
        else sceneObject.SetParent(anim.sceneObject.parent, keepWorld: true);
    }

    IEnumerator DestroyLater()
    {
        yield return new WaitForSeconds(debrisLifetime);
        SceneObject.Destroy(sceneObject);
    }

    IEnumerator ReleaseJointsNextFrame()
    {
        yield return null;
        if (isDestroyed) yield break;
        sceneObject.GetComponentInParent<JointController>(includeInactive: true)?.DetachAllJoints();
    }

    // ---- splits ----

    void OnSpriteSplitEnd(DestructibleSprite baseSprite, IReadOnlyList<DestructibleSprite> sprites)
    {
        var pieces = new List<DestructibleObject>(sprites.Count);
        foreach (var s in sprites)
            if (s.GetComponent<DestructibleObject>() is { isDestroyed: false } p) pieces.Add(p);
        if (pieces.Count == 0) return;

        var baseAnim = m_animation is { isDestroyed: false, isActiveAndEnabled: true } a ? a : null;
        for (int i = 1; i < pieces.Count; i++)
        {
            var piece = pieces[i];
            if (piece == this) continue;
            var anim = piece.m_animation;
            if (baseAnim is not null && anim is not null && anim != baseAnim && anim.isActiveAndEnabled)
            {
                var info = baseAnim.GetCurrentAnimatorStateInfo();
                anim.Play(info.fullPathHash, 0, info.normalizedTime);
                anim.speed = baseAnim.speed;
                anim.Update(0f);
                // The new piece continues the clip where the base is; its shift would restart it.
                if (anim.GetComponent<AnimationTimeShift>() is { } shift) Destroy(shift);
            }
            // The kit already moved the joints the piece was cloned with into its own frame.
        }
        baseAnim?.Update(0f);

        GuardedEvent.Raise(onSplitEnd, this, pieces, logCallbackFailure);

        var baseBody = m_body;
        for (int i = 1; i < pieces.Count; i++)
        {
            var piece = pieces[i];
            var rb = piece.m_body;
            if (piece == this || rb is null || rb.isDestroyed || rb.isKinematic) continue;
            if (baseBody is not null && !baseBody.isDestroyed)
            {
                rb.angularVelocity = baseBody.angularVelocity;
                rb.velocity = baseBody.velocity;
            }
            if (piece.isDebris)
            {
                var r = GameRandom.insideUnitCircle;
                if (r.Y < 0) r.Y *= 0.5f;
                rb.velocity += r * 30f;
            }
        }

        GuardedEvent.Raise(onAnySplit, this, pieces, logCallbackFailure);
    }

    // The game's callback convention: a failing handler is logged as "Exception in callback: ".
    static readonly Action<Exception> logCallbackFailure = e => Log.Error("Exception in callback: " + e);
}
