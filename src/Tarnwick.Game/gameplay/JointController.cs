using System.Numerics;
using States;
using Tarnwick.Engine;
using Tarnwick.Engine.Physics;
using Tarnwick.Engine.Rendering;
using Utils;
using Utils.Singletons;

namespace Gameplay;

/// <summary>
/// Owns the distance joints on its object and draws each as a line taken from the pool of the
/// session's joint-line template. When a piece one of its joints holds splits, the joint is
/// duplicated for every new piece that is not debris, so all of them keep hanging. A piece that
/// became debris lets go of all its joints through <see cref="DetachAllJoints"/>.
/// </summary>
public sealed class JointController : Behaviour
{
    /// <summary>Lines made up front when the pool has no idle one.</summary>
    public const int linePreload = 20;

    /// <summary>Every joint registered by a live controller.</summary>
    public static readonly List<DistanceJoint> m_allJoints = new();

    static JointController() => GameWorld.OnReset(() => m_allJoints.Clear());

    /// <summary>The body of this object.</summary>
    public Rigidbody? m_rigidBody;
    /// <summary>The distance joints on this object.</summary>
    public List<DistanceJoint> m_joints = new();
    /// <summary>Joints and the fixtures that go with them (level data).</summary>
    public List<JointPair> m_jointPairs = new();

    Dictionary<DistanceJoint, LineRenderer> m_renderers = new();
    Vector2[] m_vectBuffer = new Vector2[2];
    HashSet<DestructibleObject> m_watched = new();
    bool m_started;
    Action<DestructibleObject, IReadOnlyList<DestructibleObject>>? m_splitHandler;
    Action<DestructibleObject>? m_destroyHandler;

    /// <summary>The line drawing <paramref name="joint"/>, or null.</summary>
    public LineRenderer? GetLine(DistanceJoint joint) => m_renderers.GetValueOrDefault(joint);

    protected override void Awake()
    {
        m_rigidBody = GetComponent<Rigidbody>();
        m_joints = new List<DistanceJoint>();
        sceneObject.GetComponents(m_joints);
        m_splitHandler = SplitHandler;
        m_destroyHandler = DestroyHandler;
    }

    protected override void OnCloned(Component original, CloneMap map)
    {
        m_renderers = new Dictionary<DistanceJoint, LineRenderer>();
        m_vectBuffer = new Vector2[2];
        m_watched = new HashSet<DestructibleObject>();
        m_started = false;
        m_splitHandler = null;
        m_destroyHandler = null;
    }

    protected override void Start()
    {
        m_started = true;
        var template = LineTemplate();
        if (template is not null && !GenericPool.CanSpawn(template)) GenericPool.Preload(template, linePreload);
        foreach (var joint in m_joints)
        {
            AddLine(joint, force: false);
            if (!m_allJoints.Contains(joint)) m_allJoints.Add(joint);
            Watch(joint.connectedBody);
        }
        PlaceLines();
    }

    protected override void LateUpdate() => PlaceLines();

    protected override void OnDestroy()
    {
        foreach (var joint in m_joints) m_allJoints.Remove(joint);
        foreach (var line in m_renderers.Values) ReturnLine(line);
        m_renderers.Clear();
        foreach (var piece in m_watched)
        {
            piece.onSplitEnd -= m_splitHandler;
            piece.onDestroyed -= m_destroyHandler;
        }
        m_watched.Clear();
    }

    /// <summary>Lets go of every joint that holds this object's body, its own and those of other controllers tied to it, and destroys them.</summary>
    public void DetachAllJoints()
    {
        Log.Info("detach all joints for " + name + ":");
        var body = m_rigidBody;
        for (int i = m_allJoints.Count - 1; i >= 0; i--)
        {
            if (i >= m_allJoints.Count) continue;
            var joint = m_allJoints[i];
            if (joint.isDestroyed)
            {
                m_allJoints.RemoveAt(i);
                continue;
            }
            if (body is null || (joint.attachedRigidbody != body && joint.connectedBody != body)) continue;
            Log.Info(" - from " + joint.name);
            joint.enabled = false;
            DetachMyJointOnly(joint);
            var owner = joint.GetComponent<JointController>();
            var other = owner == this ? joint.connectedBody?.GetComponent<JointController>() : owner;
            other?.DetachMyJointOnly(joint);
            Destroy(joint);
        }
    }

