/*
 * Checks the static Console, which labels errors and passes them to a replaceable IConsole, and
 * the colour helpers whose hex text goes into its colour tags. Most tests read the result from the
 * engine log; one puts in a Recorder to see what the console instance is handed.
 */
using Tarnwick.Engine;
using Utils;
using Console = Utils.Console;

namespace Tarnwick.Game.Tests.Runtime;

public class ConsoleTests : GameTest
{
    sealed class JsonFormat { }

    /// <summary>
    /// A missing parent gives "Unknown", a string stands for itself, and another object gives its
    /// type's full name.
    /// </summary>
    public static TheoryData<object?, string> Labels => new()
    {
        { null, "Unknown -> Invalid json!" },
        { "Loader", "Loader -> Invalid json!" },
        { new JsonFormat(), typeof(JsonFormat).FullName + " -> Invalid json!" },
    };

    [Theory]
    [MemberData(nameof(Labels))]
    public void ErrorIsLabelledByItsParent(object? parent, string expected)
    {
        Console.LogError("Invalid json!", parent);
        Assert.Equal(new[] { expected }, log.At(LogLevel.Error));
    }

    /// <summary>
    /// Half green is 0.5 * 255 = 127.5, which comes out as 128, or 80 in hex.
    /// </summary>
    [Fact]
    public void ColourWrapsTheLineInAColourTag()
    {
        Console.LogError("late", "Net", new Color(1, 0.5f, 0, 1));
        Assert.Equal(new[] { "<color=#FF8000FF>Net -> late</color>" }, log.At(LogLevel.Error));
    }

    [Fact]
    public void ExceptionGoesToTheExceptionLogAndTheConsoleCanBeReplaced()
    {
        Console.LogException(new InvalidOperationException("bad file"));
        Assert.Contains(log.At(LogLevel.Exception), t => t.Contains("bad file"));

        // The recorder gets the bare "x", so the label is added by the default console and not
        // before. Setting null brings the default back, which also keeps the static instance from
        // leaking into later tests.
        var seen = new List<object?>();
        Console.instance = new Recorder(seen);
        Console.LogError("x", null);
        Assert.Equal(new object?[] { "x" }, seen);
        Console.instance = null;
        Assert.IsType<DefaultConsole>(Console.instance);
    }

    sealed class Recorder(List<object?> seen) : IConsole
    {
        public void LogError(object? msg, object? parent = null, Color? clr = null) => seen.Add(msg);
        public void LogException(Exception e) => seen.Add(e);
    }

    /// <summary>
    /// Channels outside 0 to 1 are clamped: 2 gives FF and -1 gives 00.
    /// </summary>
    [Theory]
    [InlineData(1f, 0f, 0f, 1f, true, "#FF0000FF")]
    [InlineData(0f, 0.5f, 1f, 0f, false, "0080FF00")]
    [InlineData(2f, -1f, 0.2f, 1f, false, "FF0033FF")]
    public void HexTextIsEightDigitRgba(float r, float g, float b, float a, bool withGrid, string expected) =>
        Assert.Equal(expected, new Color(r, g, b, a).ToHexString(withGrid));

    [Fact]
    public void ChangeAlphaKeepsTheColour() =>
        Assert.Equal(new Color(0.1f, 0.2f, 0.3f, 0.5f), new Color(0.1f, 0.2f, 0.3f, 1f).ChangeAlpha(0.5f));
}
