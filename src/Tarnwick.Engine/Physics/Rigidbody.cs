using nkast.Aether.Physics2D.Collision.Shapes;
using nkast.Aether.Physics2D.Dynamics;
using Vector2 = System.Numerics.Vector2;

namespace Tarnwick.Engine.Physics;

/// <summary>
/// A 2D rigid body on a scene object: an Aether body whose origin is the object's world
/// position and whose angle is the object's world rotation. The colliders on the object and
/// below it (down to the next body) are its shape.
///
/// Placement flows both ways. Before each step the physics world reads the object's world pose:
/// if someone moved the object, a dynamic or static body is teleported there, and a kinematic
/// body travels there during the step (so it pushes what it meets; a jump of more than 1.5 units
/// or 80° teleports instead). After the step every moving body writes its pose to its object.
///
/// The body exists from the component's Awake until its OnDestroy. While the component is not
/// live (object inactive, component disabled) or <see cref="simulated"/> is off, the body is
/// out of the simulation: no motion, no contacts. A body that comes back after being disabled
/// starts at rest, where its object now is.
/// </summary>
public sealed class Rigidbody : Behaviour
{
    RigidbodyType m_bodyType = RigidbodyType.Dynamic;
    float m_mass = 1f;
    bool m_useAutoMass;
    float m_drag;
    float m_angularDrag = 0.05f;
    float m_gravityScale = 1f;
    bool m_fixedRotation;
    bool m_simulated = true;
    bool m_sleepingAllowed = true;
    CollisionDetectionMode m_collisionDetection = CollisionDetectionMode.Discrete;

    // Runtime state; every instance builds its own (a clone starts from scratch, see OnCloned).
    internal Body? body;
    internal PhysicsWorld? physics;
    internal int index = -1;
    internal Vector2 syncedPosition;
    internal float syncedRotation;
    List<Collider> m_attached = new();
    bool m_movingByVelocity;
    Vector2 m_savedVelocity;
    float m_savedAngularVelocity;
    bool m_wasDisabled;
    bool m_placed;

    // ---- configuration ----

    /// <summary>Dynamic, kinematic or static. Changing it keeps the pose and ends the current contacts (they begin again next step).</summary>
    public RigidbodyType bodyType
    {
        get => m_bodyType;
        set
        {
            if (m_bodyType == value) return;
            m_bodyType = value;
            if (body is null) return;
            body.BodyType = ToAether(value);
            ApplyMass();
        }
    }

    /// <summary>Shorthand for <see cref="bodyType"/> == Kinematic; clearing it makes the body dynamic.</summary>
    public bool isKinematic
    {
        get => m_bodyType == RigidbodyType.Kinematic;
        set => bodyType = value ? RigidbodyType.Kinematic : RigidbodyType.Dynamic;
    }

    /// <summary>
    /// Mass (mass units; a throw's force divided by it gives the acceleration). Set: at least
    /// 0.0001, and <see cref="useAutoMass"/> turns off. Read: the set value, or with
    /// <see cref="useAutoMass"/> the sum of density × area over the colliders. Kinematic and
    /// static bodies keep the value for when they become dynamic.
    /// </summary>
    public float mass
    {
        get
        {
            if (!m_useAutoMass || body is null) return m_mass;
            foreach (var c in m_attached) c.BuildIfDirty();
            return body.BodyType == BodyType.Dynamic ? body.Mass : 0f;
        }
        set
        {
            m_mass = MathF.Max(1e-4f, float.IsFinite(value) ? value : 1f);
            m_useAutoMass = false;
            ApplyMass();
        }
    }

    /// <summary>When true the mass is density × area of the colliders; when false (default) it is <see cref="mass"/>.</summary>
    public bool useAutoMass
    {
        get => m_useAutoMass;
        set
        {
            if (m_useAutoMass == value) return;
            m_useAutoMass = value;
            body?.ResetMassData();
            ApplyMass();
        }
    }

    /// <summary>Linear drag (1/s): each step the velocity is multiplied by 1 − step × drag (not below 0).</summary>
    public float drag
    {
        get => m_drag;
        set { m_drag = MathF.Max(0f, value); if (body is not null) body.LinearDamping = m_drag; }
    }

