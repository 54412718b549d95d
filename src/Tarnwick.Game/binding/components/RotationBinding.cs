using System.Numerics;
using Binding.Base;

namespace Binding.Components;

/// <summary>Turns its node to the quaternion's rotation about the screen axis (world rotation, degrees; tilts about the other axes do not exist in the 2D scene).</summary>
public class RotationBinding : BaseBinding<QuaternionProperty>
{
    protected override void OnUpdateValue()
    {
        if (property is null) return;
        transform.rotation = AngleAboutZ(property.value);
    }

    /// <summary>The rotation about z of <paramref name="q"/>, degrees (the yaw of its Euler angles).</summary>
    internal static float AngleAboutZ(Quaternion q)
    {
        var siny = 2f * (q.W * q.Z + q.X * q.Y);
        var cosy = 1f - 2f * (q.Y * q.Y + q.Z * q.Z);
        return MathF.Atan2(siny, cosy) * (180f / MathF.PI);
    }
}
