using System.Numerics;

namespace Tarnwick.Engine.Physics;

/// <summary>
/// What a contact hook receives: one collider of the receiving object, the collider it touches,
/// both bodies, and where and how fast they met. A value; it allocates nothing and stays valid
/// after the hook (its colliders may be destroyed later: check <see cref="Component.isDestroyed"/>).
/// Points, normal and relative velocity are taken when the touch began (before the step solved it).
/// </summary>
public readonly struct Contact
{
    readonly Vector2 m_point0, m_point1;

    internal Contact(Collider collider, Collider otherCollider, Rigidbody? rigidbody, Rigidbody? otherRigidbody,
        int pointCount, Vector2 point0, Vector2 point1, Vector2 normal, Vector2 relativeVelocity, bool isTrigger)
    {
        this.collider = collider;
        this.otherCollider = otherCollider;
        this.rigidbody = rigidbody;
        this.otherRigidbody = otherRigidbody;
        this.pointCount = pointCount;
        m_point0 = point0;
        m_point1 = point1;
        this.normal = normal;
        this.relativeVelocity = relativeVelocity;
        this.isTrigger = isTrigger;
    }

    /// <summary>The receiving side's collider.</summary>
    public Collider collider { get; }
    /// <summary>The collider it touches.</summary>
    public Collider otherCollider { get; }
    /// <summary>The body <see cref="collider"/> belongs to; null for a collider without a body (a wall).</summary>
    public Rigidbody? rigidbody { get; }
    /// <summary>The body of <see cref="otherCollider"/>; null when it has none (a wall).</summary>
    public Rigidbody? otherRigidbody { get; }
    /// <summary>The object of <see cref="otherCollider"/>.</summary>
    public SceneObject otherObject => otherCollider.sceneObject;

    /// <summary>Number of contact points (0 to 2; always 0 for a trigger).</summary>
    public int pointCount { get; }
    /// <summary>Contact point <paramref name="index"/> in world units.</summary>
    public Vector2 GetPoint(int index) => (uint)index < (uint)pointCount
        ? (index == 0 ? m_point0 : m_point1)
        : throw new ArgumentOutOfRangeException(nameof(index));
    /// <summary>The first contact point in world units (the origin when there is none).</summary>
    public Vector2 point => m_point0;

    /// <summary>Unit vector from this collider towards the other at the contact (zero for a trigger).</summary>
    public Vector2 normal { get; }
    /// <summary>
    /// The other body's velocity minus this body's, at the first contact point (units/s); a body-less
    /// collider counts as still. Its length is the impact speed, for hit sounds.
    /// </summary>
    public Vector2 relativeVelocity { get; }
    /// <summary>True when either collider is a trigger (the hook is then OnTriggerEnter/Exit).</summary>
    public bool isTrigger { get; }
}
