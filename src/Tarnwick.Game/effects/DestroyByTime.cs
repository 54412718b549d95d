using Tarnwick.Engine;

namespace Effects;

/// <summary>
/// Destroys its object <see cref="m_timer"/> seconds of game time after it started: one-off
/// effects clean up after themselves. The object goes at the end of the first frame that begins
/// that much game time after the start (a pause holds the count; a clone counts from its own start).
/// </summary>
public sealed class DestroyByTime : Behaviour
{
    /// <summary>Seconds of game time from the start to the destruction.</summary>
    public float m_timer = 2f;

    double m_startTime = double.NaN;

    protected override void OnCloned(Component original, CloneMap map) => m_startTime = double.NaN;

    protected override void Start()
    {
        m_startTime = world.time.timeAsDouble;
        if (m_timer <= 0) SceneObject.Destroy(sceneObject);
    }

    protected override void Update()
    {
        if (double.IsNaN(m_startTime)) return;
        // Compared in double precision, so a timer of exactly k frames ends on frame k, not one late.
        if (world.time.timeAsDouble - m_startTime >= m_timer - 1e-6) SceneObject.Destroy(sceneObject);
    }
}
