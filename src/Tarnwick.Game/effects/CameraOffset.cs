using Tarnwick.Engine;
using Tarnwick.Engine.Rendering;

namespace Effects;

/// <summary>
/// Keeps its object at the right edge of a camera's view, scaled: every frame it moves to the
/// world point at the middle of the game view's right edge, times <see cref="m_offset"/> (1: on
/// the edge, 1.1: just past it). The edge is the game view's, not the window's, since the view
/// is letterboxed inside the window. Without a camera of its own it follows the main camera.
/// </summary>
public sealed class CameraOffset : Behaviour
{
    public Camera? m_camera;
    public float m_offset = 1f;

    protected override void Update()
    {
        var camera = m_camera is { isDestroyed: false } own ? own : Camera.GetMain(world);
        if (camera is null) return;
        var view = world.screen.viewport;
        if (view.width <= 0) return;
        var edge = camera.ScreenToWorldPoint(new System.Numerics.Vector2(view.xMax, view.y + view.height / 2));
        transform.position = edge * m_offset;
    }
}
