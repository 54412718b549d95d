using Binding.Base;

namespace Binding.Components;

/// <summary>Keeps its node active while the value's text is neither absent nor empty (while it is, with <see cref="m_invert"/>).</summary>
public class VisibilityNullEmptyBinding : BaseBinding<Property>
{
    /// <summary>Active for an absent or empty text instead.</summary>
    public bool m_invert;

    protected override void OnUpdateValue()
    {
        if (property is null) return;
        sceneObject.SetActive(!string.IsNullOrEmpty(property.ValueToString()) ^ m_invert);
    }
}
