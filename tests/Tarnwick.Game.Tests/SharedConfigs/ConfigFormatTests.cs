/*
 * Checks how configuration records are turned into JSON bytes and back, in a compact and a
 * readable layout, and how bad input is reported. The Read and Write helpers turn the formats'
 * callbacks into plain return values, which works because the callback runs before the call
 * returns. Both layouts are compared with exact text, so a change in member order, spacing or
 * escaping fails here. The last test covers the container record that holds a list of other
 * records.
 */
using System.Text;
using Localization;
using SharedConfigs;
using Tarnwick.Engine;

namespace Tarnwick.Game.Tests.SharedConfigs;

public class ConfigFormatTests : GameTest
{
    static (T? result, bool ok, int calls) Read<T>(IConfigFormat format, byte[]? data) where T : class
    {
        T? result = null;
        // Starts as true, so a false result can only have come from the callback; the call count
        // shows whether it ran once, twice or not at all.
        bool ok = true;
        int calls = 0;
        format.Deserialize<T>(data, (r, s) => { result = r; ok = s; calls++; });
        return (result, ok, calls);
    }

    static string Write<T>(IConfigFormat format, T record) where T : class
    {
        byte[]? bytes = null;
        format.Serialize(record, (b, ok) => { Assert.True(ok); bytes = b; });
        // If the callback never ran, bytes is still null and GetString throws, so a silent failure
        // cannot pass.
        return Encoding.UTF8.GetString(bytes!);
    }

    /// <summary>
    /// The one entry holds a comma, escaped quotes and braces, the characters a layout pass could
    /// mistake for structure.
    /// </summary>
    static LocalizationSharedMeta SmallTable() => new()
    {
        id = 2,
        title = "T",
        language = SystemLanguage.German,
        m_dictionary = { ["a"] = "x, \"q\" {y}" },
    };

    [Fact]
    public void AbsentBytesFailWithoutALogLine()
    {
        var (result, ok, calls) = Read<BaseMeta>(new JsonConfigFormat(), null);
        Assert.Null(result);
        Assert.False(ok);
        Assert.Equal(1, calls);
        // Absent data is an ordinary case and stays quiet, unlike malformed data, which logs an
        // error.
        Assert.Empty(log.lines);
    }

    /// <summary>
    /// Covers plain text, a cut-off object, an array at the top level, a record of the wrong type
    /// and invalid UTF-8. All must end in the same way.
    /// </summary>
    public static TheoryData<byte[]> NotARecord => new()
    {
        Encoding.UTF8.GetBytes("this is not json"),
        Encoding.UTF8.GetBytes("{\"id\":"),
        Encoding.UTF8.GetBytes("[ \"a\" ]"),
        Encoding.UTF8.GetBytes("{\"id\":\"1\", \"__class\":\"Manifest\"}"), // a record, but not a BaseMeta
        new byte[] { 0x7B, 0xFF, 0xFE, 0x7D }, // not UTF-8
    };

    [Theory]
    [MemberData(nameof(NotARecord))]
    public void BytesThatAreNotARecordLogInvalidJsonAndFail(byte[] data)
    {
        var (result, ok, calls) = Read<BaseMeta>(new JsonConfigFormat(), data);
        Assert.Null(result);
        Assert.False(ok);
        Assert.Equal(1, calls);
        // The whole error list is compared, so the failure must be logged exactly once, with the
        // format's type name in front.
        Assert.Equal(new[] { "SharedConfigs.JsonConfigFormat -> Invalid json!" }, log.At(LogLevel.Error));
    }

    [Fact]
    public void TheTextNullHoldsNoRecordAndIsNoSuccess()
    {
        // This is valid JSON, so parsing succeeds; the missing record alone has to turn the result
        // into a failure.
        var (result, ok, _) = Read<BaseMeta>(new JsonConfigFormat(), Encoding.UTF8.GetBytes("null"));
        Assert.Null(result);
        Assert.False(ok);
    }

