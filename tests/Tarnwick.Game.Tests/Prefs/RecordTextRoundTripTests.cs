using Prefs;

namespace Tarnwick.Game.Tests.Prefs;

/// <summary>
/// What the writer puts out can be read back into the record it came from, and only into that:
/// no text deeper than the reader takes, members in one fixed order down a class hierarchy, and a
/// record of another class refused.
/// </summary>
public class RecordTextRoundTripTests
{
    /// <summary>A list of itself, so lists nest as deep as a test needs.</summary>
    internal sealed class ListNest : List<ListNest>;

    /// <summary>A map of itself, so maps nest as deep as a test needs.</summary>
    internal sealed class MapNest : Dictionary<int, MapNest>;

    internal sealed class Nests
    {
        public ListNest? list;
        public MapNest? map;
    }

    static Nests Nested(bool map, int levels)
    {
        var record = new Nests();
        if (map)
        {
            var m = record.map = new MapNest();
            for (int i = 1; i < levels; i++) m = m[i] = new MapNest();
        }
        else
        {
            var l = record.list = new ListNest();
            for (int i = 1; i < levels; i++)
            {
                var inner = new ListNest();
                l.Add(inner);
                l = inner;
            }
        }
        return record;
    }

    // The record itself is one level, so 63 nested collections reach the 64 the reader accepts.
    [Theory]
    [InlineData(false, 1)]
    [InlineData(false, 62)]
    [InlineData(false, 63)]
    [InlineData(false, 64)]
    [InlineData(false, 70)]
    [InlineData(true, 1)]
    [InlineData(true, 63)]
    [InlineData(true, 64)]
    [InlineData(true, 70)]
    public void WhatIsWrittenCanBeReadBackAndDeeperNestingIsRefused(bool map, int levels)
    {
        var record = Nested(map, levels);
        if (levels > RecordTextWriter.maxDepth - 1)
        {
            Assert.Throws<RecordTextException>(() => RecordText.Write(record));
            return;
        }
        var text = RecordText.Write(record);
        var back = RecordText.Read<Nests>(text)!;
        Assert.Equal(text, RecordText.Write(back));
    }

    internal class Grand
    {
        public int a = 1;
        [Persisted] int m_b = 2;
        public int c { get; set; } = 3;
        public int B => m_b;
    }

    internal class Parent : Grand
    {
        public int d = 4;
        [Persisted] int m_e = 5;
        public int f { get; set; } = 6;
        public int E => m_e;
    }

    internal sealed class Child : Parent
    {
        public int g = 7;
        [Persisted] int m_h = 8;
        public int i { get; set; } = 9;
        public int H => m_h;
    }

    [Fact]
    public void MembersAreWrittenGroupByGroupFromTheBaseClassDown()
    {
        Assert.Equal(
            "{\"a\":\"1\", \"d\":\"4\", \"g\":\"7\", \"m_b\":\"2\", \"m_e\":\"5\", \"m_h\":\"8\", \"c\":\"3\", \"f\":\"6\", \"i\":\"9\", \"__class\":\"Child\"}",
            RecordText.Write(new Child()));

        var read = new Child();
        RecordText.ReadInto("{\"a\":\"10\", \"d\":\"40\", \"g\":\"70\", \"m_b\":\"20\", \"m_e\":\"50\", \"m_h\":\"80\", \"c\":\"30\", \"f\":\"60\", \"i\":\"90\"}", read);
        Assert.Equal((10, 20, 30, 40, 50, 60, 70, 80, 90), (read.a, read.B, read.c, read.d, read.E, read.f, read.g, read.H, read.i));
    }

    [Fact]
    public void ARecordOfAnotherClassIsRefusedAndNothingOfItIsTaken()
    {
        var target = new Sample { count = 7 };
        var e = Assert.Throws<RecordTextException>(() =>
            RecordText.ReadInto("{\"n\":\"5\", \"count\":\"3\", \"name\":\"intruder\", \"__class\":\"Inner\"}", target));
        Assert.Equal("Type mismatch - field with type Tarnwick.Game.Tests.Prefs.Sample cannot be assigned from incoming type Tarnwick.Game.Tests.Prefs.Inner", e.Message);
        Assert.Equal((7, (string?)null), (target.count, target.name));
    }
}
