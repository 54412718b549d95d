/*
 * Covers the text label from markup to drawn lines: parsing of rich text tags, best-fit sizing,
 * wrapping and alignment. Label creates the text under test on the fixture's canvas. Layout
 * properties such as lineCount and resolvedFontSize are read directly, while what is drawn is read
 * from the render system's draw list after a step. Expected widths come from the same headless
 * measurer, so no test depends on a real font. Canvas units halve on their way to window pixels.
 */
using System.Numerics;
using Tarnwick.Engine.Rendering;
using Tarnwick.Engine.UI;

namespace Tarnwick.Engine.Tests.UI;

public class TextTests
{
    /// <summary>
    /// Places the label at the canvas centre with a size in canvas units. That size is the box that
    /// wrapping, best fit and alignment work against.
    /// </summary>
    static Text Label(UIFixture f, string text, Vector2 size, int fontSize = 40)
    {
        var t = UIFactory.Create<Text>("Label", f.root);
        t.rectTransform.Place(new Vector2(0.5f, 0.5f), size);
        t.text = text;
        t.fontSize = fontSize;
        return t;
    }

    [Theory]
    [InlineData("plain", "plain|-|r")]
    [InlineData("<color=#FFFA00>+20</color> coins", "+20|#FFFA00FF|r; coins|-|r")]
    [InlineData("a<b>b<color=red>c</color></b>d", "a|-|r;b|-|b;c|#FF0000FF|b;d|-|r")]
    [InlineData("<color=#11223380>x</color>", "x|#11223380|r")]
    [InlineData("keep </color> and <i>this</i>", "keep </color> and <i>this</i>|-|r")]
    [InlineData("<color=#ZZ>bad</color>", "<color=#ZZ>bad</color>|-|r")]
    [InlineData("<color=blue>open", "open|#0000FFFF|r")]
    public void RichColourTagsParseIntoColouredRuns(string markup, string expected)
    {
        var runs = RichText.Parse(markup);
        // Writes a run as text|colour|weight, with "-" where the run has no colour of its own and
        // b or r for bold or regular. Tags that are not understood stay in the text, as the "<i>"
        // and "#ZZ" cases show.
        string Describe(TextRun r) =>
            $"{r.text}|{(r.color is { } c ? Hex(c) : "-")}|{(r.bold ? "b" : "r")}";
        Assert.Equal(expected, string.Join(";", runs.Select(Describe)));
    }

    static string Hex(Color c)
    {
        var k = c.ToColor32();
        return $"#{k.r:X2}{k.g:X2}{k.b:X2}{k.a:X2}";
    }

    [Fact]
    public void ColouredRunsDrawInTheirColourAndTheRestInTheLabelColour()
    {
        var f = new UIFixture();
        var t = Label(f, "<color=#FFFA00>+20</color> coins", new Vector2(800, 100));
        t.color = new Color(1, 1, 1, 0.5f);
        f.host.Step();
        var texts = f.render.drawList.texts.ToArray();
        Assert.Equal(new[] { "+20", " coins" }, texts.Select(x => x.text));
        // Half of 255 is 127.5, which becomes 128.
        Assert.Equal(new Color32(255, 250, 0, 128), texts[0].color); // the label's alpha fades tagged runs too
        Assert.Equal(new Color32(255, 255, 255, 128), texts[1].color);
        Assert.True(texts[1].position.X > texts[0].position.X);
        Assert.Equal(20f, texts[0].fontSize, 3); // 40 units at half scale
    }

    [Fact]
    public void BestFitShrinksToTheLargestSizeThatFits()
    {
        var f = new UIFixture();
        var t = Label(f, "A rather long caption that cannot fit on one line at full size", new Vector2(500, 120));
        t.resizeTextForBestFit = true;
        t.resizeTextMinSize = 10;
        t.resizeTextMaxSize = 80;
        int size = t.resolvedFontSize;
        // The upper bound is one below the maximum of 80, so that size + 1 is still a size best
        // fit could have chosen and its failure to fit means something.
        Assert.InRange(size, 10, 79);
        // It fits at the chosen size and not one size up.
        Assert.True(Fits(t, size));
        Assert.False(Fits(t, size + 1));

        t.text = "Hi";
        Assert.Equal(80, t.resolvedFontSize); // short text grows to the maximum
        t.resizeTextForBestFit = false;
        Assert.Equal(40, t.resolvedFontSize);
    }

    /// <summary>
    /// Measures with a separate label of the same box and a fixed font size, so the answer does not
    /// come from the best-fit code being tested. The probe is destroyed at once and leaves nothing
    /// behind on the canvas.
    /// </summary>
    static bool Fits(Text t, int size)
    {
        var probe = UIFactory.Create<Text>("Probe", t.sceneObject.parent!);
        probe.rectTransform.Place(new Vector2(0.5f, 0.5f), t.rectTransform.size);
        probe.text = t.text;
        probe.fontSize = size;
        // The preferred height is taken at the box's width, so it includes wrapping; the small
        // margin absorbs float rounding.
        bool fits = probe.GetPreferredHeight(t.rectTransform.size.X) <= t.rectTransform.size.Y + 0.01f;
        SceneObject.DestroyImmediate(probe.sceneObject);
        return fits;
    }

