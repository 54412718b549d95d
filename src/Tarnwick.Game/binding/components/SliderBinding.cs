using Binding.Base;
using Tarnwick.Engine;
using Tarnwick.Engine.UI;

namespace Binding.Components;

/// <summary>Two-way: the slider on its node shows the value, and every change of the slider made by the player is written into the property.</summary>
public class SliderBinding : BaseBinding<FloatProperty>
{
    Slider? m_slider;

    /// <summary>Creation: finds the slider and follows its changes.</summary>
    protected override void Awake()
    {
        m_slider = GetComponent<Slider>();
        if (m_slider is null) return;
        // A cloned slider already carries this handler, rebound to the copy.
        m_slider.onValueChanged.Remove(HandleSliderChanged);
        m_slider.onValueChanged.Add(HandleSliderChanged);
    }

    protected override void OnUpdateValue()
    {
        if (m_slider is null || property is null) return;
        m_slider.SetValueWithoutNotify(property.value);
    }

    void HandleSliderChanged(float v)
    {
        if (property is not null) property.value = v;
    }

    protected override void OnDestroy()
    {
        if (m_slider is { isDestroyed: false } slider) slider.onValueChanged.Remove(HandleSliderChanged);
        base.OnDestroy();
    }
}
