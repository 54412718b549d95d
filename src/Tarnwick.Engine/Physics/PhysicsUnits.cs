using nkast.Aether.Physics2D;
using AVector2 = nkast.Aether.Physics2D.Common.Vector2;
using Vector2 = System.Numerics.Vector2;

namespace Tarnwick.Engine.Physics;

/// <summary>
/// The one place where engine units meet Aether's. At every public physics API the engine
/// speaks world units (100 pixels = 1 unit) with System.Numerics vectors and angles in degrees,
/// counter-clockwise, y up. Inside the adapter Aether speaks metres, its own vector type and
/// radians. One world unit is one Aether metre, so only the vector type and the angle unit change.
/// </summary>
internal static class PhysicsUnits
{
    public const float DegToRad = MathF.PI / 180f;
    public const float RadToDeg = 180f / MathF.PI;

    /// <summary>Fewest and most vertices of one convex fixture (Aether's polygon limit).</summary>
    public const int MinPolygonVertices = 3;
    public const int MaxPolygonVertices = 8;

    /// <summary>Smallest area (units²) of a convex fixture we create: a tenth of a pixel. Smaller slivers are skipped.</summary>
    public const float MinPolygonArea = 1e-5f;

    /// <summary>Points closer than this (units) are welded into one before a polygon is built.</summary>
    public const float WeldDistance = 0.0025f;

    static readonly object s_gate = new();
    static bool s_applied;

    public static AVector2 ToAether(Vector2 v) => new(v.X, v.Y);
    public static Vector2 ToEngine(AVector2 v) => new(v.X, v.Y);

    /// <summary>
    /// Aether's tuning lives in process-wide statics shared by every Aether world. We set the few
    /// we rely on once, here, and nowhere else: 8 vertices per polygon (our validation assumes
    /// it), continuous collision on, sleeping allowed. Everything else keeps Aether's defaults,
    /// notably MaxTranslation = 2 units per step (60 units/s at 0.02 s steps, twice the fastest
    /// knife), LinearSlop = 0.005 and PolygonRadius = 0.01 units of skin around polygons.
    /// </summary>
    public static void ApplyAetherSettings()
    {
        lock (s_gate)
        {
            if (s_applied) return;
            Settings.MaxPolygonVertices = MaxPolygonVertices;
            Settings.UseConvexHullPolygons = true;
            Settings.ContinuousPhysics = true;
            Settings.AllowSleep = true;
            s_applied = true;
        }
    }

    /// <summary>
    /// Held around every Aether world step. Aether's continuous-collision solver keeps its scratch
    /// state in statics, so two worlds stepping on two threads at once would corrupt each other's
    /// time-of-impact results. The game steps one world on one thread, so the lock is never contended.
    /// </summary>
    public static object stepGate => s_gate;

    /// <summary>The signed difference b − a in degrees, wrapped into [−180, 180).</summary>
    public static float DeltaAngle(float a, float b)
    {
        var d = (b - a) % 360f;
        if (d >= 180f) d -= 360f;
        else if (d < -180f) d += 360f;
        return d;
    }
}
