using System.Numerics;
using Binding.Base;
using Tarnwick.Engine;
using Tarnwick.Engine.UI;

namespace Binding.Components;

/// <summary>
/// Sizes the rect of its node to the vector (width, height in canvas units, anchors kept). At the
/// first update a property still at (0, 0) takes the rect's own size instead, so the layout set in
/// the scene becomes the starting value.
/// </summary>
public class RectSizeBinding : BaseBinding<Vector2Property>
{
    RectTransform? m_rect;
    bool m_initialized;

    /// <summary>Creation: finds the rect.</summary>
    protected override void Awake() => m_rect = GetComponent<RectTransform>();

    protected override void OnUpdateValue()
    {
        if (m_rect is null || property is null) return;
        var v = property.value;
        if (!m_initialized)
        {
            m_initialized = true;
            if (VectorEquality.Same(v, Vector2.Zero))
            {
                property.value = m_rect.size;
                return;
            }
        }
        if (!VectorEquality.Same(v, m_rect.size)) m_rect.size = v;
    }

    protected override void OnCloned(Component original, CloneMap map)
    {
        base.OnCloned(original, map);
        m_initialized = false;
    }
}
