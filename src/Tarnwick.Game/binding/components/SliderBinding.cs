using Binding.Base;
using Tarnwick.Engine.UI;

namespace Binding.Components;

/// <summary>Two-way: the slider on its node shows the value, and every change of the slider made by the player is written into the property.</summary>
public class SliderBinding : WidgetValueBinding<FloatProperty, Slider, float>
{
    protected override CallbackList<float> ChangesOf(Slider slider) => slider.onValueChanged;

    protected override void Show(Slider slider, FloatProperty property) => slider.SetValueWithoutNotify(property.value);

    protected override void OnWidgetChanged(FloatProperty property, float value) => property.value = value;
}
