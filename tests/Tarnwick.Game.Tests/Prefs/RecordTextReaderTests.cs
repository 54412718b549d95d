/*
 * Pins down how record texts become objects, in two modes. Without a report, an unreadable 64-bit
 * integer, enumeration name or class name throws and leaves the members before it assigned; with a
 * RecordReadReport such values are skipped and named while the rest is read. The tests use
 * Ordered, whose non-zero defaults show which members were reached, and Sample, whose coinWrites
 * counts setter calls. Further cases cover lenient conversions, subtype selection through __class,
 * structs and damaged characters.
 */
using Prefs;

namespace Tarnwick.Game.Tests.Prefs;

public class RecordTextReaderTests
{
    [Theory]
    [InlineData("null")]
    [InlineData("NULL")]
    [InlineData(" Null \n")]
    [InlineData("\"null\"")]
    [InlineData("\"nUlL\"")]
    public void NullRecordAssignsNothingAndSucceeds(string text)
    {
        // Values other than the defaults show that a null record clears nothing. At record level
        // null is matched in any case, quoted or not.
        var s = new Sample { count = 7, name = "kept" };
        RecordText.ReadInto(text, s);
        Assert.Equal(7, s.count);
        Assert.Equal("kept", s.name);
        Assert.Equal(0, s.coinWrites);
        Assert.Null(RecordText.Read<Sample>(text));
    }

    [Fact]
    public void UnreadableIntegerBecomesZeroAndTheRestLoads()
    {
        var o = new Ordered();
        // The default of first is -1, so the 0 proves that the unreadable text was converted and
        // assigned, not skipped.
        RecordText.ReadInto("{\"first\":\"abc\", \"big\":\"5\", \"afterBig\":\"6\", \"fruit\":\"Pear\", \"last\":\"8\"}", o);
        Assert.Equal((0, 5L, 6, Fruit.Pear, 8), (o.first, o.big, o.afterBig, o.fruit, o.last));
    }

    [Theory]
    [InlineData("{\"first\":\"1\", \"big\":\"abc\", \"afterBig\":\"6\", \"fruit\":\"Pear\", \"last\":\"8\"}", "abc")]
    [InlineData("{\"first\":\"1\", \"big\":\"99999999999999999999\", \"afterBig\":\"6\", \"last\":\"8\"}", "99999999999999999999")]
    [InlineData("{\"first\":\"1\", \"big\":\"1.5\", \"afterBig\":\"6\", \"last\":\"8\"}", "1.5")]
    public void Unreadable64BitIntegerStopsReadingAfterTheMembersBeforeIt(string text, string bad)
    {
        // The three bad texts are a word, a 20-digit number beyond the range of long, and a
        // fraction. An int would turn such texts into 0, but a long stops the read.
        var o = new Ordered();
        var e = Assert.Throws<RecordTextException>(() => RecordText.ReadInto(text, o));
        Assert.Contains(bad, e.Message);
        // Only first was reached. The -1 values and Plum are the defaults of Ordered, although the
        // text holds good values for later members.
        Assert.Equal((1, -1L, -1, Fruit.Plum, -1), (o.first, o.big, o.afterBig, o.fruit, o.last));
    }

    [Theory]
    [InlineData("Banana")]
    [InlineData("pear")]
    [InlineData("1")]
    [InlineData("")]
    public void UnknownEnumerationNameStopsReading(string name)
    {
        var o = new Ordered();
        Assert.Throws<RecordTextException>(() =>
            RecordText.ReadInto($"{{\"first\":\"1\", \"big\":\"2\", \"afterBig\":\"3\", \"fruit\":\"{name}\", \"last\":\"8\"}}", o));
        // Names match by exact case, and "1" is refused even though Pear has that number. The
        // three members before fruit keep what was read, and last is not reached.
        Assert.Equal((1, 2L, 3, Fruit.Plum, -1), (o.first, o.big, o.afterBig, o.fruit, o.last));
    }

    [Fact]
    public void UnknownMembersAreIgnoredAndMissingOnesKeepTheirValues()
    {
        var o = new Ordered();
        // An unknown member is passed over even when it holds nested content, and the members that
        // follow it in the text still count.
        RecordText.ReadInto("{\"nobody\":\"x\", \"last\":\"8\", \"deep\":{\"a\":[ \"1\" ]}, \"__class\":\"Ordered\"}", o);
        Assert.Equal((-1, -1L, -1, Fruit.Plum, 8), (o.first, o.big, o.afterBig, o.fruit, o.last));
    }

