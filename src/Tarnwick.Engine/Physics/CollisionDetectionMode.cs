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
    /// <summary>
    /// Continuous only for the steps in which the body could pass through something: when it moves
    /// further in a step than its thinnest fixture is long along the way it moves (a knife flying
    /// point first covers its own path from step to step and needs no sweeping), and never with no
    /// fixture left. Decided after each step from the new velocity; continuous until the first.
    /// </summary>
    ContinuousWhenFast,
}
