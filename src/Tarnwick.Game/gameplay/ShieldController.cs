using System.Numerics;
using Prefs;
using Prefs.Models;
using Services;
using States;
using Tarnwick.Engine;
using Tarnwick.Engine.Physics;
using Tarnwick.Engine.Rendering;

namespace Gameplay;

/// <summary>
/// The shield barrier across the play field, below the target and above the fail zone. While the
/// player owns shields and a run's state is current, a solid piece that lands on it is thrown
/// back up and costs one shield; a piece touching with several colliders costs one, and each
/// new landing costs another. The barrier is its collider and the particle systems below it;
/// the HUD shows its counter at <see cref="captionPos"/> while <see cref="shieldActive"/>.
/// </summary>
public sealed class ShieldController : Behaviour
{
    /// <summary>Upward speed given to a piece thrown back, units per second.</summary>
    public const float throwBackSpeed = 18f;
    /// <summary>Seconds the barrier squishes each time it throws a piece back.</summary>
    public float squishSeconds = 0.45f;

    /// <summary>Where the HUD places the shield counter (set with the scene).</summary>
    public SceneObject? captionPos;
    /// <summary>The barrier; enabled exactly while shields are shown. Found on this object when not set.</summary>
    public Collider? m_collider;
    /// <summary>The barrier's look, collected at start from this object and below.</summary>
    public List<ParticleSystem> m_particles = new();
    /// <summary>A burst played where a shield is used up; optional.</summary>
    public ParticleSystem? m_hitEffect;
    /// <summary>Shields the barrier currently shows.</summary>
    public int m_count;
    /// <summary>1 while the barrier is up, then down to 0 within one second of game time after it went down.</summary>
    public float m_timeLeft;
    /// <summary>The pieces touching the barrier, once per touching collider.</summary>
    public readonly List<DestructibleObject> m_collisions = new();

    PlayerModel? m_player;
    StatesManager? m_states;
    Action? m_countHandler;
    Action<BaseState?, BaseState>? m_switchHandler;

    /// <summary>The HUD shows the shield counter: the barrier is up or went down less than a second ago.</summary>
    public bool shieldActive => m_timeLeft > 0;

    protected override void Start()
    {
        m_collider ??= GetComponent<Collider>();
        m_player = GamePrefs.instance?.player;
        m_countHandler = HandleShieldCountChanged;
        if (m_player is not null) m_player.onShieldCountChanged += m_countHandler;
        m_states = StatesManager.hasInstance ? StatesManager.instance : null;
        m_switchHandler = HandleStateSwitched;
        if (m_states is not null) m_states.onStateSwitched += m_switchHandler;
        m_particles.Clear();
        sceneObject.GetComponentsInChildren(m_particles, includeInactive: true);
        if (m_hitEffect is not null) m_particles.Remove(m_hitEffect);
        // The run may already be under way when the barrier starts (the state machine enters the
        // session as the scene is built): owned shields must then be up at once, not at the next change.
        SetCount(IsGameCurrent() ? m_player?.shieldCount ?? 0 : 0);
    }

    protected override void OnDestroy()
    {
        if (m_player is not null && GamePrefs.registered is not null) m_player.onShieldCountChanged -= m_countHandler;
        if (m_states is not null && StatesManager.hasInstance) m_states.onStateSwitched -= m_switchHandler;
    }

    bool IsGameCurrent() => m_states?.current?.stateType == BaseState.StateType.Game;

    /// <summary>Shows <paramref name="c"/> shields: the barrier's collider and particles are on exactly when <paramref name="c"/> is above 0.</summary>
    public void SetCount(int c)
    {
        bool on = c > 0;
        if (m_collider is not null) m_collider.enabled = on;
        foreach (var ps in m_particles)
        {
            if (ps.isDestroyed) continue;
            ps.emissionEnabled = on;
            if (on && !ps.isPlaying) ps.Play();
        }
        m_count = Math.Max(0, c);
    }

    /// <summary>Uses one shield at <paramref name="position"/> (world units): the player's count drops, with the shield sound or, for the last one, the shield-down sound.</summary>
    public void Deduct(Vector2 position)
    {
        var player = m_player ?? GamePrefs.instance?.player;
        if (player is null) return;
        player.shieldCount = Math.Max(0, m_count - 1);
        if (m_hitEffect is { isDestroyed: false } burst)
        {
            burst.transform.position = position;
            burst.Emit(24);
        }
        if (!SoundManager.hasInstance) return;
        if (player.shieldCount <= 0) SoundManager.instance!.PlayShieldDown();
        else SoundManager.instance!.PlayShield();
    }

    // The barrier gives like rubber as it throws a piece back: it squishes for a moment.
    void Squish()
    {
        var squish = new SceneObject("Squish", sceneObject);
        squish.AddComponent<SquishObject>();
        squish.AddComponent<Effects.DestroyByTime>().m_timer = squishSeconds;
    }

    void HandleShieldCountChanged() => SetCount(m_player?.shieldCount ?? 0);

    void HandleStateSwitched(BaseState? previous, BaseState next)
    {
        if (next.stateType == BaseState.StateType.Game) SetCount(m_player?.shieldCount ?? 0);
        else
        {
            SetCount(0);
            m_timeLeft = 0;
        }
    }

    protected override void Update()
    {
        m_collisions.RemoveAll(p => p.isDestroyed);
        m_timeLeft = m_collider is { enabled: true } ? 1f : Math.Clamp(m_timeLeft - world.time.deltaTime, 0f, 1f);
    }

    protected override void OnContactEnter(Contact contact)
    {
        if (contact.otherCollider.GetComponentInParent<DestructibleObject>() is not { } piece) return;
        if (!m_collisions.Contains(piece))
        {
            if (contact.otherRigidbody is { } body) body.velocity = new Vector2(body.velocity.X, throwBackSpeed);
            if (contact.pointCount > 0) Deduct(contact.GetPoint(0));
            Squish();
        }
        m_collisions.Add(piece);
    }

    protected override void OnContactExit(Contact contact)
    {
        // A collider removed by a cut still names its object, and that piece's entry must go.
        var obj = contact.otherCollider.sceneObject;
        if (obj is null || obj.isDestroyed) return;
        if (obj.GetComponentInParent<DestructibleObject>() is { } piece) m_collisions.Remove(piece);
    }
}
