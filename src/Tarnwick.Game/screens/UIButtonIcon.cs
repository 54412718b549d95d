using Binding.Components;
using Tarnwick.Engine;

namespace UIContexts;

/// <summary>
/// One throw in the HUD's throw counter, cloned per throw of the level: <see cref="bindCount"/>
/// follows the taps left and <see cref="bindMax"/> the level's budget, each comparing with the
/// icon's index (set by <see cref="SetIndex"/>).
/// </summary>
public sealed class UIButtonIcon : Component
{
    /// <summary>Bound to the taps left: lights the icon while its throw is still to come.</summary>
    public VisibilityIntBinding? bindCount;
    /// <summary>Bound to the budget: shows the icon's slot while it is within the budget.</summary>
    public VisibilityIntBinding? bindMax;

    /// <summary>Sets both comparison values to <paramref name="index"/> (in decimal).</summary>
    public void SetIndex(int index)
    {
        var text = index.ToString(System.Globalization.CultureInfo.InvariantCulture);
        bindCount?.SetValue(text);
        bindMax?.SetValue(text);
    }
}
