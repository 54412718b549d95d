namespace Binding.Base;

/// <summary>A property whose value has a text form.</summary>
public abstract class Property : BaseProperty
{
    /// <summary>The value as text; null for an absent reference value.</summary>
    public abstract string? ValueToString();
}
