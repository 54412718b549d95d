using System.Numerics;
using Binding.Base;
using Tarnwick.Engine;

namespace Binding.Components;

/// <summary>
/// Scales its node by the vector. A new scale is applied only when both components differ from
/// the current ones (compared exactly), so a change of one component alone leaves the scale as
/// it is. At the first update a property still at (0, 0) takes the node's own scale.
/// </summary>
public class ScaleBinding : BaseBinding<Vector2Property>
{
    bool m_initialized;

    protected override void OnUpdateValue()
    {
        if (property is null) return;
        var v = property.value;
        var s = transform.localScale;
        if (!m_initialized)
        {
            m_initialized = true;
            if (VectorEquality.Same(v, Vector2.Zero))
            {
                property.value = s;
                return;
            }
        }
        if (v.X == s.X || v.Y == s.Y) return;
        transform.localScale = v;
    }

    protected override void OnCloned(Component original, CloneMap map)
    {
        base.OnCloned(original, map);
        m_initialized = false;
    }
}