    [Theory]
    [InlineData("12", 12, 12f, true)]
    [InlineData("-3", -3, -3f, true)]
    [InlineData("abc", 0, 0f, true)]
    [InlineData("", 0, 0f, false)]
    [InlineData("TRUE", 0, 0f, true)]
    [InlineData("False", 0, 0f, false)]
    [InlineData("fAlSe", 0, 0f, false)]
    [InlineData("2.5", 0, 2.5f, true)]
    [InlineData("1e3", 0, 1000f, true)]
    [InlineData("99999999999", 0, 99999999999f, true)]
    public void LenientConversions(string text, int asInt, float asFloat, bool asBool)
    {
        // One text goes into an int, a float and a bool. An int that does not parse becomes 0, so
        // "2.5", "1e3" and 99999999999 (above 2147483647) all give 0. A bool is false only for the
        // empty text and for "false" in any case, so "abc" gives true.
        var r = RecordText.Read<Lenient>($"{{\"i\":\"{text}\", \"f\":\"{text}\", \"b\":\"{text}\"}}")!;
        Assert.Equal((asInt, asFloat, asBool), (r.i, r.f, r.b));
    }

    /// <summary>
    /// The defaults of 5 let a converted 0 be told from a member that was left alone.
    /// </summary>
    class Lenient { public int i = 5; public float f = 5; public bool b = false; }

    [Fact]
    public void UnquotedScalarsReadByTheirText()
    {
        var r = RecordText.Read<Lenient>("{\"i\":42, \"f\":0.5, \"b\":true}")!;
        Assert.Equal((42, 0.5f, true), (r.i, r.f, r.b));
    }

    [Fact]
    public void PropertiesAreAssignedThroughTheirSettersAfterTheFields()
    {
        var s = new Sample();
        RecordText.ReadInto("{\"coins\":\"40\", \"count\":\"3\", \"readOnly\":\"9\", \"privateSet\":\"9\", \"scratch\":\"9\", \"m_hidden\":\"9\"}", s);
        // A coinWrites of 1 shows that coins went through its setter exactly once.
        Assert.Equal((40, 1, 3), (s.coins, s.coinWrites, s.count));
        // m_hidden has no accessor of its own but shows through readOnly, so that 0 covers both
        // names. scratch is marked NotPersisted and the setter of privateSet is private, so
        // neither takes its 9.
        Assert.Equal((0, 0, 0), (s.readOnly, s.privateSet, s.scratch));
    }

    [Fact]
    public void AbsentListStaysAbsentAndNullInsideAListIsAbsent()
    {
        // The writer leaves out null members, so reading finds nothing to assign and they stay
        // null.
        var s = RecordText.Read<Sample>(RecordText.Write(new Sample()))!;
        Assert.Null(s.numbers);
        Assert.Null(s.progress);
        var t = RecordText.Read<Sample>("{\"words\":[ \"null\", \"NULL\", \"\" ], \"name\":\"null\", \"inner\":\"null\"}")!;
        // Inside a record only lower-case "null" means absent. "NULL" stays a text, unlike at
        // record level, and an empty text stays empty.
        Assert.Equal(new List<string?> { null, "NULL", "" }, t.words);
        Assert.Null(t.name);
        Assert.Null(t.inner);
    }

    [Fact]
    public void MapKeysAreConvertedAndMapsAndNestedRecordsAreRebuilt()
    {
        // The old entry 9 and the label "old" are there to be lost: a map or nested record in the
        // text replaces the existing one and is not merged into it.
        var s = new Sample { progress = new() { [9] = 9 }, inner = new Inner { n = 1, label = "old" } };
        RecordText.ReadInto("{\"progress\":{\"0\":\"4\", \"-3\":\"7\"}, \"inner\":{\"n\":\"5\"}}", s);
        Assert.Equal(new Dictionary<int, int> { [0] = 4, [-3] = 7 }, s.progress);
        Assert.Equal((5, (string?)null), (s.inner!.n, s.inner.label));
    }

    [Fact]
    public void NonObjectRecordFailsWithTheTypeMismatchMessage()
    {
        var e = Assert.Throws<RecordTextException>(() => RecordText.ReadInto("[ \"1\" ]", new Sample()));
        // The message shows the offending node in compact form, so [ "1" ] appears without its
        // blanks, and a plain text appears without quotes.
        Assert.Equal("Type mismatch - expected a class node but found [\"1\"]", e.Message);
        e = Assert.Throws<RecordTextException>(() => RecordText.ReadInto("\"text\"", new Sample()));
        Assert.Equal("Type mismatch - expected a class node but found text", e.Message);
        Assert.Throws<RecordTextException>(() => RecordText.ReadInto("{\"count\":", new Sample()));
    }

    internal class Animal { public int legs; }
    internal class Dog : Animal { public bool barks; }
    internal class Zoo { public Animal? pet; public List<Animal?>? all; public Inner? inner = null; }

