using Binding.Base;
using Prefs;

namespace Binding.Components;

/// <summary>
/// An animated counter on the label of its node, as <see cref="FluidIntBinding"/> but for a float
/// shown with one decimal ("0.0") in the game's number culture; a count's start shows with its
/// first per-frame step.
/// </summary>
public class FluidFloatBinding : FluidBinding<FloatProperty, float>
{
    protected override bool showsCountStart => false;

    protected override float Interpolate(float from, float to, float eased) => from + (to - from) * eased;

    protected override string Format(float value) => value.ToString("0.0", GamePrefs.culture);
}
