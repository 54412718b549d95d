using System.Collections;
using System.Numerics;
using States;
using Tarnwick.Engine;
using Tarnwick.Engine.Rendering;
using Utils;

namespace Gameplay;

/// <summary>
/// The short trail behind a falling debris piece: a pooled object that follows the piece's centre
/// and, once the piece is gone, fades for its trail's length and goes back to its pool.
/// </summary>
public sealed class TrailController : Behaviour
{
    TrailRenderer? m_trail;
    StruggleGameState? m_gameState;
    DestructibleObject? m_parent;
    Vector2 m_center;
    Action<DestructibleObject>? m_onParentDestroyed;

    /// <summary>The piece followed, or null.</summary>
    public DestructibleObject? parent => m_parent;
    /// <summary>The trail drawn.</summary>
    public TrailRenderer? trail => m_trail;

    protected override void Awake()
    {
        m_trail = GetComponent<TrailRenderer>();
        m_gameState = StatesManager.game;
        if (m_trail is not null) m_trail.widthMultiplier = 0.25f;
        m_onParentDestroyed = HandleDestroyParent;
    }

    protected override void OnCloned(Component original, CloneMap map)
    {
        m_parent = null;
        m_onParentDestroyed = null;
    }

    protected override void OnEnable()
    {
        if (m_trail is null) return;
        m_trail.emitting = false;
        m_trail.Clear();
    }

    /// <summary>Follows <paramref name="piece"/> from its centre; emission starts next frame so nothing streaks from where the trail was parked.</summary>
    public void SetParams(DestructibleObject piece)
    {
        m_parent = piece;
        m_center = piece.center;
        transform.position = piece.transform.TransformPoint(m_center);
        if (isActiveAndEnabled) StartRoutine(EmitNextFrame());
        piece.onDestroyed += m_onParentDestroyed;
        if (m_trail is not null && (m_gameState ?? StatesManager.game)?.currentLevel is { isDestroyed: false } level)
        {
            // The trail renderer multiplies by vertex alpha: the head takes the level colour, the tail fades out.
            m_trail.startColor = level.color.WithAlpha(0.85f);
            m_trail.endColor = level.color.WithAlpha(0f);
        }
    }

    IEnumerator EmitNextFrame()
    {
        yield return null;
        if (m_trail is not null && m_parent is not null) m_trail.emitting = true;
    }

    protected override void Update()
    {
        if (m_parent is { isDestroyed: false } p) transform.position = p.transform.TransformPoint(m_center);
    }

    /// <summary>The piece is gone: the trail fades for its own length (game time), then goes back to its pool.</summary>
    public void HandleDestroyParent(DestructibleObject piece)
    {
        piece.onDestroyed -= m_onParentDestroyed;
        if (piece != m_parent) return;
        m_parent = null;
        if (m_trail is not null) m_trail.emitting = false;
        if (isActiveAndEnabled) StartRoutine(DespawnLater(m_trail?.time ?? 0f));
        else Despawn();
    }

    IEnumerator DespawnLater(float seconds)
    {
        yield return new WaitForSeconds(seconds);
        Despawn();
    }

    /// <summary>Back to the pool.</summary>
    public void Despawn() => GenericPool.Despawn(sceneObject);

    protected override void OnDestroy()
    {
        if (m_parent is { } p) p.onDestroyed -= m_onParentDestroyed;
        m_parent = null;
    }
}
