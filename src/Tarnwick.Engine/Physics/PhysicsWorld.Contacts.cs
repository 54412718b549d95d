using nkast.Aether.Physics2D.Common;
using AContact = nkast.Aether.Physics2D.Dynamics.Contacts.Contact;
using Vector2 = System.Numerics.Vector2;

namespace Tarnwick.Engine.Physics;

// Contact bookkeeping. Aether reports touches per fixture pair, from inside its step; the game
// wants one enter and one exit per collider pair, after the step. Aether's callbacks only count
// touching fixture pairs per collider pair; after the step each changed pair is settled once:
// enter when its count left 0, exit when it fell back to 0. Because the settling waits for the
// step, a collider whose fixtures are rebuilt between steps (a cut piece) keeps its contacts
// without a spurious exit and enter.
public sealed partial class PhysicsWorld
{
    struct Pair
    {
        public Collider a, b;          // a.id < b.id
        public long key;
        public int touching;           // touching Aether contacts between a and b
        public bool reported;          // enter delivered, exit not yet
        public bool begun;             // a touch began since the pair was last settled
        public bool queued;
        public bool trigger;
        public int pointCount;
        public Vector2 point0, point1, normal, relativeVelocity; // normal and velocity seen from a
        public Rigidbody? bodyA, bodyB;
    }

    Pair[] m_pairs = new Pair[64];
    int m_pairCount;
    readonly Stack<int> m_freePairs = new();
    readonly Dictionary<long, int> m_pairIndex = new();
    List<int> m_queuedPairs = new();
    List<int> m_settling = new();

    /// <summary>Collider pairs currently touching (each counted once, however many fixtures touch).</summary>
    public int touchingPairCount
    {
        get
        {
            int n = 0;
            foreach (var i in m_pairIndex.Values) if (m_pairs[i].touching > 0) n++;
            return n;
        }
    }

    static long KeyOf(int idA, int idB) => ((long)idA << 32) | (uint)idB;

    bool OnBeginContact(AContact contact)
    {
        if (contact.FixtureA.Tag is not Collider ca || contact.FixtureB.Tag is not Collider cb) return true;
        bool swapped = ca.id > cb.id;
        var a = swapped ? cb : ca;
        var b = swapped ? ca : cb;
        var key = KeyOf(a.id, b.id);
        if (!m_pairIndex.TryGetValue(key, out int index))
        {
            index = NewPair();
            m_pairIndex[key] = index;
            ref var fresh = ref m_pairs[index];
            fresh = default;
            fresh.a = a;
            fresh.b = b;
            fresh.key = key;
        }
        ref var p = ref m_pairs[index];
        p.touching++;
        p.begun = true;
        if (!p.reported && p.touching == 1) Capture(ref p, contact, swapped);
        Queue(index, ref p);
        // True keeps the contact: filtering is done by the layer matrix, not here.
        return true;
    }

    void OnEndContact(AContact contact)
    {
        if (contact.FixtureA.Tag is not Collider ca || contact.FixtureB.Tag is not Collider cb) return;
        var key = ca.id < cb.id ? KeyOf(ca.id, cb.id) : KeyOf(cb.id, ca.id);
        if (!m_pairIndex.TryGetValue(key, out int index)) return;
        ref var p = ref m_pairs[index];
        if (p.touching > 0) p.touching--;
        Queue(index, ref p);
    }

    static void Capture(ref Pair p, AContact contact, bool swapped)
    {
        p.trigger = p.a.isTrigger || p.b.isTrigger;
        p.bodyA = p.a.attachedRigidbody;
        p.bodyB = p.b.attachedRigidbody;
        int count = p.trigger ? 0 : Math.Min(contact.Manifold.PointCount, 2);
        p.pointCount = count;
        p.point0 = p.point1 = p.normal = p.relativeVelocity = Vector2.Zero;
        if (count > 0)
        {
            contact.GetWorldManifold(out var normal, out FixedArray2<nkast.Aether.Physics2D.Common.Vector2> points);
            p.point0 = PhysicsUnits.ToEngine(points[0]);
            if (count > 1) p.point1 = PhysicsUnits.ToEngine(points[1]);
            // Aether's normal points from its fixture A to B; ours from pair side a to b.
            p.normal = PhysicsUnits.ToEngine(normal) * (swapped ? -1f : 1f);
            var at = points[0];
            var vA = contact.FixtureA.Body.GetLinearVelocityFromWorldPoint(ref at);
            var vB = contact.FixtureB.Body.GetLinearVelocityFromWorldPoint(ref at);
            p.relativeVelocity = PhysicsUnits.ToEngine(vB - vA) * (swapped ? -1f : 1f);
        }
        else
        {
            var vA = contact.FixtureA.Body.LinearVelocity;
            var vB = contact.FixtureB.Body.LinearVelocity;
            p.relativeVelocity = PhysicsUnits.ToEngine(vB - vA) * (swapped ? -1f : 1f);
        }
    }

