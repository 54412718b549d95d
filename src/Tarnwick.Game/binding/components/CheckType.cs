namespace Binding.Components;

/// <summary>How an integer value is compared with the reference values of an <see cref="IntegerCheck"/>.</summary>
public enum CheckType
{
    /// <summary>The value is one of the reference values ("1,2,7").</summary>
    Equal = 0,
    /// <summary>The value is greater than the reference value.</summary>
    Greater = 1,
    /// <summary>The value is less than the reference value.</summary>
    Less = 2,
    /// <summary>The value lies between the first two reference values, both included ("3, 5").</summary>
    InRange = 3,
}
