using System.Numerics;

namespace Tarnwick.Engine.Rendering;

/// <summary>What a <see cref="Renderer"/> draws with: the frame's list and the camera's mapping to window pixels.</summary>
public readonly struct RenderContext
{
    public RenderContext(DrawList list, CameraProjection projection, RenderSystem system)
    {
        this.list = list;
        this.projection = projection;
        this.system = system;
    }

    public DrawList list { get; }
    public CameraProjection projection { get; }
    public RenderSystem system { get; }

    /// <summary>World point to window pixels.</summary>
    public Vector2 ToScreen(Vector2 world) => projection.WorldToScreen(world);

    /// <summary>World units to window pixels.</summary>
    public float pixelsPerUnit => projection.pixelsPerUnit;
}
