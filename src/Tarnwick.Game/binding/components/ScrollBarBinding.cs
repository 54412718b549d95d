using Binding.Base;
using Tarnwick.Engine.UI;

namespace Binding.Components;

/// <summary>Two-way: the scroll bar on its node shows the value, and every change of the bar made by the player (or its scroll view) is written into the property.</summary>
public class ScrollBarBinding : WidgetValueBinding<FloatProperty, Scrollbar, float>
{
    protected override CallbackList<float> ChangesOf(Scrollbar bar) => bar.onValueChanged;

    protected override void Show(Scrollbar bar, FloatProperty property) => bar.SetValueWithoutNotify(property.value);

    protected override void OnWidgetChanged(FloatProperty property, float value) => property.value = value;
}
