using System.Numerics;

namespace Tarnwick.Engine;

/// <summary>
/// Placement of a scene object relative to its parent: position (world units), rotation
/// (degrees, counter-clockwise) and scale. World values are derived on demand through the
/// parent chain; nothing is cached, so reading is always current.
/// </summary>
public sealed class Transform
{
    Vector2 m_localPosition;
    float m_localRotation;
    Vector2 m_localScale = Vector2.One;

    internal Transform(SceneObject owner) => sceneObject = owner;

    public SceneObject sceneObject { get; }
    public Transform? parent => sceneObject.parent?.transform;

    /// <summary>Raised after any local value changed (physics bodies follow kinematic moves through it).</summary>
    public event Action? onChanged;

    public Vector2 localPosition
    {
        get => m_localPosition;
        set { m_localPosition = value; Changed(); }
    }

    /// <summary>Rotation relative to the parent, in degrees.</summary>
    public float localRotation
    {
        get => m_localRotation;
        set { m_localRotation = value; Changed(); }
    }

    public Vector2 localScale
    {
        get => m_localScale;
        set { m_localScale = value; Changed(); }
    }

    /// <summary>World position in units.</summary>
    public Vector2 position
    {
        get => parent is { } p ? p.TransformPoint(m_localPosition) : m_localPosition;
        set => localPosition = parent is { } p ? p.InverseTransformPoint(value) : value;
    }

    /// <summary>World rotation in degrees (the sum of the chain's rotations; scale is assumed not to shear).</summary>
    public float rotation
    {
        get => parent is { } p ? p.rotation + m_localRotation : m_localRotation;
        set => localRotation = parent is { } p ? value - p.rotation : value;
    }

    /// <summary>The product of the chain's scales (no shear).</summary>
    public Vector2 lossyScale => parent is { } p ? p.lossyScale * m_localScale : m_localScale;

    /// <summary>Local point to world point.</summary>
    public Vector2 TransformPoint(Vector2 local)
    {
        var v = Rotate(local * m_localScale, m_localRotation) + m_localPosition;
        return parent is { } p ? p.TransformPoint(v) : v;
    }

    /// <summary>World point to local point; a zero scale axis maps to 0.</summary>
    public Vector2 InverseTransformPoint(Vector2 world)
    {
        var v = parent is { } p ? p.InverseTransformPoint(world) : world;
        v = Rotate(v - m_localPosition, -m_localRotation);
        return new Vector2(m_localScale.X != 0 ? v.X / m_localScale.X : 0, m_localScale.Y != 0 ? v.Y / m_localScale.Y : 0);
    }

    /// <summary>Local direction to world direction (rotation and scale, no translation).</summary>
    public Vector2 TransformVector(Vector2 local) => TransformPoint(local) - TransformPoint(Vector2.Zero);

    /// <summary>The local up axis (0, 1) in world space, unit length.</summary>
    public Vector2 up => Rotate(Vector2.UnitY, rotation);

    /// <summary>The local right axis (1, 0) in world space, unit length.</summary>
    public Vector2 right => Rotate(Vector2.UnitX, rotation);

    public void SetLocalPositionAndRotation(Vector2 localPos, float localRot)
    {
        m_localPosition = localPos;
        m_localRotation = localRot;
        Changed();
    }

    public void SetPositionAndRotation(Vector2 worldPos, float worldRot)
    {
        if (parent is { } p)
        {
            m_localPosition = p.InverseTransformPoint(worldPos);
            m_localRotation = worldRot - p.rotation;
        }
        else
        {
            m_localPosition = worldPos;
            m_localRotation = worldRot;
        }
        Changed();
    }

    /// <summary>Rotates <paramref name="v"/> by <paramref name="degrees"/> counter-clockwise.</summary>
    public static Vector2 Rotate(Vector2 v, float degrees)
    {
        if (degrees == 0) return v;
        var r = degrees * (MathF.PI / 180f);
        var (s, c) = MathF.SinCos(r);
        return new Vector2(v.X * c - v.Y * s, v.X * s + v.Y * c);
    }

    internal void CopyLocalFrom(Transform other)
    {
        m_localPosition = other.m_localPosition;
        m_localRotation = other.m_localRotation;
        m_localScale = other.m_localScale;
    }

    void Changed() => onChanged?.Invoke();
}