    /// <summary>Angular drag (1/s), like <see cref="drag"/> for spin. Default 0.05.</summary>
    public float angularDrag
    {
        get => m_angularDrag;
        set { m_angularDrag = MathF.Max(0f, value); if (body is not null) body.AngularDamping = m_angularDrag; }
    }

    /// <summary>Multiplier of the world's gravity for this body (0: floats; 1: default).</summary>
    public float gravityScale
    {
        get => m_gravityScale;
        set
        {
            m_gravityScale = float.IsFinite(value) ? value : 1f;
            if (body is not null) body.IgnoreGravity = m_gravityScale != 1f;
        }
    }

    /// <summary>When true contacts and joints never turn the body.</summary>
    public bool fixedRotation
    {
        get => m_fixedRotation;
        set
        {
            if (m_fixedRotation == value) return;
            m_fixedRotation = value;
            if (body is null) return;
            body.FixedRotation = value;
            ApplyMass();
        }
    }

    /// <summary>Off: the body leaves the simulation (no motion, no contacts) but keeps its velocity for when it returns.</summary>
    public bool simulated
    {
        get => m_simulated;
        set
        {
            if (m_simulated == value) return;
            m_simulated = value;
            UpdateEnabled();
        }
    }

    /// <summary>
    /// Continuous: swept against dynamic bodies too (fast thrown knives). Discrete (default): only
    /// against static and kinematic ones. ContinuousWhenFast: swept only in the steps that need it
    /// (see <see cref="CollisionDetectionMode.ContinuousWhenFast"/>); setting it starts swept.
    /// </summary>
    public CollisionDetectionMode collisionDetectionMode
    {
        get => m_collisionDetection;
        set { m_collisionDetection = value; if (body is not null) body.IsBullet = value != CollisionDetectionMode.Discrete; }
    }

    /// <summary>True while the body is swept against dynamic bodies this step (an Aether bullet).</summary>
    public bool isSweptThisStep => body?.IsBullet ?? false;

    /// <summary>When false the body never falls asleep.</summary>
    public bool sleepingAllowed
    {
        get => m_sleepingAllowed;
        set { m_sleepingAllowed = value; if (body is not null) body.SleepingAllowed = value; }
    }

    // ---- state ----

    /// <summary>Velocity of the centre of mass, units/s. Setting it wakes the body; static bodies ignore it.</summary>
    public Vector2 velocity
    {
        get => body is null ? Vector2.Zero : m_movingByVelocity ? m_savedVelocity : PhysicsUnits.ToEngine(body.LinearVelocity);
        set
        {
            if (!float.IsFinite(value.X) || !float.IsFinite(value.Y)) return;
            EnsureBody().LinearVelocity = PhysicsUnits.ToAether(value);
        }
    }

    /// <summary>Spin in degrees per second, counter-clockwise. Setting it wakes the body; static bodies ignore it.</summary>
    public float angularVelocity
    {
        get => body is null ? 0f : (m_movingByVelocity ? m_savedAngularVelocity : body.AngularVelocity) * PhysicsUnits.RadToDeg;
        set
        {
            if (!float.IsFinite(value)) return;
            EnsureBody().AngularVelocity = value * PhysicsUnits.DegToRad;
        }
    }

    /// <summary>The body's origin in world units as of the last step (or teleport). Setting it teleports body and object at once.</summary>
    public Vector2 position
    {
        get => body is null ? transform.position : PhysicsUnits.ToEngine(body.Position);
        set => Teleport(value, rotation);
    }

    /// <summary>The body's angle in degrees as of the last step (or teleport). Setting it teleports body and object at once.</summary>
    public float rotation
    {
        get => body is null ? transform.rotation : body.Rotation * PhysicsUnits.RadToDeg;
        set => Teleport(position, value);
    }

    /// <summary>The centre of mass in world units (the origin for a body without mass).</summary>
    public Vector2 worldCenterOfMass => body is null ? transform.position : PhysicsUnits.ToEngine(body.WorldCenter);

