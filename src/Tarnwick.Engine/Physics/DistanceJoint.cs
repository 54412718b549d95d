using nkast.Aether.Physics2D.Dynamics;
using nkast.Aether.Physics2D.Dynamics.Joints;
using AJoint = nkast.Aether.Physics2D.Dynamics.Joints.Joint;
using Vector2 = System.Numerics.Vector2;

namespace Tarnwick.Engine.Physics;

/// <summary>
/// Keeps a point of this object's <see cref="Rigidbody"/> at a distance from a point of another
/// body, or from a fixed point in the world: a massless rigid rod, or with
/// <see cref="maxDistanceOnly"/> a rope that only stops them drifting apart. Needs a Rigidbody
/// on its own object. Joints may be added, changed and destroyed at any time outside the step
/// (contact hooks included); the Aether joint is (re)built before the next step. Destroying or
/// disabling the component breaks the joint. When the connected body is destroyed the joint
/// stops acting (it is not re-tied to the world).
/// </summary>
public sealed class DistanceJoint : Behaviour
{
    Rigidbody? m_connectedBody;
    Vector2 m_anchor;
    Vector2 m_connectedAnchor;
    float m_distance = 1f;
    bool m_autoConfigureDistance = true;
    bool m_distanceConfigured;
    bool m_maxDistanceOnly;
    bool m_enableCollision;

    // Runtime state; every instance builds its own (a clone starts from scratch, see OnCloned).
    AJoint? m_joint;
    PhysicsWorld? m_physics;
    bool m_dirty;
    bool m_removing;

    /// <summary>The other body, or null to hold this one to <see cref="connectedAnchor"/> as a world point.</summary>
    public Rigidbody? connectedBody
    {
        get => m_connectedBody;
        set { m_connectedBody = value; m_distanceConfigured = false; MarkDirty(); }
    }

    /// <summary>The joint's point on this object, in the object's local coordinates.</summary>
    public Vector2 anchor
    {
        get => m_anchor;
        set { m_anchor = value; m_distanceConfigured = false; MarkDirty(); }
    }

    /// <summary>The joint's point on the connected body's object in its local coordinates, or a world point when there is no connected body.</summary>
    public Vector2 connectedAnchor
    {
        get => m_connectedAnchor;
        set { m_connectedAnchor = value; m_distanceConfigured = false; MarkDirty(); }
    }

    /// <summary>
    /// The distance kept between the two points (units). With <see cref="autoConfigureDistance"/>
    /// it is measured from the placement when the joint is first built. Setting it turns
    /// <see cref="autoConfigureDistance"/> off.
    /// </summary>
    public float distance
    {
        get => m_distance;
        set
        {
            m_distance = MathF.Max(0f, float.IsFinite(value) ? value : 0f);
            m_autoConfigureDistance = false;
            MarkDirty();
        }
    }

    /// <summary>When true (default) <see cref="distance"/> is taken from the placement at the first build after the anchors or the connected body were set.</summary>
    public bool autoConfigureDistance
    {
        get => m_autoConfigureDistance;
        set { m_autoConfigureDistance = value; m_distanceConfigured = false; MarkDirty(); }
    }

    /// <summary>When true the joint is a rope: the points may come closer than <see cref="distance"/> but not farther apart.</summary>
    public bool maxDistanceOnly
    {
        get => m_maxDistanceOnly;
        set { m_maxDistanceOnly = value; MarkDirty(); }
    }

    /// <summary>When true the two joined bodies still collide with each other (default false).</summary>
    public bool enableCollision
    {
        get => m_enableCollision;
        set
        {
            m_enableCollision = value;
            if (m_joint is not null) m_joint.CollideConnected = value;
        }
    }

    /// <summary>The body on this object that the joint holds.</summary>
    public Rigidbody? attachedRigidbody => GetComponent<Rigidbody>();

    /// <summary>True while an Aether joint acts (built, both bodies present). False until the first step after a change.</summary>
    public bool isActive => m_joint is not null;

