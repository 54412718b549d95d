using System.Numerics;
using Binding.Base;
using Tarnwick.Engine;
using Tarnwick.Engine.UI;

namespace Binding.Components;

/// <summary>
/// Places the rect of its node at the vector (anchored position, canvas units). At the first
/// update a property still at (0, 0) takes the rect's own position instead, so the layout set in
/// the scene becomes the starting value.
/// </summary>
public class PositionBinding : BaseBinding<Vector2Property>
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
                property.value = m_rect.anchoredPosition;
                return;
            }
        }
        if (!VectorEquality.Same(v, m_rect.anchoredPosition)) m_rect.anchoredPosition = v;
    }

    protected override void OnCloned(Component original, CloneMap map)
    {
        base.OnCloned(original, map);
        m_initialized = false;
    }
}
