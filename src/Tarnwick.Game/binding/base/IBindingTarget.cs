namespace Binding.Base;

/// <summary>What a binding needs of a target: its named properties and a signal that their set may have changed.</summary>
public interface IBindingTarget
{
    /// <summary>Raised when the target's set of properties may have changed (bindings then re-resolve by name).</summary>
    event Action? OnForceUpdateProperties;

    /// <summary>The target's properties: its own in registration order, then those of its nested targets; a new array each call.</summary>
    BaseProperty[] GetProperties();
}
