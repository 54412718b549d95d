using Tarnwick.Engine;

namespace Effects;

/// <summary>
/// Keeps its object at the world rotation it started with, however its parents turn: a child
/// that must stay upright on a spinning parent (a shine that stays where the light is).
/// </summary>
public sealed class RotConstraint : Behaviour
{
    float m_rotation;

    protected override void Start() => m_rotation = transform.rotation;

    // After the frame's turning (per-frame hooks, animations), before drawing.
    protected override void LateUpdate() => transform.rotation = m_rotation;
}
