using Binding.Base;
using Tarnwick.Engine;
using Tarnwick.Engine.UI;

namespace Binding.Components;

/// <summary>
/// Two-way binding to a value widget on its node (a toggle, a slider, a scroll bar): the widget
/// shows the property, and every change the widget reports while it is not being shown a value
/// (the player, its group, its scroll view) goes to <see cref="OnWidgetChanged"/>.
/// </summary>
public abstract class WidgetValueBinding<TProperty, TWidget, TValue> : BaseBinding<TProperty>
    where TProperty : BaseProperty
    where TWidget : Component
{
    TWidget? m_widget;
    bool m_showing;

    /// <summary>The widget's change notifications.</summary>
    protected abstract CallbackList<TValue> ChangesOf(TWidget widget);

    /// <summary>Puts the property's value on the widget.</summary>
    protected abstract void Show(TWidget widget, TProperty property);

    /// <summary>The widget changed to <paramref name="value"/> other than by <see cref="Show"/>.</summary>
    protected abstract void OnWidgetChanged(TProperty property, TValue value);

    /// <summary>Creation: finds the widget and follows its changes.</summary>
    protected override void Awake()
    {
        m_widget = GetComponent<TWidget>();
        if (m_widget is null) return;
        // A cloned widget already carries this handler, rebound to the copy.
        ChangesOf(m_widget).Remove(HandleWidgetChanged);
        ChangesOf(m_widget).Add(HandleWidgetChanged);
    }

    protected override void OnUpdateValue()
    {
        if (m_widget is null || property is null) return;
        // A widget may report its own change; showing the value must not write it back.
        m_showing = true;
        try { Show(m_widget, property); }
        finally { m_showing = false; }
    }

    void HandleWidgetChanged(TValue value)
    {
        if (m_showing || property is null) return;
        OnWidgetChanged(property, value);
    }

    protected override void OnDestroy()
    {
        if (m_widget is { isDestroyed: false } widget) ChangesOf(widget).Remove(HandleWidgetChanged);
        base.OnDestroy();
    }
}
