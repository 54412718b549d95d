using nkast.Aether.Physics2D.Collision;
using nkast.Aether.Physics2D.Collision.Shapes;
using nkast.Aether.Physics2D.Dynamics;
using Vector2 = System.Numerics.Vector2;

namespace Tarnwick.Engine.Physics;

/// <summary>
/// A collision shape on a scene object. It belongs to the nearest <see cref="Rigidbody"/> on its
/// object or above it; a collider with no body above it is static (a wall) and stays where its
/// object is. While live (enabled, object active) it is one or more Aether fixtures; disabling it
/// removes them. Its collision layer is its object's <see cref="SceneObject.layer"/>, followed
/// when that changes. Shape values are in the collider's local coordinates, scaled with its
/// object; they are rebuilt lazily, before the next step or query.
/// </summary>
public abstract class Collider : Behaviour
{
    bool m_isTrigger;
    Vector2 m_offset;
    float m_density = 1f;
    float m_friction = 0.4f;
    float m_bounciness;

    // Runtime state; every instance builds its own (a clone starts from scratch, see OnCloned).
    internal List<Fixture> fixtures = new();
    internal PhysicsWorld? physics;
    internal Rigidbody? rigidbodyHost;
    internal Body? ownBody;
    internal int id;
    internal int staticIndex = -1;
    internal bool queuedForBuild;
    internal Vector2 syncedPosition;
    internal float syncedRotation;
    bool m_attached;
    bool m_shapeDirty;
    Vector2 m_builtScale;
    Action? m_onLayerChanged, m_onTransformChanged;

    /// <summary>A trigger reports overlaps (OnTriggerEnter/Exit) but pushes nothing.</summary>
    public bool isTrigger
    {
        get => m_isTrigger;
        set
        {
            m_isTrigger = value;
            foreach (var f in fixtures) f.IsSensor = value;
        }
    }

    /// <summary>Shift of the shape in the collider's local coordinates (units).</summary>
    public Vector2 offset
    {
        get => m_offset;
        set { m_offset = value; MarkShapeDirty(); }
    }

    /// <summary>Mass per unit² used when the body computes its mass from its colliders (<see cref="Rigidbody.useAutoMass"/>); at least 0.</summary>
    public float density
    {
        get => m_density;
        set { m_density = MathF.Max(0f, float.IsFinite(value) ? value : 0f); MarkShapeDirty(); }
    }

    /// <summary>Friction coefficient (0 = ice); contacts use the geometric mean of both colliders'. Applies to new contacts.</summary>
    public float friction
    {
        get => m_friction;
        set
        {
            m_friction = MathF.Max(0f, value);
            foreach (var f in fixtures) f.Friction = m_friction;
        }
    }

    /// <summary>Restitution (0 = no bounce, 1 = elastic); contacts use the larger of both colliders'. Applies to new contacts.</summary>
    public float bounciness
    {
        get => m_bounciness;
        set
        {
            m_bounciness = Math.Clamp(value, 0f, 1f);
            foreach (var f in fixtures) f.Restitution = m_bounciness;
        }
    }

    /// <summary>The body this collider moves with, or null when it is static (or not live).</summary>
    public Rigidbody? attachedRigidbody => m_attached ? rigidbodyHost : null;

    /// <summary>The collision layer: the object's layer.</summary>
    public int layer => sceneObject.layer;

    /// <summary>Number of Aether fixtures the shape became (0 when it is not live or every piece was invalid).</summary>
    public int shapeCount => m_shapeDirty && m_attached ? PendingShapes().Count : fixtures.Count;

