using Binding.Base;
using Binding.Elements;

namespace Binding.Components;

/// <summary>
/// Keeps its node active while the list holds items (while it is empty with <see cref="m_invert"/>).
/// It follows only whole-list changes (replacement, clearing), not single additions or removals.
/// </summary>
public class VisibilityListBinding : BaseBinding<ListProperty>
{
    /// <summary>Active when the list is empty instead.</summary>
    public bool m_invert;

    protected override void OnUpdateValue()
    {
        if (property is null) return;
        sceneObject.SetActive((property.value.Count > 0) ^ m_invert);
    }
}
