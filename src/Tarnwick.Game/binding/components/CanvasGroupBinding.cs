using Binding.Base;
using Tarnwick.Engine.UI;

namespace Binding.Components;

/// <summary>Sets the group alpha of the canvas group on its node to the value.</summary>
public class CanvasGroupBinding : BaseBinding<FloatProperty>
{
    CanvasGroup? m_group;

    /// <summary>Creation: finds the canvas group.</summary>
    protected override void Awake() => m_group = GetComponent<CanvasGroup>();

    protected override void OnUpdateValue()
    {
        if (m_group is null || property is null) return;
        m_group.alpha = property.value;
    }
}
