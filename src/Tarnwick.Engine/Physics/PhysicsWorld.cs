using nkast.Aether.Physics2D.Dynamics;
using nkast.Aether.Physics2D.Dynamics.Joints;
using AWorld = nkast.Aether.Physics2D.Dynamics.World;
using Vector2 = System.Numerics.Vector2;

namespace Tarnwick.Engine.Physics;

/// <summary>
/// The 2D physics of one <see cref="World"/>: an Aether world with its gravity, the layer
/// collision matrix, the bodies, colliders and joints of the scene, and the queries. It is an
/// engine system: in each fixed step of the frame loop, after the behaviours' FixedUpdate, it
/// reads moved objects into their bodies, steps Aether, writes the bodies back to their objects
/// and then runs the contact hooks (never inside Aether's own callbacks).
/// Get it with <see cref="Attach"/>; rigid bodies and colliders attach it on their own.
/// </summary>
public sealed partial class PhysicsWorld : IEngineSystem
{
    /// <summary>A layer mask with every layer.</summary>
    public const int AllLayers = ~0;

    /// <summary>The gravity a new physics world starts with (units/s², y up).</summary>
    public static readonly Vector2 DefaultGravity = new(0f, -12f);

    internal readonly AWorld aether;
    readonly World m_world;
    readonly uint[] m_collides = new uint[32];
    readonly List<Rigidbody> m_bodies = new();
    readonly List<Collider> m_staticColliders = new();
    readonly List<Collider> m_buildQueue = new();
    readonly List<DistanceJoint> m_jointQueue = new();
    readonly List<Rigidbody> m_enableQueue = new();
    readonly List<Body> m_removeQueue = new();
    internal readonly List<Collider> scratchColliders = new();
    Body? m_ground;
    int m_nextColliderId;
    bool m_stepping;
    Vector2 m_gravity;

    PhysicsWorld(World world)
    {
        PhysicsUnits.ApplyAetherSettings();
        m_world = world;
        aether = new AWorld();
        gravity = DefaultGravity;
        for (int i = 0; i < 32; i++) m_collides[i] = uint.MaxValue;
        aether.ContactManager.BeginContact = OnBeginContact;
        aether.ContactManager.EndContact = OnEndContact;
        aether.JointRemoved = OnJointRemoved;
    }

    /// <summary>The physics world of <paramref name="world"/>, created and added as a system on first use.</summary>
    public static PhysicsWorld Attach(World world)
    {
        var pw = world.GetSystem<PhysicsWorld>();
        if (pw is null)
        {
            pw = new PhysicsWorld(world);
            world.AddSystem(pw);
        }
        return pw;
    }

    /// <summary>The world this physics belongs to.</summary>
    public World world => m_world;

    /// <summary>Acceleration of every dynamic body (units/s², y up); scaled per body by <see cref="Rigidbody.gravityScale"/>. Takes effect at the next step.</summary>
    public Vector2 gravity
    {
        get => m_gravity;
        set
        {
            if (!float.IsFinite(value.X) || !float.IsFinite(value.Y)) return;
            m_gravity = value;
            aether.Gravity = PhysicsUnits.ToAether(value);
            // Resting bodies would otherwise ignore the change until something woke them.
            foreach (var rb in m_bodies)
                if (rb.body is { BodyType: BodyType.Dynamic } b) b.Awake = true;
        }
    }

    /// <summary>When true (default) the world steps itself in every fixed step of the frame loop; when false only <see cref="Step"/> moves it.</summary>
    public bool autoSimulation { get; set; } = true;

    /// <summary>When true (default) queries report triggers too.</summary>
    public bool queriesHitTriggers { get; set; } = true;

    /// <summary>Rigid bodies in this world (live or not).</summary>
    public int bodyCount => m_bodies.Count;

    /// <summary>Aether contacts currently touching (fixture pairs).</summary>
    public int touchingContactCount
    {
        get
        {
            int n = 0;
            for (var c = aether.ContactList.Next; c != aether.ContactList; c = c.Next)
                if (c.IsTouching) n++;
            return n;
        }
    }

    internal bool isLocked => aether.IsLocked;

    void IEngineSystem.OnFixedStep(float dt)
    {
        if (autoSimulation) Step(dt);
    }

