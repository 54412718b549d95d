namespace Tarnwick.Engine.Rendering;

/// <summary>
/// Two numbers read either as a random range (a value picked uniformly between them) or as a
/// start and end value over a lifetime. A single number is a range of one value.
/// </summary>
public readonly record struct FloatRange(float min, float max)
{
    public FloatRange(float value) : this(value, value) { }

    public static implicit operator FloatRange(float value) => new(value, value);

    /// <summary>min + (max − min) × t, t not clamped.</summary>
    public float Lerp(float t) => min + (max - min) * t;
}
