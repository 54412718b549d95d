using System.Globalization;

namespace Tarnwick.Game.Content;

/// <summary>A run of level numbers, <see cref="first"/> to <see cref="last"/> inclusive, written "N" or "A-B".</summary>
public readonly record struct LevelRange(int first, int last)
{
    /// <summary>Every level number from 1 up.</summary>
    public static LevelRange all => new(1, int.MaxValue);

    /// <summary>Whether <paramref name="level"/> lies in the range.</summary>
    public bool Contains(int level) => level >= first && level <= last;

    /// <summary>Reads "N" or "A-B" (1 ≤ A ≤ B, plain digits); false for anything else.</summary>
    public static bool TryParse(string? text, out LevelRange range)
    {
        range = default;
        if (string.IsNullOrEmpty(text)) return false;
        int dash = text.IndexOf('-');
        var a = dash < 0 ? text : text[..dash];
        var b = dash < 0 ? text : text[(dash + 1)..];
        if (!int.TryParse(a, NumberStyles.None, CultureInfo.InvariantCulture, out var first)
            || !int.TryParse(b, NumberStyles.None, CultureInfo.InvariantCulture, out var last)
            || first < 1 || last < first) return false;
        range = new LevelRange(first, last);
        return true;
    }

    public override string ToString() =>
        first == last ? first.ToString(CultureInfo.InvariantCulture) : string.Create(CultureInfo.InvariantCulture, $"{first}-{last}");
}
