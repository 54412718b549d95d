namespace Tarnwick.Engine.Physics;

/// <summary>How carefully a dynamic body is kept from passing through others between steps.</summary>
public enum CollisionDetectionMode
{
    /// <summary>
    /// Swept only against static and kinematic bodies (Aether always does that); a fast body can
    /// pass through a thin dynamic one.
    /// </summary>
    Discrete,
    /// <summary>
    /// Also swept against dynamic bodies (an Aether bullet). For fast, small bodies such as thrown
    /// knives; it costs a few percent of a step per body, so use it sparingly.
    /// </summary>
    Continuous,
}
