using System.Numerics;
using Tarnwick.Engine.Destructible;
using Tarnwick.Engine.Physics;
using Tarnwick.Engine.Rendering;

namespace Tarnwick.Engine.Tests.Destructible;

/// <summary>A headless world with physics stepping once per 0.02 s frame, and helpers to place pieces and set off explosions.</summary>
internal sealed class KitScene
{
    public const float Dt = 0.02f;
    public readonly HeadlessHost host = new(Dt);
    public World world => host.world;
    public PhysicsWorld physics => PhysicsWorld.Attach(host.world);

    public KitScene(bool gravity = true)
    {
        if (!gravity) physics.gravity = Vector2.Zero;
    }

    public void Step(int frames = 1) => host.Step(frames);

    /// <summary>A piece of <paramref name="picture"/> with a rigid body of <paramref name="type"/> (none when null), placed in the world.</summary>
    public DestructibleSprite Piece(Texture2D picture, Vector2 position = default, float rotation = 0f, float scale = 1f,
        RigidbodyType? type = RigidbodyType.Dynamic, string name = "piece")
    {
        var obj = world.CreateObject(name);
        obj.layer = TestLayers.Piece;
        obj.transform.SetPositionAndRotation(position, rotation);
        obj.transform.localScale = new Vector2(scale, scale);
        if (type is { } t) obj.AddComponent<Rigidbody>().bodyType = t;
        var sprite = obj.AddComponent<DestructibleSprite>();
        sprite.SetPicture(picture);
        return sprite;
    }

    /// <summary>A fixture on a child of <paramref name="piece"/> whose pin is at <paramref name="worldPoint"/>.</summary>
    public Fixture Pin(DestructibleSprite piece, Vector2 worldPoint, string name = "pin")
    {
        var obj = world.CreateObject(name, piece.sceneObject);
        obj.transform.position = worldPoint;
        return obj.AddComponent<Fixture>();
    }

    /// <summary>An explosion object at <paramref name="at"/> turned by <paramref name="rotation"/>, set off at once.</summary>
    public Explosion Explode(StampMask stamp, Vector2 at, Vector2 size, float rotation = 0f, int layerMask = PhysicsWorld.AllLayers)
    {
        var obj = world.CreateObject("explosion");
        obj.transform.SetPositionAndRotation(at, rotation);
        var e = obj.AddComponent<Explosion>();
        e.stampMask = stamp;
        e.size = size;
        e.layerMask = layerMask;
        e.Explode();
        return e;
    }

    /// <summary>Every live destructible piece in the world, in hierarchy order.</summary>
    public List<DestructibleSprite> Pieces()
    {
        var list = new List<DestructibleSprite>();
        foreach (var root in world.roots) root.GetComponentsInChildren(list);
        return list;
    }
}

/// <summary>A log shared by a component and its clones (a plain class is not copied by a clone, unlike a list).</summary>
internal sealed class EventLog
{
    public readonly List<string> lines = new();
}

/// <summary>Records its piece's events from Awake on, as game code on a piece would; its clones record into the same log.</summary>
internal sealed class PieceEventRecorder : Behaviour
{
    public EventLog? log;
    public string label = "base";

    protected internal override void Awake()
    {
        var sprite = GetComponent<DestructibleSprite>()!;
        if (log is null) return;
        var l = log;
        l.lines.Add("awake:" + label);
        sprite.onSplitStart += s => l.lines.Add("start:" + Label(s));
        sprite.onModified += (s, _) => l.lines.Add("modified:" + Label(s));
        sprite.onSplitEnd += (b, pieces) => l.lines.Add("end:" + Label(b) + ":" + string.Join(",", pieces.Select(Label)));
        sprite.onDestroyed += s => l.lines.Add("destroyed:" + Label(s));
    }

    protected internal override void OnCloned(Component original, CloneMap map) => label = "clone";

    static string Label(DestructibleSprite s) => s.GetComponent<PieceEventRecorder>()?.label ?? "?";
}
