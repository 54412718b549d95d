namespace Tarnwick.Engine.Animation;

/// <summary>
/// A component whose values clips can drive beyond the transform (a graphic's colour, a canvas
/// group's alpha, a rect's anchored position). A clip curve on such a property is applied to
/// every component of the target object that accepts it.
/// </summary>
public interface IAnimationTarget
{
    /// <returns>True when this component took the value.</returns>
    bool TrySetAnimatedValue(AnimatedProperty property, float value);
}