    /// <summary>True while the body rests and is skipped by the solver.</summary>
    public bool isSleeping => body is not null && !body.Awake;

    /// <summary>Wakes the body up.</summary>
    public void WakeUp()
    {
        if (body is not null) body.Awake = true;
    }

    /// <summary>Puts the body to sleep at once (its velocity is cleared); a contact or a force wakes it.</summary>
    public void Sleep()
    {
        if (body is not null) body.Awake = false;
    }

    /// <summary>
    /// Pushes the body. <see cref="ForceMode.Force"/> is integrated over the next step (a force F on
    /// mass m at step h adds F / m × h to the velocity); <see cref="ForceMode.Impulse"/> changes the
    /// velocity at once by impulse / m. Applied at the centre of mass, so it does not spin the body.
    /// Only dynamic bodies move; others ignore it. Wakes the body.
    /// </summary>
    public void AddForce(Vector2 force, ForceMode mode = ForceMode.Force)
    {
        if (!float.IsFinite(force.X) || !float.IsFinite(force.Y)) return;
        var b = EnsureBody();
        var f = PhysicsUnits.ToAether(force);
        // Aether's one-argument overloads push at the body origin, not the centre of mass.
        var at = b.WorldCenter;
        if (mode == ForceMode.Force) b.ApplyForce(ref f, ref at);
        else b.ApplyLinearImpulse(ref f, ref at);
    }

    /// <summary>Like <see cref="AddForce"/> but at a world point, so it may also spin the body.</summary>
    public void AddForceAtPosition(Vector2 force, Vector2 worldPoint, ForceMode mode = ForceMode.Force)
    {
        if (!float.IsFinite(force.X) || !float.IsFinite(force.Y)) return;
        var b = EnsureBody();
        var f = PhysicsUnits.ToAether(force);
        var at = PhysicsUnits.ToAether(worldPoint);
        if (mode == ForceMode.Force) b.ApplyForce(ref f, ref at);
        else b.ApplyLinearImpulse(ref f, ref at);
    }

    /// <summary>Number of live colliders that belong to this body.</summary>
    public int attachedColliderCount => m_attached.Count;

    /// <summary>Fills <paramref name="results"/> (cleared first) with the live colliders of this body; returns their number. Allocates nothing once the list has room.</summary>
    public int GetAttachedColliders(List<Collider> results)
    {
        results.Clear();
        for (int i = 0; i < m_attached.Count; i++) results.Add(m_attached[i]);
        return m_attached.Count;
    }

    /// <summary>Writes up to results.Length live colliders of this body into <paramref name="results"/>; returns how many were written.</summary>
    public int GetAttachedColliders(Collider[] results)
    {
        int n = Math.Min(results.Length, m_attached.Count);
        for (int i = 0; i < n; i++) results[i] = m_attached[i];
        return n;
    }

    // ---- lifecycle ----

    protected internal override void Awake() => EnsureBody();

    protected internal override void OnEnable()
    {
        var b = EnsureBody();
        if (m_wasDisabled)
        {
            m_wasDisabled = false;
            m_placed = false;
            b.ResetDynamics();
            TeleportBody(transform.position, transform.rotation);
        }
        UpdateEnabled();
        AdoptColliders();
    }

    protected internal override void OnDisable()
    {
        m_wasDisabled = true;
        UpdateEnabled();
    }

    protected internal override void OnDestroy()
    {
        // Colliders still live here (the body went, not their object) move to the next body up, or become static.
        var orphans = physics?.scratchColliders;
        if (orphans is not null && m_attached.Count > 0)
        {
            orphans.Clear();
            orphans.AddRange(m_attached);
            foreach (var c in orphans) c.Reattach();
            orphans.Clear();
        }
        m_attached.Clear();
        if (body is not null)
        {
            physics!.RemoveRigidbody(this);
            physics.RemoveBody(body);
            body = null;
        }
    }

    protected internal override void OnCloned(Component original, CloneMap map)
    {
        body = null;
        physics = null;
        index = -1;
        m_attached = new List<Collider>();
        m_movingByVelocity = false;
        m_wasDisabled = false;
        m_placed = false;
    }

