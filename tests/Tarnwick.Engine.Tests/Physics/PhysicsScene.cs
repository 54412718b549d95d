using System.Numerics;
using Tarnwick.Engine.Physics;

namespace Tarnwick.Engine.Tests.Physics;

/// <summary>A headless world stepping exactly one 0.02 s physics step per frame, with helpers to build bodies.</summary>
public sealed class PhysicsScene
{
    public const float Dt = 0.02f;

    static PhysicsScene() => TestLayers.Register();

    public readonly HeadlessHost host = new(Dt);
    public World world => host.world;
    public PhysicsWorld physics => PhysicsWorld.Attach(host.world);

    public void Step(int steps = 1) => host.Step(steps);

    /// <summary>An object with a box collider and, unless <paramref name="type"/> is null, a rigid body.</summary>
    public (SceneObject obj, Rigidbody? rb, BoxCollider box) Box(string name, Vector2 position, Vector2 size,
        RigidbodyType? type = RigidbodyType.Dynamic, int layer = Layers.Default, float rotation = 0f)
    {
        var obj = world.CreateObject(name);
        obj.layer = layer;
        obj.transform.SetPositionAndRotation(position, rotation);
        Rigidbody? rb = null;
        if (type is { } t)
        {
            rb = obj.AddComponent<Rigidbody>();
            rb.bodyType = t;
        }
        var box = obj.AddComponent<BoxCollider>();
        box.size = size;
        return (obj, rb, box);
    }

    /// <summary>A static floor 20 units wide whose top is at <paramref name="top"/>.</summary>
    public BoxCollider Floor(float top = 0f, int layer = TestLayers.Wall) =>
        Box("floor", new Vector2(0, top - 0.5f), new Vector2(20, 1), type: null, layer: layer).box;
}

/// <summary>Records the contact hooks its object receives.</summary>
public sealed class ContactLog : Behaviour
{
    public readonly List<Contact> enters = new(), exits = new(), triggerEnters = new(), triggerExits = new();
    public Action<Contact>? onEnter;

    protected internal override void OnContactEnter(Contact contact) { enters.Add(contact); onEnter?.Invoke(contact); }
    protected internal override void OnContactExit(Contact contact) => exits.Add(contact);
    protected internal override void OnTriggerEnter(Contact contact) { triggerEnters.Add(contact); onEnter?.Invoke(contact); }
    protected internal override void OnTriggerExit(Contact contact) => triggerExits.Add(contact);
}
