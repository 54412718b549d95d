using Binding.Base;

namespace Binding.Components;

/// <summary>Keeps its node active exactly while the flag (XOR <see cref="m_invert"/>) is true; it follows changes while its node is off, so it switches it back on.</summary>
public class VisibilityBoolBinding : BaseBinding<BoolProperty>
{
    /// <summary>Turns the flag round.</summary>
    public bool m_invert;

    protected override void OnUpdateValue()
    {
        if (property is null) return;
        sceneObject.SetActive(property.value ^ m_invert);
    }
}
