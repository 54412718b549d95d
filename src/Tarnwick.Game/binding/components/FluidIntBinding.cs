using Binding.Base;
using Prefs;

namespace Binding.Components;

/// <summary>
/// An animated counter on the label of its node (see <see cref="FluidBinding{TProperty, TValue}"/>
/// for the counting), shown with digit groups in the game's number culture; the start of a count
/// is shown at once.
/// </summary>
public class FluidIntBinding : FluidBinding<IntProperty, int>
{
    protected override bool showsCountStart => true;

    // The last step lands exactly (the base takes the end value at t = 1): large counts would
    // otherwise miss the end by float rounding.
    protected override int Interpolate(int from, int to, float eased) =>
        (int)MathF.Round(from + (to - from) * eased, MidpointRounding.ToEven);

    protected override string Format(int value) => value.ToString("N0", GamePrefs.culture);
}
