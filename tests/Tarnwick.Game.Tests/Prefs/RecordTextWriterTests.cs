/*
 * Checks the exact text the writer produces: member order, encodings, blanks and the closing
 * __class. Full builds a Sample that uses each supported kind of member along with some that must
 * be left out, and the tests compare its text literally or read it back. Small private classes
 * isolate single cases such as no members, one float or a reference to itself.
 */
using Prefs;

namespace Tarnwick.Game.Tests.Prefs;

public class RecordTextWriterTests
{
    static Sample Full()
    {
        // The ticks value is above 2^53, so passing it through a double would lose its final 1.
        var s = new Sample
        {
            flag = true,
            count = -12,
            ticks = 637_000_000_000_000_001,
            ratio = 0.1f,
            fruit = Fruit.Pear,
            name = "a \"q\" \\ \n\t\r\b\f é \u0001",
            numbers = [1, 2, 3],
            words = ["x", null],
            progress = new() { [0] = 4, [3] = 7 },
            inner = new Inner { n = 5 },
            when = new DateTime(2024, 1, 2, 3, 4, 5, 678),
            scratch = 99,
            onChanged = () => { },
            coins = 500,
        };
        s.SetBasket([Fruit.Plum]);
        // Gives m_hidden and privateSet values other than zero, so they would stand out if the
        // writer let them through.
        s.Touch();
        return s;
    }

    [Fact]
    public void WritesMembersInOrderWithEveryEncodingAndLayout()
    {
        const string expected =
            "{\"flag\":\"True\", \"count\":\"-12\", \"ticks\":\"637000000000000001\", \"ratio\":\"0.1\", \"fruit\":\"Pear\", "
            + "\"name\":\"a \\\"q\\\" \\\\ \\n\\t\\r\\b\\f é \u0001\", \"numbers\":[ \"1\", \"2\", \"3\" ], \"words\":[ \"x\", \"null\" ], "
            + "\"progress\":{\"0\":\"4\", \"3\":\"7\"}, \"inner\":{\"n\":\"5\", \"__class\":\"Inner\"}, "
            + "\"when\":\"2024-01-02 03:04:05.6780\", \"m_basket\":[ \"Plum\" ], \"coins\":\"500\", \"__class\":\"Sample\"}";
        Assert.Equal(expected, RecordText.Write(Full()));
    }

    [Fact]
    public void DefaultRecordWritesValueMembersAndOmitsAbsentReferences()
    {
        // Value members are written even at their defaults; only null references are dropped.
        Assert.Equal(
            "{\"flag\":\"False\", \"count\":\"0\", \"ticks\":\"0\", \"ratio\":\"0\", \"fruit\":\"Apple\", "
            + "\"when\":\"0001-01-01 00:00:00.0000\", \"coins\":\"0\", \"__class\":\"Sample\"}",
            RecordText.Write(new Sample()));
    }

    [Fact]
    public void EmptyListIsTwoBlanksInBracketsAndEmptyMapIsTwoBraces()
    {
        var s = new Sample { numbers = [], progress = new() };
        var text = RecordText.Write(s);
        Assert.Contains("\"numbers\":[  ], ", text);
        Assert.Contains("\"progress\":{}, ", text);
    }

    [Fact]
    public void RecordWithoutMembersIsJustItsClass() =>
        Assert.Equal("{\"__class\":\"Empty\"}", RecordText.Write(new Empty()));

    class Empty;

    [Theory]
    [InlineData(1.5f, "1.5")]
    [InlineData(-0.25f, "-0.25")]
    [InlineData(16777216f, "16777216")]
    [InlineData(3.4028235E+38f, "3.4028235E+38")]
    [InlineData(1e-7f, "1E-07")]
    public void FloatsUseTheirShortestExactForm(float value, string text)
    {
        Assert.Equal($"{{\"ratio\":\"{text}\", \"__class\":\"OneFloat\"}}", RecordText.Write(new OneFloat { ratio = value }));
        // The text must give back exactly the same float, including the largest finite one.
        Assert.Equal(value, RecordText.Read<OneFloat>(RecordText.Write(new OneFloat { ratio = value }))!.ratio);
    }

    class OneFloat { public float ratio; }

    [Fact]
    public void SelfReferenceFailsCleanlyInsteadOfOverflowingTheStack()
    {
        var loop = new Node();
        // An endless chain can only end at the writer's depth limit. Without it the stack would
        // overflow, which no test could catch.
        loop.next = loop;
        Assert.Throws<RecordTextException>(() => RecordText.Write(loop));
    }

    class Node { public Node? next; }

    [Fact]
    public void WriteThenReadGivesTheSameRecord()
    {
        var original = Full();
        var copy = RecordText.Read<Sample>(RecordText.Write(original))!;
        Assert.Equal(RecordText.Write(original), RecordText.Write(copy));
        // Comparing the two texts alone would miss a loss that happens the same way in both, so
        // some members are checked directly.
        Assert.Equal(original.name, copy.name);
        Assert.Equal(new List<string?> { "x", null }, copy.words);
        Assert.Equal([Fruit.Plum], copy.GetBasket()!);
        // Full sets scratch to 99 and gives onChanged a handler; neither is in the text, so the
        // copy has the defaults.
        Assert.Equal(0, copy.scratch);
        Assert.Null(copy.onChanged);
    }
}