    /// <summary>
    /// The world-space box around the shape, at the current placement of the collider's body
    /// object (or its own object for a static collider). An empty box at the object's position
    /// when the collider is not live or has no valid shape.
    /// </summary>
    public RectF bounds
    {
        get
        {
            var shapes = CurrentShapes();
            if (shapes.Count == 0)
            {
                var p = transform.position;
                return new RectF(p.X, p.Y, 0, 0);
            }
            var xf = BodyTransform();
            var box = default(AABB);
            for (int i = 0; i < shapes.Count; i++)
            {
                shapes[i].ComputeAABB(out var a, ref xf, 0);
                if (i == 0) box = a;
                else box.Combine(ref a);
            }
            // Polygons carry Aether's skin (PolygonRadius) in their box; the caller wants the shape.
            if (shapes[0] is PolygonShape)
            {
                float s = nkast.Aether.Physics2D.Settings.PolygonRadius;
                box.LowerBound.X += s; box.LowerBound.Y += s; box.UpperBound.X -= s; box.UpperBound.Y -= s;
            }
            return RectF.FromMinMax(PhysicsUnits.ToEngine(box.LowerBound), PhysicsUnits.ToEngine(box.UpperBound));
        }
    }

    /// <summary>True when the world point lies inside this collider's shape (as of the last step).</summary>
    public bool OverlapPoint(Vector2 worldPoint)
    {
        var p = PhysicsUnits.ToAether(worldPoint);
        if (m_shapeDirty && m_attached)
        {
            if (rigidbodyHost is { simulated: false }) return false;
            var xf = BodyTransform();
            foreach (var shape in PendingShapes())
                if (shape.TestPoint(ref xf, ref p)) return true;
            return false;
        }
        foreach (var f in fixtures)
            if (f.Body.Enabled && f.TestPoint(ref p)) return true;
        return false;
    }

    // Reading a shape never builds it. A build here, out of the order in which changed colliders
    // wait for the next step, would change the order of fixtures in the physics world and so the
    // simulation: whoever looks (a bot, a test, a debug view) would change the game it watches.
    // A changed collider is read from its shapes made on the side instead.
    List<Shape> CurrentShapes()
    {
        if (!(m_shapeDirty && m_attached))
        {
            m_scratchShapes.Clear();
            foreach (var f in fixtures) m_scratchShapes.Add(f.Shape);
            return m_scratchShapes;
        }
        return PendingShapes();
    }

    List<Shape> PendingShapes()
    {
        m_scratchShapes.Clear();
        BuildShapes(new FixtureBuilder(this, m_scratchShapes, rigidbodyHost?.transform ?? transform));
        return m_scratchShapes;
    }

    readonly List<Shape> m_scratchShapes = new();

    nkast.Aether.Physics2D.Common.Transform BodyTransform()
    {
        var frame = rigidbodyHost?.transform ?? transform;
        return new nkast.Aether.Physics2D.Common.Transform(PhysicsUnits.ToAether(frame.position), frame.rotation * PhysicsUnits.DegToRad);
    }

    /// <summary>
    /// Rebuilds the fixtures from the shape and the object's current placement relative to its
    /// body, moving to another body first when the object was re-parented under one. Needed only
    /// after re-parenting, or after scaling or moving a parent between the collider and its
    /// body; changes on the collider's own object are picked up by themselves.
    /// </summary>
    public void Rebuild()
    {
        if (m_attached && FindRigidbody() != rigidbodyHost) Reattach();
        else MarkShapeDirty();
    }

    /// <summary>Adds this collider's shapes, in its local coordinates before <see cref="offset"/>.</summary>
    internal abstract void BuildShapes(in FixtureBuilder builder);

    /// <summary>A shape value changed: rebuild before the next step or query.</summary>
    protected void MarkShapeDirty()
    {
        if (!m_attached) return;
        m_shapeDirty = true;
        physics?.QueueBuild(this);
    }

    protected internal override void OnEnable()
    {
        physics ??= PhysicsWorld.Attach(world);
        if (id == 0) id = physics.NextColliderId();
        m_onLayerChanged ??= OnLayerChanged;
        m_onTransformChanged ??= OnTransformChanged;
        sceneObject.onLayerChanged += m_onLayerChanged;
        transform.onChanged += m_onTransformChanged;
        Attach();
    }

