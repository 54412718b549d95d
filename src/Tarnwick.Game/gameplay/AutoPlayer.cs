using System.Numerics;
using States;
using Tarnwick.Engine;

namespace Gameplay;

/// <summary>
/// A simple bot for soak runs, benchmarks and screenshots: every <see cref="interval"/> seconds it
/// taps below the solid piece nearest to the throw line, aiming at one of that piece's colliders
/// (as the piece is now, so it keeps finding what is left of it). Put it on the game session's object.
/// </summary>
public sealed class AutoPlayer : Behaviour
{
    /// <summary>Seconds of game time between taps.</summary>
    public float interval = 0.5f;
    float m_wait = 0.75f;

    /// <summary>Taps made so far.</summary>
    public int taps { get; private set; }

    protected override void Update()
    {
        m_wait -= world.time.deltaTime;
        if (m_wait > 0) return;
        m_wait = interval;
        var game = StatesManager.game;
        if (game is null || game.activeCamera is not { } cam || NearestSolid(game) is not { } target) return;
        if (game.Shoot(cam.WorldToScreenPoint(target))) taps++;
    }

    readonly List<Tarnwick.Engine.Physics.Collider> m_colliders = new();

    /// <summary>A point of the solid piece nearest to the throw line's middle (the centre of one of its colliders, picked at random), or null.</summary>
    public Vector2? NearestSolid(StruggleGameState game)
    {
        var from = new Vector2(0, game.m_startPos?.transform.position.Y ?? 0f);
        DestructibleObject? best = null;
        float bestSq = float.MaxValue;
        foreach (var piece in DestructibleObject.all)
        {
            if (piece.isDebris) continue;
            float sq = Vector2.DistanceSquared(piece.transform.TransformPoint(piece.center), from);
            if (sq < bestSq)
            {
                bestSq = sq;
                best = piece;
            }
        }
        if (best is null) return null;
        if (best.body is { } body && body.GetAttachedColliders(m_colliders) > 0)
            return m_colliders[GameRandom.Range(0, m_colliders.Count)].bounds.center;
        return best.transform.TransformPoint(best.center);
    }
}
