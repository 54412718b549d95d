using Localization;

namespace Tarnwick.Game.Tests.Localization;

public class FontFittingTests
{
    // label font size, rectangle height (text height = 10 per point), size after fitting, reductions
    public static TheoryData<int, float, int, int> Cases => new()
    {
        { 12, 0, 8, 4 },      // never fits: stops as soon as 8 is reached
        { 40, 0, 18, 22 },    // never fits: stops after 22 reductions
        { 6, 0, 8, 2 },       // a small label starts from 10
        { 20, 150, 15, 5 },   // shrinks until the text fits
        { 20, -150, 15, 5 },  // the rectangle's height counts without its sign
        { 14, 500, 14, 0 },   // fits already
        { 4, 500, 10, 0 },    // fits, but a label never starts below 10
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void FontShrinksByOnePerStepUntilItFitsNeverBelowEightNorMoreThan22Times(int size, float rectHeight, int expectedSize, int expectedReductions)
    {
        var label = new MeasuredLabel { fontSize = size, rectHeight = rectHeight };
        label.reductions = 0;

        var original = FontFitting.Fit(label, null);

        Assert.Equal(size, original);
        Assert.Equal(expectedSize, label.fontSize);
        Assert.Equal(expectedReductions, label.reductions);
        Assert.False(label.resizeTextForBestFit);
    }

    [Fact]
    public void LaterFittingsStartFromTheOriginalSize()
    {
        var label = new MeasuredLabel { fontSize = 30, rectHeight = 0 };
        var original = FontFitting.Fit(label, null);
        Assert.Equal(8, label.fontSize);

        // A shorter text in a taller rectangle gets its size back.
        label.rectHeight = 1000;
        Assert.Equal(30, FontFitting.Fit(label, original));
        Assert.Equal(30, label.fontSize);
    }

    [Fact]
    public void AOneLineLabelWiderThanItsRectangleShrinksUntilItFitsSideways()
    {
        // Short enough, but the line is 6 units wide per point in a rectangle 120 wide: 20 points at most.
        var label = new MeasuredLabel { fontSize = 30, rectHeight = 1000, widthPerPoint = 6, rectWidth = 120 };
        FontFitting.Fit(label, null);
        Assert.Equal(20, label.fontSize);
    }
}