    // ---- adapter internals ----

    internal Body EnsureBody()
    {
        if (body is not null) return body;
        if (isDestroyed) throw new InvalidOperationException($"{this} is destroyed");
        physics ??= PhysicsWorld.Attach(world);
        var pos = transform.position;
        var rot = transform.rotation;
        var b = physics.CreateBody(pos, rot, ToAether(m_bodyType));
        b.Tag = this;
        b.LinearDamping = m_drag;
        b.AngularDamping = m_angularDrag;
        b.IgnoreGravity = m_gravityScale != 1f;
        b.FixedRotation = m_fixedRotation;
        b.IsBullet = m_collisionDetection != CollisionDetectionMode.Discrete;
        b.SleepingAllowed = m_sleepingAllowed;
        body = b;
        syncedPosition = pos;
        syncedRotation = rot;
        physics.AddRigidbody(this);
        UpdateEnabled();
        ApplyMass();
        return b;
    }

    internal void AddAttached(Collider c)
    {
        if (!m_attached.Contains(c)) m_attached.Add(c);
    }

    internal void RemoveAttached(Collider c) => m_attached.Remove(c);

    /// <summary>Aether recomputed mass from density when fixtures changed; put the chosen mass back.</summary>
    internal void OnFixturesChanged() => ApplyMass();

    void ApplyMass()
    {
        if (body is null || body.BodyType != BodyType.Dynamic || m_useAutoMass) return;
        float current = body.Mass;
        float inertia = body.Inertia;
        body.Mass = m_mass;
        // Keep the shape's mass distribution: inertia scales with the mass.
        if (current > 0 && inertia > 0 && !m_fixedRotation) body.Inertia = inertia * (m_mass / current);
    }

    void UpdateEnabled()
    {
        if (body is null || physics is null) return;
        bool on = m_simulated && enabled && !isDestroyed && sceneObject.activeInHierarchy;
        if (body.Enabled == on) return;
        if (physics.isLocked) { physics.QueueEnable(this); return; }
        body.Enabled = on;
    }

    internal void ApplyQueuedEnable() => UpdateEnabled();

    /// <summary>Takes over colliders below that belonged to a body further up or were static.</summary>
    void AdoptColliders()
    {
        var list = physics!.scratchColliders;
        list.Clear();
        sceneObject.GetComponentsInChildren(list);
        for (int i = 0; i < list.Count; i++)
        {
            var c = list[i];
            if (c.attachedRigidbody != this && c.isActiveAndEnabled && c.FindRigidbody() == this) c.Reattach();
        }
        list.Clear();
    }

    void Teleport(Vector2 pos, float rotDeg)
    {
        if (!float.IsFinite(pos.X) || !float.IsFinite(pos.Y) || !float.IsFinite(rotDeg)) return;
        EnsureBody();
        TeleportBody(pos, rotDeg);
        transform.SetPositionAndRotation(pos, rotDeg);
        syncedPosition = transform.position;
        syncedRotation = transform.rotation;
    }

    void TeleportBody(Vector2 pos, float rotDeg)
    {
        if (physics!.isLocked) return;
        body!.SetTransform(PhysicsUnits.ToAether(pos), rotDeg * PhysicsUnits.DegToRad);
        if (body.BodyType == BodyType.Dynamic) body.Awake = true;
    }

    /// <summary>Before a step: follow the object if it was moved; apply scaled gravity.</summary>
    internal void PreStep(float dt, Vector2 gravity)
    {
        var b = body!;
        lastStepSeconds = dt;
        bool placed = m_placed;
        m_placed = true;
        var pos = transform.position;
        var rot = transform.rotation;
        if (pos != syncedPosition || rot != syncedRotation)
        {
            // Placing a new body (a level being laid out) is not a motion: only a body that already
            // took part in a step travels to where its object went.
            if (!placed || b.BodyType != BodyType.Kinematic || !TryMoveByVelocity(pos, rot, dt)) TeleportBody(pos, rot);
            syncedPosition = pos;
            syncedRotation = rot;
        }
        if (m_gravityScale != 1f && m_gravityScale != 0f && b.BodyType == BodyType.Dynamic && b.Awake)
        {
            var f = PhysicsUnits.ToAether(gravity * (m_gravityScale * b.Mass));
            var at = b.WorldCenter;
            b.ApplyForce(ref f, ref at);
        }
    }

