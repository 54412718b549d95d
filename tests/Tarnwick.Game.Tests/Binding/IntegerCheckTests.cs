/*
 * Checks the two halves of IntegerCheck: Parse turns text into a list of numbers according to the
 * check type, and Check compares a value with that list. The second theory runs them in sequence,
 * so its cases also show how badly formed text ends in a failed check.
 */
using Binding.Components;

namespace Tarnwick.Game.Tests.Binding;

public class IntegerCheckTests
{
    /// <summary>
    /// For InRange the parts are chosen before they are parsed: "3, x, 5" gives only 3, because x
    /// uses up the second place and 5 is not moved forward.
    /// </summary>
    [Theory]
    [InlineData(CheckType.Equal, "0", new[] { 0 })]
    [InlineData(CheckType.Equal, " 1, 2 ,x, 7 ", new[] { 1, 2, 7 })]
    [InlineData(CheckType.Equal, "1,,-3", new[] { 1, -3 })]
    [InlineData(CheckType.Equal, "", new int[0])]
    [InlineData(CheckType.Greater, " 12 ", new[] { 12 })]
    [InlineData(CheckType.Greater, "1,2", new int[0])] // one number for the whole text
    [InlineData(CheckType.Less, "-4", new[] { -4 })]
    [InlineData(CheckType.InRange, "3, 5", new[] { 3, 5 })]
    [InlineData(CheckType.InRange, " 1 , 9 , 12", new[] { 1, 9 })] // the first two parts only
    [InlineData(CheckType.InRange, "3, x, 5", new[] { 3 })]
    [InlineData(CheckType.InRange, "5", new int[0])]
    [InlineData(CheckType.InRange, "99999999999, 5", new[] { 5 })] // beyond 32 bits: skipped
    public void ParsingTakesTheTypesPartsAllowsBlanksAndSkipsBadParts(CheckType type, string text, int[] expected)
    {
        // The leftover 42 proves that Parse replaces the list's contents, even when the text
        // yields no number.
        var values = new List<int> { 42 };
        IntegerCheck.Parse(type, text, values);
        Assert.Equal(expected, values);
    }

    /// <summary>
    /// Greater and Less exclude the limit itself, while InRange includes both ends.
    /// </summary>
    [Theory]
    [InlineData(CheckType.Equal, "1,2,7", 7, true)]
    [InlineData(CheckType.Equal, "1,2,7", 3, false)]
    [InlineData(CheckType.Greater, "5", 6, true)]
    [InlineData(CheckType.Greater, "5", 5, false)]
    [InlineData(CheckType.Less, "5", 4, true)]
    [InlineData(CheckType.Less, "5", 5, false)]
    [InlineData(CheckType.InRange, "3, 5", 3, true)]
    [InlineData(CheckType.InRange, "3, 5", 5, true)]
    [InlineData(CheckType.InRange, "3, 5", 6, false)]
    [InlineData(CheckType.InRange, "3, x", 3, false)] // one value is not a range
    [InlineData(CheckType.Greater, "x", int.MaxValue, false)]
    [InlineData(CheckType.Equal, "", 0, false)]
    public void CheckIsFalseWithoutTheValuesItNeeds(CheckType type, string text, int value, bool passes)
    {
        var values = new List<int>();
        IntegerCheck.Parse(type, text, values);
        Assert.Equal(passes, IntegerCheck.Check(type, values, value));
    }
}