    protected internal override void OnDisable()
    {
        sceneObject.onLayerChanged -= m_onLayerChanged;
        transform.onChanged -= m_onTransformChanged;
        Detach();
    }

    protected internal override void OnDestroy() => Detach();

    protected internal override void OnCloned(Component original, CloneMap map)
    {
        fixtures = new List<Fixture>();
        physics = null;
        rigidbodyHost = null;
        ownBody = null;
        id = 0;
        staticIndex = -1;
        queuedForBuild = false;
        m_attached = false;
        m_shapeDirty = false;
        m_onLayerChanged = null;
        m_onTransformChanged = null;
    }

    /// <summary>The body this collider belongs to: the nearest live one on its object or above.</summary>
    internal Rigidbody? FindRigidbody()
    {
        for (var o = sceneObject; o is not null; o = o.parent)
        {
            var rb = o.GetComponent<Rigidbody>();
            if (rb is not null && !rb.isDestroyed) return rb;
        }
        return null;
    }

    internal void Attach()
    {
        if (m_attached || isDestroyed || physics is null) return;
        var rb = FindRigidbody();
        if (rb is not null)
        {
            rigidbodyHost = rb;
            rb.EnsureBody();
            rb.AddAttached(this);
        }
        else
        {
            syncedPosition = transform.position;
            syncedRotation = transform.rotation;
            ownBody = physics.CreateStaticBody(syncedPosition, syncedRotation);
            physics.AddStaticCollider(this);
        }
        m_attached = true;
        BuildNow();
    }

    internal void Detach()
    {
        if (!m_attached) return;
        RemoveFixtures();
        if (rigidbodyHost is { } rb)
        {
            rb.RemoveAttached(this);
            rb.OnFixturesChanged();
        }
        if (ownBody is not null)
        {
            physics!.RemoveStaticCollider(this);
            physics.RemoveBody(ownBody);
        }
        rigidbodyHost = null;
        ownBody = null;
        m_attached = false;
        m_shapeDirty = false;
    }

    /// <summary>Moves the collider to the body it now belongs to (a body appeared or went away above it).</summary>
    internal void Reattach()
    {
        Detach();
        if (isActiveAndEnabled) Attach();
    }

    internal void BuildIfDirty()
    {
        if (m_shapeDirty && m_attached) BuildNow();
    }

    internal void BuildNow()
    {
        m_shapeDirty = false;
        var body = rigidbodyHost?.EnsureBody() ?? ownBody;
        if (body is null) return;
        if (physics!.isLocked)
        {
            // Fixtures cannot change inside Aether's step; build right after it.
            m_shapeDirty = true;
            physics.QueueBuild(this);
            return;
        }
        RemoveFixtures();
        var frame = rigidbodyHost?.transform ?? transform;
        BuildShapes(new FixtureBuilder(this, body, frame));
        m_builtScale = transform.localScale;
        rigidbodyHost?.OnFixturesChanged();
    }

    void RemoveFixtures()
    {
        foreach (var f in fixtures)
        {
            var body = f.Body;
            if (body?.World is not null) body.Remove(f);
        }
        fixtures.Clear();
    }

    internal void ApplyFilter(Fixture f)
    {
        int l = sceneObject.layer;
        f.CollisionCategories = physics!.CategoryOf(l);
        f.CollidesWith = physics.MaskOf(l);
    }

    void OnLayerChanged()
    {
        foreach (var f in fixtures) ApplyFilter(f);
    }

    void OnTransformChanged()
    {
        if (!m_attached) return;
        // A collider on its body's own object moves with the body; only its scale matters.
        // One on a child object moved relative to the body, so its fixtures are out of place.
        if (rigidbodyHost is not null && rigidbodyHost.sceneObject != sceneObject) MarkShapeDirty();
        else if (transform.localScale != m_builtScale) MarkShapeDirty();
    }
}
