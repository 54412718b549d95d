using Binding.Base;
using Tarnwick.Engine.UI;

namespace Binding.Components;

/// <summary>Runs <see cref="OnAction"/> whenever the flag (XOR <see cref="m_invert"/>) is shown as true: at the start and after each change to true.</summary>
public class ActionBoolBinding : BaseBinding<BoolProperty>
{
    /// <summary>Turns the flag round.</summary>
    public bool m_invert;

    /// <summary>The callbacks set up in the scene; each failing one is logged and the rest still run.</summary>
    public CallbackList OnAction = new();

    protected override void OnUpdateValue()
    {
        if (property is null) return;
        if (property.value ^ m_invert) OnAction?.Invoke();
    }
}
