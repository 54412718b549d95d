using System.Collections;
using System.Numerics;
using Gameplay;
using Tarnwick.Engine;

namespace Effects;

/// <summary>
/// Lets its object wander: it drifts at <see cref="speed"/> in a random direction, and every
/// <see cref="timer"/> seconds of game time turns to a new random direction pulled back toward
/// where it started, so it never strays far. Moves the anchored position of a UI rectangle, the
/// local position of anything else; steps at the end of every frame.
/// </summary>
public sealed class LogoMover : Behaviour
{
    /// <summary>Drift speed in the object's units per second (canvas units for UI).</summary>
    public float speed = 12f;
    /// <summary>Seconds of game time between turns.</summary>
    public float timer = 1.5f;

    /// <summary>Where the object started.</summary>
    public Vector2 m_startPos;

    /// <summary>Source of the directions; none: a generator of its own, seeded from the session's seed when there is one.</summary>
    public Random? random;

    bool m_started;

    protected override void Start()
    {
        m_startPos = LocalPlacement.Get(sceneObject);
        m_started = true;
        StartRoutine(Wander());
    }

    // A screen switched off and on again (the menu at every visit) stops the routine with it:
    // wander on, still tied to the first start.
    protected override void OnEnable()
    {
        if (m_started) StartRoutine(Wander());
    }

    IEnumerator Wander()
    {
        random ??= new Random(GameRandom.sessionSeed ?? Random.Shared.Next());
        var dir = InsideUnitCircle(random);
        float last = world.time.time;
        while (true)
        {
            yield return WaitForEndOfFrame.instance;
            var before = LocalPlacement.Get(sceneObject);
            LocalPlacement.Set(sceneObject, before + dir * speed * world.time.deltaTime);
            float now = world.time.time;
            if (now - last > timer)
            {
                dir = Normalized(InsideUnitCircle(random) + 1.5f * Normalized(m_startPos - before));
                last = now;
            }
        }
    }

    static Vector2 InsideUnitCircle(Random r)
    {
        // Uniform over the disc: a uniform angle and the square root of a uniform radius.
        float angle = (float)(r.NextDouble() * Math.Tau);
        float radius = MathF.Sqrt((float)r.NextDouble());
        return new Vector2(MathF.Cos(angle), MathF.Sin(angle)) * radius;
    }

    // A zero vector has no direction: it stays zero rather than becoming NaN.
    static Vector2 Normalized(Vector2 v) => v.LengthSquared() > 1e-12f ? Vector2.Normalize(v) : Vector2.Zero;
}
