using System.Globalization;

namespace Binding.Components;

/// <summary>
/// The test behind the integer-driven visibility and interactivity bindings: reference values
/// parsed once from a text set in the scene, then compared with each new value.
/// </summary>
public static class IntegerCheck
{
    /// <summary>
    /// Replaces the contents of <paramref name="values"/> with the reference values of
    /// <paramref name="text"/>. <see cref="CheckType.Greater"/> and <see cref="CheckType.Less"/>
    /// read the whole text as one integer; <see cref="CheckType.Equal"/> takes every
    /// comma-separated part and <see cref="CheckType.InRange"/> the first two (only when there are
    /// at least two). Blanks around numbers are allowed; a part that is not an integer is skipped.
    /// </summary>
    public static void Parse(CheckType type, string? text, List<int> values)
    {
        values.Clear();
        if (text is null) return;
        switch (type)
        {
            case CheckType.Greater:
            case CheckType.Less:
                AddIfInteger(text, values);
                break;
            case CheckType.InRange:
            {
                var parts = text.Trim().Split(',');
                if (parts.Length < 2) return;
                AddIfInteger(parts[0], values);
                AddIfInteger(parts[1], values);
                break;
            }
            default:
                foreach (var part in text.Trim().Split(',')) AddIfInteger(part, values);
                break;
        }
    }

    /// <summary>Whether <paramref name="value"/> passes against <paramref name="values"/>; false when the values it needs are missing.</summary>
    public static bool Check(CheckType type, IReadOnlyList<int> values, int value) => type switch
    {
        CheckType.Greater => values.Count >= 1 && value > values[0],
        CheckType.Less => values.Count >= 1 && value < values[0],
        CheckType.InRange => values.Count >= 2 && values[0] <= value && value <= values[1],
        _ => values.Contains(value),
    };

    static void AddIfInteger(string part, List<int> values)
    {
        if (int.TryParse(part, NumberStyles.Integer, CultureInfo.InvariantCulture, out var v)) values.Add(v);
    }
}
