using System.Numerics;

namespace Tarnwick.Engine.Physics;

/// <summary>The nearest collider a ray or circle cast met.</summary>
/// <param name="collider">The collider hit.</param>
/// <param name="point">Where the ray or the moving circle touched the collider, in world units.</param>
/// <param name="normal">Surface normal at <paramref name="point"/> (unit length), pointing back towards the cast.</param>
/// <param name="distance">Distance travelled along the cast before the hit (0 when it started inside or overlapping).</param>
/// <param name="fraction">distance / the cast's length, in [0, 1].</param>
/// <param name="centroid">Centre of the circle at the hit (the hit point itself for a ray).</param>
public readonly record struct RaycastHit(Collider collider, Vector2 point, Vector2 normal, float distance, float fraction, Vector2 centroid)
{
    /// <summary>The body of the collider hit, or null for a wall.</summary>
    public Rigidbody? rigidbody => collider.attachedRigidbody;
}
