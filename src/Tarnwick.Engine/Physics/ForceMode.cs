namespace Tarnwick.Engine.Physics;

/// <summary>How <see cref="Rigidbody.AddForce"/> applies its vector.</summary>
public enum ForceMode
{
    /// <summary>A force (mass·units/s²) integrated over the next physics step: velocity grows by force / mass × step.</summary>
    Force,
    /// <summary>An impulse (mass·units/s) applied at once: velocity grows by impulse / mass.</summary>
    Impulse,
}
