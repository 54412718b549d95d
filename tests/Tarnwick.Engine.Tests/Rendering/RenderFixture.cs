using System.Numerics;
using Tarnwick.Engine.Rendering;

namespace Tarnwick.Engine.Tests.Rendering;

/// <summary>A headless world with a render system and a main camera of size 9.6 at the origin (540×960 view, 50 px per unit).</summary>
sealed class RenderFixture
{
    public readonly HeadlessHost host = new();
    public readonly RenderSystem render;
    public readonly Camera camera;

    public RenderFixture()
    {
        render = new RenderSystem(host.world);
        host.world.AddSystem(render);
        camera = host.world.CreateObject("Camera").AddComponent<Camera>();
        camera.orthographicSize = 9.6f;
        camera.isMain = true;
    }

    public World world => host.world;
    public DrawList list => render.drawList;

    public static Texture2D Texture(int w = 4, int h = 4, string name = "t") => new(w, h, name);

    public SpriteRenderer AddSprite(string name, Vector2 position, int layer = 0, int order = 0, Texture2D? texture = null, SceneObject? parent = null)
    {
        var o = world.CreateObject(name, parent);
        o.transform.position = position;
        var r = o.AddComponent<SpriteRenderer>();
        r.sprite = Sprite.Create(texture ?? Texture(100, 100, name));
        r.sortingLayer = layer;
        r.sortingOrder = order;
        return r;
    }

    /// <summary>The triangle commands in drawing order (the camera's clear first).</summary>
    public List<DrawCommand> Triangles()
    {
        var l = new List<DrawCommand>();
        foreach (var c in list.commands) if (c.kind == DrawCommandKind.Triangles) l.Add(c);
        return l;
    }

    /// <summary>Textures of the triangle commands in drawing order (null for plain fills), as names.</summary>
    public List<string> DrawnTextureNames()
    {
        var names = new List<string>();
        foreach (var c in list.commands)
            if (c.kind == DrawCommandKind.Triangles) names.Add(c.texture?.name ?? "-");
        return names;
    }
}