    /// <summary>The anchor on this object in world units (where a joint line starts).</summary>
    public Vector2 GetAnchorWorld() => transform.TransformPoint(m_anchor);

    /// <summary>The connected anchor in world units: on the connected body's object, or the world point itself.</summary>
    public Vector2 GetConnectedAnchorWorld() =>
        m_connectedBody is not null ? m_connectedBody.transform.TransformPoint(m_connectedAnchor) : m_connectedAnchor;

    protected internal override void OnEnable() => MarkDirty();

    protected internal override void OnDisable()
    {
        m_dirty = false;
        RemoveJoint();
    }

    protected internal override void OnDestroy() => RemoveJoint();

    protected internal override void OnCloned(Component original, CloneMap map)
    {
        m_joint = null;
        m_physics = null;
        m_dirty = false;
        m_removing = false;
    }

    void MarkDirty()
    {
        if (isDestroyed || !isActiveAndEnabled) return;
        m_dirty = true;
        (m_physics ??= PhysicsWorld.Attach(world)).QueueJoint(this);
    }

    internal void BuildIfDirty()
    {
        if (!m_dirty) return;
        m_dirty = false;
        if (!isActiveAndEnabled) return;
        RemoveJoint();

        var own = GetComponent<Rigidbody>();
        if (own is null)
        {
            Log.Warning($"{this}: a distance joint needs a Rigidbody on its object");
            return;
        }
        if (m_connectedBody is { isDestroyed: true }) return;
        if (m_connectedBody == own)
        {
            Log.Warning($"{this}: a distance joint cannot connect a body to itself");
            return;
        }
        var physics = m_physics!;
        var bodyA = own.EnsureBody();
        var worldA = GetAnchorWorld();
        var localA = ToBodyFrame(own.transform, worldA);
        Body bodyB;
        Vector2 worldB, localB;
        if (m_connectedBody is not null)
        {
            bodyB = m_connectedBody.EnsureBody();
            worldB = GetConnectedAnchorWorld();
            localB = ToBodyFrame(m_connectedBody.transform, worldB);
        }
        else
        {
            bodyB = physics.ground;
            worldB = m_connectedAnchor;
            localB = worldB;
        }
        if (m_autoConfigureDistance && !m_distanceConfigured)
        {
            m_distance = Vector2.Distance(worldA, worldB);
            m_distanceConfigured = true;
        }
        // Aether cannot aim a zero-length rod; its slop is the shortest length it holds.
        float length = MathF.Max(m_distance, nkast.Aether.Physics2D.Settings.LinearSlop);
        AJoint joint = m_maxDistanceOnly
            ? new RopeJoint(bodyA, bodyB, PhysicsUnits.ToAether(localA), PhysicsUnits.ToAether(localB)) { MaxLength = length }
            : new nkast.Aether.Physics2D.Dynamics.Joints.DistanceJoint(bodyA, bodyB, PhysicsUnits.ToAether(localA), PhysicsUnits.ToAether(localB)) { Length = length };
        joint.CollideConnected = m_enableCollision;
        joint.Tag = this;
        physics.aether.Add(joint);
        m_joint = joint;
        // A joint added to resting bodies must still pull them.
        if (bodyA.BodyType == BodyType.Dynamic) bodyA.Awake = true;
        if (bodyB.BodyType == BodyType.Dynamic) bodyB.Awake = true;
    }

    static Vector2 ToBodyFrame(Transform bodyTransform, Vector2 world) =>
        Transform.Rotate(world - bodyTransform.position, -bodyTransform.rotation);

    void RemoveJoint()
    {
        var j = m_joint;
        m_joint = null;
        if (j?.World is null) return;
        m_removing = true;
        try { j.World.Remove(j); }
        finally { m_removing = false; }
    }

    /// <summary>Aether dropped the joint (one of its bodies left the world).</summary>
    internal void OnAetherJointRemoved(AJoint joint)
    {
        if (!m_removing && ReferenceEquals(joint, m_joint)) m_joint = null;
    }
}
