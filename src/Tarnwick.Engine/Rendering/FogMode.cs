namespace Tarnwick.Engine.Rendering;

/// <summary>How fog thickens with distance from the camera (see <see cref="RenderSettings"/>).</summary>
public enum FogMode
{
    /// <summary>None at the start distance, full at the end distance, linear between.</summary>
    Linear = 1,
    /// <summary>Visibility e^(−density × distance).</summary>
    Exponential = 2,
    /// <summary>Visibility e^(−(density × distance)²).</summary>
    ExponentialSquared = 3,
}
