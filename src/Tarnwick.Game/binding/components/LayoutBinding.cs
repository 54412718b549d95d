using Binding.Base;
using Tarnwick.Engine.UI;

namespace Binding.Components;

/// <summary>Sets one layout value of its node (<see cref="m_parameterType"/>): the layout group's spacing or a size of the layout element, canvas units.</summary>
public class LayoutBinding : BaseBinding<FloatProperty>
{
    /// <summary>The value driven.</summary>
    public ParameterType m_parameterType = ParameterType.Spacing;

    HorizontalOrVerticalLayoutGroup? m_group;
    LayoutElement? m_element;

    /// <summary>Creation: finds the layout group and the layout element.</summary>
    protected override void Awake()
    {
        m_group = GetComponent<HorizontalOrVerticalLayoutGroup>();
        m_element = GetComponent<LayoutElement>();
    }

    protected override void OnUpdateValue()
    {
        if (property is null) return;
        var v = property.value;
        if (m_parameterType == ParameterType.Spacing)
        {
            if (m_group is not null) m_group.spacing = v;
            return;
        }
        if (m_element is null) return;
        switch (m_parameterType)
        {
            case ParameterType.MinWidth: m_element.minWidth = v; break;
            case ParameterType.MinHeight: m_element.minHeight = v; break;
            case ParameterType.PreferedWidth: m_element.preferredWidth = v; break;
            case ParameterType.PreferedHeight: m_element.preferredHeight = v; break;
            case ParameterType.FlexibleWidth: m_element.flexibleWidth = v; break;
            case ParameterType.FlexibleHeight: m_element.flexibleHeight = v; break;
        }
    }
}