    /// <summary>
    /// Advances the simulation by <paramref name="dt"/> seconds: builds pending shapes and joints,
    /// reads moved objects into their bodies, steps Aether, writes bodies back to their objects,
    /// then runs the contact hooks of this step. A call from inside a contact hook is ignored.
    /// </summary>
    public void Step(float dt)
    {
        if (!(dt >= 0) || !float.IsFinite(dt)) throw new ArgumentOutOfRangeException(nameof(dt), "a step lasts 0 or more seconds");
        if (m_stepping)
        {
            Log.Error("PhysicsWorld.Step called while the world is stepping; ignored");
            return;
        }
        m_stepping = true;
        try
        {
            FlushPending();
            for (int i = 0; i < m_bodies.Count; i++)
            {
                var rb = m_bodies[i];
                if (rb.body!.Enabled) rb.PreStep(dt, m_gravity);
            }
            for (int i = 0; i < m_staticColliders.Count; i++) SyncStaticCollider(m_staticColliders[i]);

            lock (PhysicsUnits.stepGate) aether.Step(dt);

            for (int i = 0; i < m_bodies.Count; i++)
            {
                var rb = m_bodies[i];
                if (rb.body!.Enabled) rb.PostStep();
            }
            ApplyQueuedChanges();
            DispatchContacts();
        }
        finally { m_stepping = false; }
    }

    /// <summary>
    /// Pushes objects' current placements into their bodies now (teleporting every moved body),
    /// so that queries made before the next step see objects moved since the last one.
    /// </summary>
    public void SyncTransforms()
    {
        FlushPending();
        for (int i = 0; i < m_bodies.Count; i++)
        {
            var rb = m_bodies[i];
            if (!rb.body!.Enabled) continue;
            var pos = rb.transform.position;
            var rot = rb.transform.rotation;
            if (pos == rb.syncedPosition && rot == rb.syncedRotation) continue;
            rb.body.SetTransform(PhysicsUnits.ToAether(pos), rot * PhysicsUnits.DegToRad);
            rb.syncedPosition = pos;
            rb.syncedRotation = rot;
        }
        for (int i = 0; i < m_staticColliders.Count; i++) SyncStaticCollider(m_staticColliders[i]);
    }

    // ---- layer collision matrix ----

    /// <summary>Makes layers <paramref name="a"/> and <paramref name="b"/> (0..31) pass through each other (or collide again). Existing contacts end at the next step.</summary>
    public void IgnoreLayerCollision(int a, int b, bool ignore = true)
    {
        CheckLayer(a);
        CheckLayer(b);
        if (ignore)
        {
            m_collides[a] &= ~(1u << b);
            m_collides[b] &= ~(1u << a);
        }
        else
        {
            m_collides[a] |= 1u << b;
            m_collides[b] |= 1u << a;
        }
        foreach (var body in aether.BodyList)
            foreach (var f in body.FixtureList)
                if (f.Tag is Collider c && (c.layer == a || c.layer == b)) c.ApplyFilter(f);
    }

    /// <summary>The same by layer names (see <see cref="Layers"/>); an unknown name logs an error and changes nothing.</summary>
    public void IgnoreLayerCollision(string a, string b, bool ignore = true)
    {
        int la = Layers.NameToLayer(a), lb = Layers.NameToLayer(b);
        if (la < 0 || lb < 0)
        {
            Log.Error($"IgnoreLayerCollision: unknown layer '{(la < 0 ? a : b)}'");
            return;
        }
        IgnoreLayerCollision(la, lb, ignore);
    }

    /// <summary>True when layers <paramref name="a"/> and <paramref name="b"/> do not collide.</summary>
    public bool GetIgnoreLayerCollision(int a, int b)
    {
        CheckLayer(a);
        CheckLayer(b);
        return (m_collides[a] & (1u << b)) == 0;
    }

    /// <summary>The mask of layers that <paramref name="layer"/> collides with.</summary>
    public int GetLayerCollisionMask(int layer)
    {
        CheckLayer(layer);
        return (int)m_collides[layer];
    }

    static void CheckLayer(int layer)
    {
        if ((uint)layer > 31) throw new ArgumentOutOfRangeException(nameof(layer), "layers are 0..31");
    }

