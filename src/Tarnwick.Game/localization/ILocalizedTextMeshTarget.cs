namespace Localization;

/// <summary>The world-space text a <see cref="LocalizationBindingTextMesh"/> fills: a component on the binding's node.</summary>
public interface ILocalizedTextMeshTarget
{
    /// <summary>The text shown.</summary>
    string text { get; set; }
}
