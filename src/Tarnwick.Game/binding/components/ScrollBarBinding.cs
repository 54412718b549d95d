using Binding.Base;
using Tarnwick.Engine;
using Tarnwick.Engine.UI;

namespace Binding.Components;

/// <summary>Two-way: the scroll bar on its node shows the value, and every change of the bar made by the player (or its scroll view) is written into the property.</summary>
public class ScrollBarBinding : BaseBinding<FloatProperty>
{
    Scrollbar? m_bar;

    /// <summary>Creation: finds the bar and follows its changes.</summary>
    protected override void Awake()
    {
        m_bar = GetComponent<Scrollbar>();
        if (m_bar is null) return;
        // A cloned bar already carries this handler, rebound to the copy.
        m_bar.onValueChanged.Remove(HandleBarChanged);
        m_bar.onValueChanged.Add(HandleBarChanged);
    }

    protected override void OnUpdateValue()
    {
        if (m_bar is null || property is null) return;
        m_bar.SetValueWithoutNotify(property.value);
    }

    void HandleBarChanged(float v)
    {
        if (property is not null) property.value = v;
    }

    protected override void OnDestroy()
    {
        if (m_bar is { isDestroyed: false } bar) bar.onValueChanged.Remove(HandleBarChanged);
        base.OnDestroy();
    }
}
