namespace Tarnwick.Engine.Rendering;

/// <summary>Where a particle system emits from and in which direction particles start.</summary>
public enum ParticleShape
{
    /// <summary>From the emitter's position, in a random direction.</summary>
    Point,
    /// <summary>From a random point of a disc of the shape's radius (its rim with emitFromEdge), moving outwards.</summary>
    Circle,
    /// <summary>From a segment of the shape's radius across the emitter's up axis, moving up within the cone's half angle.</summary>
    Cone,
}