    [Fact]
    public void ClassMemberSelectsTheSubtypeToCreate()
    {
        // The fields are declared as Animal, so only the __class written for each object can bring
        // a Dog back. The null element must keep its place in the list.
        var zoo = RecordText.Read<Zoo>(RecordText.Write(new Zoo { pet = new Dog { legs = 4, barks = true }, all = [new Animal(), new Dog(), null] }))!;
        Assert.True(Assert.IsType<Dog>(zoo.pet).barks);
        Assert.Collection(zoo.all!, a => Assert.IsType<Animal>(a), a => Assert.IsType<Dog>(a), Assert.Null);
    }

    [Fact]
    public void ClassMemberFailures()
    {
        // The name is looked up among the known types and can fail in three ways: no type has it,
        // several have it, or the one found does not fit the field.
        var e = Assert.Throws<RecordTextException>(() => RecordText.Read<Zoo>("{\"pet\":{\"__class\":\"Unicorn\"}}"));
        Assert.Equal("Cannot find requested type to deserialize - Unicorn", e.Message);

        e = Assert.Throws<RecordTextException>(() => RecordText.Read<Zoo>("{\"pet\":{\"__class\":\"Twin\"}}"));
        Assert.StartsWith("Class name ambiguity: found 2 types with names ", e.Message);
        // The two full names are checked separately, so the test does not depend on the order in
        // which they are listed.
        Assert.Contains("Tarnwick.Game.Tests.Prefs.One.Twin", e.Message);
        Assert.Contains("Tarnwick.Game.Tests.Prefs.Two.Twin", e.Message);

        // Inner exists and its name is unique, but it does not derive from Animal.
        e = Assert.Throws<RecordTextException>(() => RecordText.Read<Zoo>("{\"pet\":{\"__class\":\"Inner\"}}"));
        Assert.Equal("Type mismatch - field with type Tarnwick.Game.Tests.Prefs.RecordTextReaderTests+Animal cannot be assigned "
                     + "from incoming type Tarnwick.Game.Tests.Prefs.Inner", e.Message);
    }

    [Fact]
    public void AClassNamedLikeTheExpectedTypeIsThatTypeEvenWhenTheNameIsShared()
    {
        // Twin alone is ambiguous, as the failure test above shows. Here the expected type already
        // bears that name, so it is taken and no ambiguity is reported.
        var twin = RecordText.Read<One.Twin>("{\"legs\":\"2\", \"__class\":\"Twin\"}");
        Assert.Equal(2, Assert.IsType<One.Twin>(twin).legs);
    }

    internal class Placed { public System.Numerics.Vector2 at; public List<System.Numerics.Vector2>? path; }

    [Fact]
    public void StructsAreNestedRecords()
    {
        // A struct is written like a class, with its public fields and its own __class, both as a
        // member and as a list element.
        var text = RecordText.Write(new Placed { at = new(1.5f, -2f), path = [new(0f, 1f)] });
        Assert.Equal("{\"at\":{\"X\":\"1.5\", \"Y\":\"-2\", \"__class\":\"Vector2\"}, "
                     + "\"path\":[ {\"X\":\"0\", \"Y\":\"1\", \"__class\":\"Vector2\"} ], \"__class\":\"Placed\"}", text);
        var back = RecordText.Read<Placed>(text)!;
        Assert.Equal(new System.Numerics.Vector2(1.5f, -2f), back.at);
        Assert.Equal([new System.Numerics.Vector2(0f, 1f)], back.path!);
    }

    [Fact]
    public void ClassMemberFailureKeepsTheMembersAssignedBeforeIt()
    {
        // Members are read in the order pet, all, inner. The unknown class inside all stops the
        // read, so pet is kept, the unfinished list is not assigned and inner is not reached.
        var zoo = new Zoo();
        Assert.Throws<RecordTextException>(() =>
            RecordText.ReadInto("{\"pet\":{\"legs\":\"3\"}, \"all\":[ {\"__class\":\"Unicorn\"} ], \"inner\":{\"n\":\"1\"}}", zoo));
        Assert.Equal(3, zoo.pet!.legs);
        Assert.Null(zoo.all);
        Assert.Null(zoo.inner);
    }

    [Fact]
    public void ControlCharactersAndLoneSurrogatesInTextsDoNotSpoilTheRecord()
    {
        // The count after the damaged text shows that the record around it stays readable.
        var s = new Sample { name = "a\u0001\u001Fb\uD800c", count = 3 };
        var back = RecordText.Read<Sample>(RecordText.Write(s))!;
        // A JSON string cannot carry a lone surrogate: only that character is replaced.
        Assert.Equal("a\u0001\u001Fb\uFFFDc", back.name);
        Assert.Equal(3, back.count);
        // The same rule holds for escapes in the text: a low half on its own is replaced, while a
        // complete pair survives as one character.
        Assert.Equal("x\uFFFDy\uD83D\uDE00", RecordText.Read<Sample>("{\"name\":\"x\\uDC00y\\uD83D\\uDE00\"}")!.name);
    }
}

