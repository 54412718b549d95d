using System.Numerics;
using Binding.Base;
using Tarnwick.Engine;
using Tarnwick.Engine.UI;

namespace Binding.Components;

/// <summary>
/// Sets one vector of the rect of its node (see <see cref="PositionBinding"/> and
/// <see cref="RectSizeBinding"/>) to the bound vector, in canvas units. At the first update a
/// property still at (0, 0) takes the rect's own vector instead, so the layout set in the scene
/// becomes the starting value.
/// </summary>
public abstract class RectVectorBinding : BaseBinding<Vector2Property>
{
    RectTransform? m_rect;
    bool m_initialized;

    /// <summary>The rect's vector this binding drives.</summary>
    protected abstract Vector2 Read(RectTransform rect);

    /// <summary>Sets the rect's vector this binding drives.</summary>
    protected abstract void Write(RectTransform rect, Vector2 value);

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
                property.value = Read(m_rect);
                return;
            }
        }
        if (!VectorEquality.Same(v, Read(m_rect))) Write(m_rect, v);
    }

    protected override void OnCloned(Component original, CloneMap map)
    {
        base.OnCloned(original, map);
        m_initialized = false;
    }
}
