using System.Numerics;

namespace Effects;

/// <summary>
/// The device's motion sensors, as the tilt parallax reads them. Vectors are in the device's
/// axes (x right, y up, z out of the screen), in units of g.
/// </summary>
public interface IMotionSensors
{
    /// <summary>True when there is a gyroscope (its gravity vector follows changes of tilt).</summary>
    bool hasGyroscope { get; }
    /// <summary>Switches the gyroscope on or off.</summary>
    bool gyroEnabled { get; set; }
    /// <summary>Gravity as the gyroscope's attitude sees it.</summary>
    Vector3 gyroGravity { get; }
    /// <summary>The accelerometer: gravity (and shaking) as the device feels it.</summary>
    Vector3 acceleration { get; }
}