    [Fact]
    public void WrapsBetweenWordsAndReportsPreferredSizes()
    {
        var f = new UIFixture();
        var m = HeadlessTextMeasurer.instance;
        // The box is one unit wider than "one two", so the third word has to move to a second
        // line.
        var t = Label(f, "one two three", new Vector2(m.MeasureWidth("one two", 40) + 1, 400));
        Assert.Equal(2, t.lineCount);
        // The preferred width is that of the whole text on one line, even though the box wraps it.
        Assert.Equal(m.MeasureWidth("one two three", 40), t.preferredWidth, 3);
        // Two lines need one line step plus the font size of 40 for the last line.
        Assert.Equal(40 + m.LineHeight(40), t.preferredHeight, 3);
        f.host.Step();
        // The space at the break is not part of either drawn line.
        Assert.Equal(new[] { "one two", "three" }, f.render.drawList.texts.ToArray().Select(x => x.text));

        t.horizontalOverflow = HorizontalWrapMode.Overflow;
        Assert.Equal(1, t.lineCount);
        // A line feed still starts a new line when wrapping is off.
        t.text = "first\nsecond";
        Assert.Equal(2, t.lineCount);

        // A word longer than the line is cut; CJK text breaks between characters.
        t.horizontalOverflow = HorizontalWrapMode.Wrap;
        // Room for four letters and a little more, so the eight letters below split into two lines
        // of four.
        t.rectTransform.sizeDelta = new Vector2(m.MeasureWidth("abcd", 40) + 0.5f, 400);
        t.text = "abcdefgh";
        Assert.Equal(2, t.lineCount);
        t.text = "日本語のテキスト";
        Assert.True(t.lineCount > 1);
    }

    // Korean is written with spaces between words: its lines break at the spaces, like English.
    // Chinese and Japanese break between characters, but never put a closing mark at a line's start
    // or an opening bracket at its end.
    [Theory]
    [InlineData("탭해서 칼을 던지세요. 맞힐 때마다 표적에 구멍이 뚫려요. 던질 기회가 다 떨어지기 전에 표적을 산산조각 내고, 단단한 조각이 떨어지지 않게 하세요!", 5)]
    [InlineData("잠깐만요, 마지막 칼이 아직 날아가고 있어요!", 5)]
    [InlineData("タップでナイフを投げよう。当たるたびに的に穴が開きます。投げられる回数が尽きる前に的をバラバラにしよう。壊れていない塊を落とさないように注意！", 7)]
    [InlineData("点击屏幕扔出飞刀，每次命中都会在靶子上切出一个洞。在投掷次数用完之前把靶子切得粉碎，别让完整的碎块掉下去！", 6)]
    [InlineData("「注意」して、ナイフを投げよう。", 3)]
    public void LinesBreakWhereTheScriptAllows(string text, int wideCharsPerLine)
    {
        var f = new UIFixture();
        var m = HeadlessTextMeasurer.instance;
        // The width is counted in wide characters plus one unit of slack, and the height of 2000
        // keeps the box from being the limit.
        var t = Label(f, text, new Vector2(m.MeasureWidth(new string('가', wideCharsPerLine), 40) + 1, 2000));
        f.host.Step();
        var lines = f.render.drawList.texts.ToArray().Select(x => x.text).ToList();
        Assert.True(lines.Count > 1, "the text wraps");
        // Wrapping may drop spaces at the breaks, but must not lose, repeat or reorder any other
        // character.
        Assert.Equal(text.Replace(" ", ""), string.Concat(lines).Replace(" ", ""));
        // This range holds the precomposed Hangul syllables; one of them is enough to apply the
        // whole-word rule.
        bool korean = text.Any(c => c >= '\uAC00' && c <= '\uD7A3');
        var words = text.Split(' ').ToHashSet();
        foreach (var line in lines)
        {
            // A word cut by a break would leave a fragment that is not in the set of source words.
            if (korean) Assert.All(line.Trim().Split(' '), w => Assert.Contains(w, words));
            // Indexing the first and last character needs a line that is not blank, so a blank one
            // fails here as well.
            Assert.DoesNotContain(line.TrimStart()[0], "、。，！？」』）!?,.");
            Assert.DoesNotContain(line.TrimEnd()[^1], "「『（");
        }
    }

    [Fact]
    public void AlignmentPlacesLinesInTheRectangle()
    {
        var f = new UIFixture();
        var t = Label(f, "Hi", new Vector2(400, 200));
        t.alignment = TextAnchor.LowerRight;
        f.host.Step();
        var line = f.render.drawList.texts[0];
        var box = t.rectTransform.WindowBounds();
        // Measured at 20 because the label's 40 units are drawn at half scale.
        float w = HeadlessTextMeasurer.instance.MeasureWidth("Hi", 20);
        Assert.Equal(box.xMax - w, line.position.X, 2);
        // Window y grows downwards and a line's position is its top left corner, so the last line
        // starts one font size above yMax.
        Assert.Equal(box.yMax - 20, line.position.Y, 2);

        t.alignment = TextAnchor.MiddleCenter;
        f.host.Step();
        // The line is read again because the new alignment shows in the draw list only after a
        // step.
        line = f.render.drawList.texts[0];
        Assert.Equal(box.center.X - w / 2, line.position.X, 2);
        // Half of the 20 pixel line lies above the centre.
        Assert.Equal(box.center.Y - 10, line.position.Y, 2);
    }
}
