using Tarnwick.Engine;
using Utils;

namespace Binding.Base;

/// <summary>
/// An observable value with the name its owning binding target registered it under. Bindings
/// find properties by that name and follow <see cref="OnValueChanged"/>.
/// </summary>
public abstract class BaseProperty
{
    string m_instanceName = "";

    /// <summary>Raised after the value changed (unguarded: a failing handler reaches the code that assigned the value).</summary>
    public event Action? OnValueChanged;

    /// <summary>The identifier of the member that holds this property in its target ("m_score"); empty until registered.</summary>
    public string instanceName => m_instanceName;

    /// <summary>Raises <see cref="OnValueChanged"/> with the plain call.</summary>
    protected void ValueChanged() => OnValueChanged.Call();

    // The name is written once: the first target (and the first member) to register the property keeps it.
    internal void SetInstanceName(string name)
    {
        if (m_instanceName.Length == 0) m_instanceName = name;
    }

    /// <summary>
    /// A copy of this property for a cloned target: same value and name, no listeners. A property
    /// whose value is a mutable collection must copy the collection too.
    /// </summary>
    protected internal virtual BaseProperty CreateCopy()
    {
        var copy = (BaseProperty)MemberwiseClone();
        copy.OnValueChanged = null;
        return copy;
    }

    /// <summary>Points a copied value that refers into the cloned tree at its copy; nothing for other values.</summary>
    internal virtual void RemapFor(CloneMap map) { }
}