    /// <summary>
    /// Forgets <paramref name="joint"/> here: out of the registry, its line back to the pool, the
    /// fixtures paired with it below this object destroyed with their chains; the joint itself is
    /// destroyed if it is still on.
    /// </summary>
    public void DetachMyJointOnly(DistanceJoint joint)
    {
        Log.Info("detach joint for " + name + ":");
        m_allJoints.Remove(joint);
        m_joints.Remove(joint);
        if (m_renderers.Remove(joint, out var line)) ReturnLine(line);
        for (int i = m_jointPairs.Count - 1; i >= 0; i--)
        {
            var pair = m_jointPairs[i];
            if (pair.joint is null || pair.joint.isDestroyed || pair.fixture is null || pair.fixture.isDestroyed)
            {
                m_jointPairs.RemoveAt(i);
                continue;
            }
            if (pair.joint == joint && IsBelowThis(pair.fixture.sceneObject))
            {
                pair.fixture.DestroyChain();
                m_jointPairs.RemoveAt(i);
            }
        }
        if (!joint.isDestroyed && joint.enabled) Destroy(joint);
    }

    // A piece one of the joints holds split: every new piece that is not debris gets its own copy.
    void SplitHandler(DestructibleObject basePiece, IReadOnlyList<DestructibleObject> pieces)
    {
        Log.Info("split handler for: " + basePiece.name);
        var baseBody = basePiece.body;
        if (baseBody is null) return;
        var added = new List<DistanceJoint>();
        foreach (var joint in m_joints.ToArray())
        {
            if (joint.isDestroyed || joint.connectedBody != baseBody) continue;
            var anchorWorld = baseBody.transform.TransformPoint(joint.connectedAnchor);
            foreach (var piece in pieces)
            {
                if (piece == basePiece || piece.isDestroyed || piece.body is null) continue;
                if (piece.sprite is { } s && DestructibleObject.CanBeDebris(s)) continue;
                Log.Info("dupe component on " + name + " to: " + piece.name);
                var copy = sceneObject.AddComponent<DistanceJoint>();
                copy.enableCollision = joint.enableCollision;
                copy.maxDistanceOnly = joint.maxDistanceOnly;
                copy.anchor = joint.anchor;
                copy.connectedBody = piece.body;
                // The new piece's origin is not the base's: keep the joint's point in the world.
                copy.connectedAnchor = piece.transform.InverseTransformPoint(anchorWorld);
                copy.distance = joint.distance;
                Watch(piece.body);
                added.Add(copy);
            }
        }
        foreach (var copy in added)
        {
            if (!m_allJoints.Contains(copy)) m_allJoints.Add(copy);
            m_joints.Add(copy);
            if (m_started) AddLine(copy, force: true);
        }
        PlaceLines();
    }

    // A piece one of the joints holds is gone: stop listening, and let go of the joints to it so no line points at nothing.
    void DestroyHandler(DestructibleObject piece)
    {
        piece.onSplitEnd -= m_splitHandler;
        piece.onDestroyed -= m_destroyHandler;
        m_watched.Remove(piece);
        if (isDestroyed) return;
        var body = piece.body;
        foreach (var joint in m_joints.ToArray())
            if (!joint.isDestroyed && body is not null && joint.connectedBody == body) DetachMyJointOnly(joint);
    }

    void Watch(Rigidbody? connected)
    {
        if (connected is null || connected.isDestroyed) return;
        var piece = connected.GetComponent<DestructibleObject>();
        if (piece is null || piece.sprite is null || !m_watched.Add(piece)) return;
        piece.onSplitEnd += m_splitHandler;
        piece.onDestroyed += m_destroyHandler;
    }

    void AddLine(DistanceJoint joint, bool force)
    {
        if (m_renderers.ContainsKey(joint) || LineTemplate() is not { } template) return;
        var obj = GenericPool.Spawn(template, joint.GetAnchorWorld(), 0f, force);
        var line = obj?.GetComponent<LineRenderer>();
        if (line is null) return;
        line.positionCount = 2;
        m_renderers[joint] = line;
    }

    void PlaceLines()
    {
        foreach (var (joint, line) in m_renderers)
        {
            if (joint.isDestroyed || line.isDestroyed) continue;
            m_vectBuffer[0] = joint.GetAnchorWorld();
            m_vectBuffer[1] = joint.GetConnectedAnchorWorld();
            line.SetPositions(m_vectBuffer);
        }
    }

    static void ReturnLine(LineRenderer line)
    {
        if (!line.isDestroyed) GenericPool.Despawn(line.sceneObject);
    }

    bool IsBelowThis(SceneObject o)
    {
        for (var p = o.parent; p is not null; p = p.parent)
            if (p == sceneObject) return true;
        return false;
    }

    static SceneObject? LineTemplate() => StatesManager.game?.jointRenderer;
}
