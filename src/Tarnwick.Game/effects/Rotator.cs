using Tarnwick.Engine;
using Tarnwick.Engine.Physics;

namespace Effects;

/// <summary>
/// Turns its object about the view axis at <see cref="Speed"/>. Without a body it turns on
/// unscaled time (a decoration keeps turning while the game is paused); with a kinematic body on
/// game time; a dynamic (or static) body is left to the physics.
/// </summary>
public sealed class Rotator : Behaviour
{
    /// <summary>Degrees per second; positive turns counter-clockwise.</summary>
    public float Speed = 30f;

    Rigidbody? m_rigidBody;

    protected override void Awake() => m_rigidBody = GetComponent<Rigidbody>();

    protected override void Update()
    {
        float dt;
        if (m_rigidBody is null || m_rigidBody.isDestroyed) dt = world.time.unscaledDeltaTime;
        else if (m_rigidBody.bodyType == RigidbodyType.Kinematic) dt = world.time.deltaTime;
        else return;
        transform.localRotation = (transform.localRotation + Speed * dt) % 360f;
    }
}
