using System.Numerics;
using Tarnwick.Engine;

namespace Effects;

/// <summary>
/// The desktop's stand-in for the motion sensors: no gyroscope, and an accelerometer that reads
/// the pointer's place over the game view as a tilt. The pointer in the middle of the view reads
/// as the device held at its usual 60° slant; at an edge, as tipped by half a g toward that side
/// (so the tilt parallax slides its layers away from the pointer, the front ones most). Over the
/// bars beside the view the pointer counts as at the view's nearest edge. Until the pointer first
/// moves, and while it is outside the window, the device reads as held still at its slant: the
/// layers rest where the scene put them.
/// </summary>
public sealed class PointerTilt(World world) : IMotionSensors
{
    /// <summary>How far a pointer at the edge of the view tips the device, in g.</summary>
    public const float edgeTilt = 0.5f;

    /// <summary>The slant the tilt parallax takes out of the accelerometer (degrees about x).</summary>
    public const float restingSlant = 60f;

    public bool hasGyroscope => false;
    public bool gyroEnabled { get => false; set { } }
    public Vector3 gyroGravity => Vector3.Zero;

    Vector2? m_firstPointer;
    bool m_pointerMoved;

    public Vector3 acceleration
    {
        get
        {
            var pointer = world.input.pointerPosition;
            var screen = world.screen;
            m_firstPointer ??= pointer;
            m_pointerMoved |= pointer != m_firstPointer;
            bool inWindow = pointer.X >= 0 && pointer.Y >= 0 && pointer.X < screen.width && pointer.Y < screen.height;
            var t = m_pointerMoved && inWindow ? Tilt(screen.viewport, pointer) : Vector2.Zero;
            // Tipped toward the pointer, then turned back by the resting slant, so that the
            // parallax's own turn by that slant gets exactly this tilt back.
            float x = edgeTilt * t.X, y = -edgeTilt * t.Y;
            var level = new Vector3(x, y, -MathF.Sqrt(MathF.Max(0, 1 - x * x - y * y)));
            return RotateX(level, -restingSlant);
        }
    }

    /// <summary>The pointer's place over <paramref name="view"/> as −1…1 on each axis (y up; 0 in the middle).</summary>
    public static Vector2 Tilt(RectF view, Vector2 pointer)
    {
        if (view.width <= 0 || view.height <= 0) return Vector2.Zero;
        float tx = (pointer.X - (view.x + view.width / 2)) / (view.width / 2);
        float ty = -(pointer.Y - (view.y + view.height / 2)) / (view.height / 2);
        if (!float.IsFinite(tx) || !float.IsFinite(ty)) return Vector2.Zero;
        return new Vector2(Math.Clamp(tx, -1, 1), Math.Clamp(ty, -1, 1));
    }

    /// <summary><paramref name="v"/> turned by <paramref name="degrees"/> about the x axis.</summary>
    public static Vector3 RotateX(Vector3 v, float degrees)
    {
        var (s, c) = MathF.SinCos(degrees * (MathF.PI / 180f));
        return new Vector3(v.X, v.Y * c - v.Z * s, v.Y * s + v.Z * c);
    }
}