    [Fact]
    public void ClassMemberSelectsTheRecordTypeAndAByteOrderMarkIsSkipped()
    {
        // The class member comes last and the id is quoted, so the reader must find the type
        // wherever it stands and convert the text "2" to a number.
        var text = "\uFEFF{\"title\":\"Deutsch\", \"language\":\"German\", \"m_dictionary\":{\"menu_wait\":\"Bitte warten\"}, \"id\":\"2\", \"__class\":\"LocalizationSharedMeta\"}";
        var (result, ok, _) = Read<BaseMeta>(new JsonConfigFormat(), Encoding.UTF8.GetBytes(text));
        Assert.True(ok);
        // The caller asked for BaseMeta, yet the object must be of the exact class named in the
        // text.
        var table = Assert.IsType<LocalizationSharedMeta>(result);
        Assert.Equal((2, SystemLanguage.German, "Deutsch"), (table.id, table.language, table.title));
        Assert.Equal("Bitte warten", table.Get("menu_wait"));
    }

    [Fact]
    public void CompactFormatWritesTheRecordTextThatReadsBack()
    {
        var format = new JsonConfigFormat();
        var text = Write(format, SmallTable());
        // Members of the derived class come before the inherited id, and the class name closes the
        // record. Numbers and enum values are written as strings.
        Assert.Equal("{\"title\":\"T\", \"language\":\"German\", \"m_dictionary\":{\"a\":\"x, \\\"q\\\" {y}\"}, \"id\":\"2\", \"__class\":\"LocalizationSharedMeta\"}", text);

        var (back, ok, _) = Read<BaseMeta>(format, Encoding.UTF8.GetBytes(text));
        Assert.True(ok);
        Assert.Equal("x, \"q\" {y}", ((LocalizationSharedMeta)back!).Get("a"));
    }

    [Fact]
    public void ReadableLayoutPutsBracketsOnTheirOwnLinesAndLeavesStringsAlone()
    {
        // Nests a record in a list in a record, so that indentation is tested at several depths.
        var container = new SharedMetaContainer(1, new BaseMeta[] { SmallTable() });
        const string expected =
            "{\n" +
            "    \"m_list\":\n" +
            "    [\n" +
            "        {\n" +
            "            \"title\":\"T\",\n" +
            "            \"language\":\"German\",\n" +
            "            \"m_dictionary\":\n" +
            "            {\n" +
            "                \"a\":\"x, \\\"q\\\" {y}\"\n" +
            "            },\n" +
            "            \"id\":\"2\",\n" +
            "            \"__class\":\"LocalizationSharedMeta\"\n" +
            "        }\n" +
            "    ],\n" +
            "    \"id\":\"1\",\n" +
            "    \"__class\":\"SharedMetaContainer\"\n" +
            "}\n";
        Assert.Equal(expected, Write(new FormattedJsonConfigFormat(), container));
        // The editor format must give the same bytes as the formatted one.
        Assert.Equal(expected, Write(new EditorJsonConfigFormat(), container));

        // The readable text reads back like the compact one.
        var (back, ok, _) = Read<BaseMeta>(new EditorJsonConfigFormat(), Encoding.UTF8.GetBytes(expected));
        Assert.True(ok);
        Assert.Equal("x, \"q\" {y}", ((SharedMetaContainer)back!).getItems<LocalizationSharedMeta>()[0].Get("a"));
    }

    [Fact]
    public void SerializingNothingFails()
    {
        // Both start with the opposite of the expected values, so the assertions fail if the
        // callback is not called.
        byte[]? bytes = new byte[1];
        bool ok = true;
        new JsonConfigFormat().Serialize<BaseMeta>(null, (b, s) => { bytes = b; ok = s; });
        Assert.Null(bytes);
        Assert.False(ok);
    }

    [Fact]
    public void ContainerCopiesItsListAndNamesItsItemType()
    {
        var list = new List<BaseMeta> { SmallTable() };
        var container = new SharedMetaContainer(3, list);
        // Clearing the source afterwards shows that the container holds its own list, not a
        // reference to the caller's.
        list.Clear();
        Assert.Single(container.m_list);
        Assert.Equal(typeof(LocalizationSharedMeta), container.getItemType());
        // With no items to take a type from, the container falls back to the base type.
        Assert.Equal(typeof(BaseMeta), new SharedMetaContainer().getItemType());
    }
}
