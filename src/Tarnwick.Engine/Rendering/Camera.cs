using System.Numerics;

namespace Tarnwick.Engine.Rendering;

/// <summary>
/// An orthographic camera: it shows the world around its object's position, <see
/// cref="orthographicSize"/> units above and below the centre, inside the game view (the 9:16
/// area of the window). Active cameras draw in ascending <see cref="depth"/>; each draws the
/// renderers whose layer is in its <see cref="cullingMask"/>. The camera does not rotate.
/// </summary>
public sealed class Camera : Behaviour
{
    /// <summary>Half the view's height in world units.</summary>
    public float orthographicSize { get; set; } = 5f;
    public Color backgroundColor { get; set; } = new(0.19f, 0.3f, 0.47f, 1f);
    public CameraClearFlags clearFlags { get; set; } = CameraClearFlags.SolidColor;
    /// <summary>Cameras draw from low to high depth; later cameras draw on top.</summary>
    public float depth { get; set; }
    /// <summary>Layers this camera draws (bit n = layer n); every layer by default.</summary>
    public int cullingMask { get; set; } = -1;
    /// <summary>Marks the game's main camera (see <see cref="GetMain"/>).</summary>
    public bool isMain { get; set; }

    /// <summary>
    /// Added to the object's position when the view is placed (a shake or a nudge that must not
    /// move the object itself). World units.
    /// </summary>
    public Vector2 viewOffset { get; set; }

    /// <summary>The mapping of this camera for the window's current size.</summary>
    public CameraProjection projection =>
        new(transform.position + viewOffset, orthographicSize, world.screen.viewport);

    /// <summary>World point (units, y up) to window pixels (y down).</summary>
    public Vector2 WorldToScreenPoint(Vector2 worldPoint) => projection.WorldToScreen(worldPoint);

    /// <summary>Window pixels (y down, as the pointer reports them) to a world point.</summary>
    public Vector2 ScreenToWorldPoint(Vector2 screenPoint) => projection.ScreenToWorld(screenPoint);

    /// <summary>Half the view's width in world units.</summary>
    public float orthographicHalfWidth => orthographicSize * world.screen.viewAspect;

    /// <summary>
    /// The main camera of <paramref name="world"/>: the first active camera marked <see
    /// cref="isMain"/>, else the active camera of lowest depth, else null. Walks the hierarchy.
    /// </summary>
    public static Camera? GetMain(World world)
    {
        Camera? best = null;
        bool bestMain = false;
        var list = new List<Camera>();
        foreach (var root in world.roots)
        {
            if (!root.activeInHierarchy) continue;
            list.Clear();
            root.GetComponentsInChildren(list);
            foreach (var c in list)
            {
                if (!c.isActiveAndEnabled) continue;
                if (best is null || (c.isMain && !bestMain) || (c.isMain == bestMain && c.depth < best.depth))
                {
                    best = c;
                    bestMain = c.isMain;
                }
            }
        }
        return best;
    }
}
