/*
 * Checks that Color.TryParseHtml takes six or eight hex digits, and that it returns false for five
 * digits or for letters outside hex.
 */
namespace Tarnwick.Engine.Tests;

public class ColorTests
{
    /// <summary>
    /// Without an alpha pair alpha is 255; a trailing 80 gives 128.
    /// </summary>
    [Theory]
    [InlineData("#FFFA00", 255, 250, 0, 255)]
    [InlineData("FF000080", 255, 0, 0, 128)]
    public void ParsesHtmlColours(string text, int r, int g, int b, int a)
    {
        Assert.True(Color.TryParseHtml(text, out var c));
        Assert.Equal(new Color32((byte)r, (byte)g, (byte)b, (byte)a), c.ToColor32());
    }

    [Theory]
    [InlineData("")]
    [InlineData("#12345")]
    [InlineData("#GGGGGG")]
    public void RejectsBadHtmlColours(string text) => Assert.False(Color.TryParseHtml(text, out _));
}
