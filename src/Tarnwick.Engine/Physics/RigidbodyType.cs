namespace Tarnwick.Engine.Physics;

/// <summary>How a <see cref="Rigidbody"/> takes part in the simulation.</summary>
public enum RigidbodyType
{
    /// <summary>Moved by gravity, forces, contacts and joints.</summary>
    Dynamic,
    /// <summary>Moved only by its velocity or by moving its object; pushes dynamic bodies, is never pushed.</summary>
    Kinematic,
    /// <summary>Never moves by itself; moving its object teleports it.</summary>
    Static,
}