    bool TryMoveByVelocity(Vector2 pos, float rot, float dt)
    {
        if (!(dt > 0)) return false;
        var b = body!;
        var dp = pos - PhysicsUnits.ToEngine(b.Position);
        float da = PhysicsUnits.DeltaAngle(b.Rotation * PhysicsUnits.RadToDeg, rot);
        if (dp.LengthSquared() > 1.5f * 1.5f || MathF.Abs(da) > 80f) return false;
        m_savedVelocity = PhysicsUnits.ToEngine(b.LinearVelocity);
        m_savedAngularVelocity = b.AngularVelocity;
        m_movingByVelocity = true;
        b.LinearVelocity = PhysicsUnits.ToAether(dp / dt);
        b.AngularVelocity = da * PhysicsUnits.DegToRad / dt;
        return true;
    }

    /// <summary>After a step: put back a kinematic body's own velocity; move the object to the body.</summary>
    internal void PostStep()
    {
        var b = body!;
        if (m_movingByVelocity)
        {
            // The object already stands where the body went.
            m_movingByVelocity = false;
            b.LinearVelocity = PhysicsUnits.ToAether(m_savedVelocity);
            b.AngularVelocity = m_savedAngularVelocity;
            return;
        }
        if (b.BodyType == BodyType.Static || !b.Awake) return;
        if (m_collisionDetection == CollisionDetectionMode.ContinuousWhenFast) b.IsBullet = NeedsSweeping(b, lastStepSeconds);
        var pos = PhysicsUnits.ToEngine(b.Position);
        // Keep the object's angle continuous (no jump from 359° to −1°).
        float rot = syncedRotation + PhysicsUnits.DeltaAngle(syncedRotation, b.Rotation * PhysicsUnits.RadToDeg);
        if (pos == syncedPosition && rot == syncedRotation) return;
        transform.SetPositionAndRotation(pos, rot);
        syncedPosition = transform.position;
        syncedRotation = transform.rotation;
    }

    /// <summary>The length of the last step, seconds (what the next one is expected to take).</summary>
    internal float lastStepSeconds;

    /// <summary>
    /// True when, at its present velocity, the body moves further in a step of <paramref name="dt"/>
    /// than its thinnest fixture is long along the motion (with a fifth to spare): a discrete step
    /// could then leave it on the far side of a thin body. False with no fixture.
    /// </summary>
    static bool NeedsSweeping(Body b, float dt)
    {
        var v = b.LinearVelocity;
        float speed = v.Length();
        if (b.FixtureList.Count == 0) return false;
        if (!(speed > 0) || !(dt > 0)) return false;
        // The direction of motion in the body's own frame.
        float cos = MathF.Cos(b.Rotation), sin = MathF.Sin(b.Rotation);
        float dx = (cos * v.X + sin * v.Y) / speed, dy = (cos * v.Y - sin * v.X) / speed;
        float thinnest = float.MaxValue;
        foreach (var f in b.FixtureList)
        {
            float extent;
            switch (f.Shape)
            {
                case CircleShape c:
                    extent = 2 * c.Radius;
                    break;
                case PolygonShape p:
                    float lo = float.MaxValue, hi = float.MinValue;
                    foreach (var p0 in p.Vertices)
                    {
                        float t = p0.X * dx + p0.Y * dy;
                        lo = Math.Min(lo, t);
                        hi = Math.Max(hi, t);
                    }
                    extent = hi - lo;
                    break;
                default:
                    return true; // a shape we cannot measure: sweep it
            }
            thinnest = Math.Min(thinnest, extent);
        }
        return speed * dt > 0.8f * thinnest;
    }

    static BodyType ToAether(RigidbodyType t) => t switch
    {
        RigidbodyType.Kinematic => BodyType.Kinematic,
        RigidbodyType.Static => BodyType.Static,
        _ => BodyType.Dynamic,
    };
}