    internal Category CategoryOf(int layer) => (Category)(int)(1u << layer);
    internal Category MaskOf(int layer) => (Category)(int)m_collides[layer];

    // ---- bodies, colliders and joints (used by the components) ----

    internal int NextColliderId() => ++m_nextColliderId;

    internal Body CreateBody(Vector2 position, float rotationDeg, BodyType type)
    {
        if (isLocked) throw new InvalidOperationException("bodies cannot be created while the physics world steps");
        return aether.CreateBody(PhysicsUnits.ToAether(position), rotationDeg * PhysicsUnits.DegToRad, type);
    }

    internal Body CreateStaticBody(Vector2 position, float rotationDeg) => CreateBody(position, rotationDeg, BodyType.Static);

    /// <summary>A static body at the origin for joints that hold a body to a point in the world.</summary>
    internal Body ground => m_ground ??= CreateBody(Vector2.Zero, 0f, BodyType.Static);

    internal void RemoveBody(Body body)
    {
        if (body.World != aether) return;
        if (isLocked) { m_removeQueue.Add(body); return; }
        aether.Remove(body);
    }

    internal void AddRigidbody(Rigidbody rb)
    {
        rb.index = m_bodies.Count;
        m_bodies.Add(rb);
    }

    internal void RemoveRigidbody(Rigidbody rb) => SwapRemove(m_bodies, rb.index, static (r, i) => r.index = i);

    internal void AddStaticCollider(Collider c)
    {
        c.staticIndex = m_staticColliders.Count;
        m_staticColliders.Add(c);
    }

    internal void RemoveStaticCollider(Collider c) => SwapRemove(m_staticColliders, c.staticIndex, static (x, i) => x.staticIndex = i);

    static void SwapRemove<T>(List<T> list, int index, Action<T, int> setIndex) where T : class
    {
        if ((uint)index >= (uint)list.Count) return;
        int last = list.Count - 1;
        var moved = list[last];
        list[index] = moved;
        setIndex(moved, index);
        list.RemoveAt(last);
    }

    internal void QueueBuild(Collider c)
    {
        if (c.queuedForBuild) return;
        c.queuedForBuild = true;
        m_buildQueue.Add(c);
    }

    internal void QueueJoint(DistanceJoint j)
    {
        if (!m_jointQueue.Contains(j)) m_jointQueue.Add(j);
    }

    internal void QueueEnable(Rigidbody rb)
    {
        if (!m_enableQueue.Contains(rb)) m_enableQueue.Add(rb);
    }

    /// <summary>Builds shapes and joints changed since the last step (their build waits so that several changes cost one build).</summary>
    internal void FlushPending()
    {
        if (m_buildQueue.Count > 0)
        {
            for (int i = 0; i < m_buildQueue.Count; i++)
            {
                var c = m_buildQueue[i];
                c.queuedForBuild = false;
                if (!c.isDestroyed) c.BuildIfDirty();
            }
            m_buildQueue.Clear();
        }
        if (m_jointQueue.Count > 0)
        {
            for (int i = 0; i < m_jointQueue.Count; i++) m_jointQueue[i].BuildIfDirty();
            m_jointQueue.Clear();
        }
    }

    void ApplyQueuedChanges()
    {
        if (m_removeQueue.Count > 0)
        {
            foreach (var b in m_removeQueue) if (b.World == aether) aether.Remove(b);
            m_removeQueue.Clear();
        }
        if (m_enableQueue.Count > 0)
        {
            foreach (var rb in m_enableQueue) if (!rb.isDestroyed) rb.ApplyQueuedEnable();
            m_enableQueue.Clear();
        }
    }

    void SyncStaticCollider(Collider c)
    {
        var body = c.ownBody;
        if (body is null) return;
        var t = c.transform;
        var pos = t.position;
        var rot = t.rotation;
        if (pos == c.syncedPosition && rot == c.syncedRotation) return;
        body.SetTransform(PhysicsUnits.ToAether(pos), rot * PhysicsUnits.DegToRad);
        c.syncedPosition = pos;
        c.syncedRotation = rot;
    }

    void OnJointRemoved(AWorld w, Joint joint)
    {
        if (joint.Tag is DistanceJoint dj) dj.OnAetherJointRemoved(joint);
    }
}