/// <summary>
/// Covers reads that are given a report: a bad value costs only itself, but a text that is no
/// fitting record at all still throws.
/// </summary>
public class LenientRecordReadTests
{
    /// <summary>
    /// The last case has nothing unreadable. A repeated member name is reported as a problem too,
    /// although its value is read.
    /// </summary>
    public static TheoryData<string, string[]> cases => new()
    {
        // text, then the members (and elements) the report names; everything else is read
        { "{\"first\":\"1\", \"big\":\"abc\", \"afterBig\":\"6\", \"fruit\":\"Pear\", \"last\":\"8\"}", ["big"] },
        { "{\"first\":\"1\", \"big\":\"2\", \"afterBig\":\"6\", \"fruit\":\"Banana\", \"last\":\"8\"}", ["fruit"] },
        { "{\"first\":\"1\", \"big\":\"x\", \"afterBig\":\"6\", \"fruit\":\"Kiwi\", \"last\":\"8\"}", ["big", "fruit"] },
        { "{\"first\":\"1\", \"first\":\"1\", \"big\":\"2\", \"afterBig\":\"6\", \"fruit\":\"Pear\", \"last\":\"8\"}", ["first"] },
    };

    [Theory, MemberData(nameof(cases))]
    public void WhatCannotBeReadIsSkippedAndNamedAndTheRestIsRead(string text, string[] named)
    {
        var o = new Ordered();
        var report = new RecordReadReport();
        RecordText.ReadInto(text, o, report);

        Assert.Equal(named.Length, report.problems.Count);
        // Each problem begins with the member's path and a colon, in the order the members are
        // read.
        for (var i = 0; i < named.Length; i++) Assert.StartsWith(named[i] + ": ", report.problems[i]);
        Assert.Equal(1, o.first);
        // A skipped member keeps its default, -1 here and Plum for fruit, and is not set to zero.
        Assert.Equal(named.Contains("big") ? -1L : 2L, o.big);
        Assert.Equal((6, 8), (o.afterBig, o.last));
        Assert.Equal(named.Contains("fruit") ? Fruit.Plum : Fruit.Pear, o.fruit);
    }

    [Fact]
    public void AnUnreadableListElementOrMapEntryCostsOnlyItself()
    {
        var s = new Sample();
        var report = new RecordReadReport();
        // Durian is no Fruit, so that element drops out and the list closes up to two. The unknown
        // class costs the whole of inner, including its readable n.
        RecordText.ReadInto("{\"m_basket\":[ \"Pear\", \"Durian\", \"Plum\" ], \"inner\":{\"n\":\"3\", \"label\":\"x\", \"__class\":\"Nobody\"}, "
                            + "\"ticks\":\"5\", \"coins\":\"40\"}", s, report);
        Assert.Equal([Fruit.Pear, Fruit.Plum], s.GetBasket()!);
        Assert.Null(s.inner);
        Assert.Equal((5L, 40), (s.ticks, s.coins));
        Assert.Equal(2, report.problems.Count);
        // In member order: public fields first, then the persisted private list.
        Assert.StartsWith("inner: ", report.problems[0]);
        Assert.StartsWith("m_basket[1]: ", report.problems[1]);
    }

    /// <summary>
    /// These fail at the record itself: broken JSON, a list in place of a record, and an unknown
    /// class. With no record to take members from, there is nothing to skip to.
    /// </summary>
    [Theory]
    [InlineData("not json")]
    [InlineData("[ \"1\" ]")]
    [InlineData("{\"__class\":\"Nobody\"}")]
    public void ATextThatIsNoRecordStillThrows(string text) =>
        Assert.Throws<RecordTextException>(() => RecordText.ReadInto(text, new Ordered(), new RecordReadReport()));

    [Fact]
    public void AStrictReadTakesTheLastOfARepeatedMemberWithOneWarning()
    {
        // The capture must begin before the read, because the warning goes to the log and not to
        // the caller.
        using var log = new LogCapture();
        var o = RecordText.Read<Ordered>("{\"first\":\"1\", \"last\":\"2\", \"first\":\"3\", \"last\":\"4\", \"fruit\":\"Pear\"}")!;
        Assert.Equal((3, 4, Fruit.Pear), (o.first, o.last, o.fruit));
        var warning = Assert.Single(log.At(Tarnwick.Engine.LogLevel.Warning));
        // Both repeated names share one warning.
        Assert.Contains("'first', 'last'", warning);
    }
}