    int NewPair()
    {
        if (m_freePairs.Count > 0) return m_freePairs.Pop();
        if (m_pairCount == m_pairs.Length) Array.Resize(ref m_pairs, m_pairs.Length * 2);
        return m_pairCount++;
    }

    void FreePair(int index)
    {
        ref var p = ref m_pairs[index];
        m_pairIndex.Remove(p.key);
        p = default;
        m_freePairs.Push(index);
    }

    void Queue(int index, ref Pair p)
    {
        if (p.queued) return;
        p.queued = true;
        m_queuedPairs.Add(index);
    }

    /// <summary>Settles every pair that changed since the last dispatch and runs the hooks.</summary>
    void DispatchContacts()
    {
        if (m_queuedPairs.Count == 0) return;
        // Hooks may end more contacts (disabling a collider); those settle after the next step.
        (m_settling, m_queuedPairs) = (m_queuedPairs, m_settling);
        for (int i = 0; i < m_settling.Count; i++)
        {
            int index = m_settling[i];
            ref var p = ref m_pairs[index];
            p.queued = false;
            bool enter = false, exit = false;
            if (p.touching > 0)
            {
                if (!p.reported) { enter = true; p.reported = true; }
                p.begun = false;
            }
            else
            {
                exit = p.reported;
                // A touch that began and ended between two settlements still counts as a hit.
                if (!p.reported && p.begun) enter = exit = true;
            }
            var snapshot = p;
            if (p.touching == 0) FreePair(index);
            if (enter) Deliver(in snapshot, entering: true);
            if (exit) Deliver(in snapshot, entering: false);
        }
        m_settling.Clear();
    }

    void Deliver(in Pair p, bool entering)
    {
        // A pair whose collider died (destroyed at once) is not reported to anyone.
        if (p.a.isDestroyed || p.b.isDestroyed) return;
        var forA = new Contact(p.a, p.b, p.bodyA, p.bodyB, p.pointCount, p.point0, p.point1, p.normal, p.relativeVelocity, p.trigger);
        var forB = new Contact(p.b, p.a, p.bodyB, p.bodyA, p.pointCount, p.point0, p.point1, -p.normal, -p.relativeVelocity, p.trigger);
        DeliverTo(forA, entering);
        if (p.a.isDestroyed || p.b.isDestroyed) return;
        DeliverTo(forB, entering);
    }

    /// <summary>Runs the hook on the live behaviours of the collider's object and, when the body sits higher up, of the body's object.</summary>
    static void DeliverTo(in Contact contact, bool entering)
    {
        var self = contact.collider.sceneObject;
        RunHooks(self, contact, entering);
        var bodyObject = contact.rigidbody?.sceneObject;
        if (bodyObject is not null && bodyObject != self && !bodyObject.isDestroyed) RunHooks(bodyObject, contact, entering);
    }

    static void RunHooks(SceneObject obj, in Contact contact, bool entering)
    {
        var comps = obj.components;
        for (int i = 0; i < comps.Count; i++)
        {
            if (comps[i] is not Behaviour b || !b.isActiveAndEnabled) continue;
            try
            {
                if (contact.isTrigger)
                {
                    if (entering) b.OnTriggerEnter(contact);
                    else b.OnTriggerExit(contact);
                }
                else
                {
                    if (entering) b.OnContactEnter(contact);
                    else b.OnContactExit(contact);
                }
            }
            catch (Exception e) { Log.Exception(e); }
            if (contact.collider.isDestroyed || contact.otherCollider.isDestroyed) return;
        }
    }
}
