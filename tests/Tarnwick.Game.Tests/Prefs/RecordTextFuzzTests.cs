/*
 * Damages one well-formed record text in many ways and checks that both readers and the preference
 * store cope with the result. The text is written once from a filled Sample, and Mutations derives
 * the damaged ones from it by cutting, random edits and swapped values, then adds a few huge
 * texts. One test feeds them straight to RecordText, the other goes through TryCatchPrefs and then
 * writes and rereads the model. Both tests enumerate the same sequence.
 */
using System.Text;
using Prefs;
using Tarnwick.Engine;

namespace Tarnwick.Game.Tests.Prefs;

/// <summary>
/// Damaged record texts of every sort: reading either succeeds or fails with a
/// <see cref="RecordTextException"/>, loading through the store never throws, and the model is
/// left with values it can write and read back unchanged.
/// </summary>
[Collection(PrefsCollection.name)]
public class RecordTextFuzzTests
{
    static readonly string seed = RecordText.Write(Seed());

    static Sample Seed()
    {
        // Quotes, a backslash, a newline and surrogate pairs are included so that cuts and edits
        // also land inside escapes and between the halves of a pair. The long is at its maximum,
        // so one more digit overflows it.
        var s = new Sample
        {
            flag = true, count = 42, ticks = long.MaxValue, ratio = -1.25f, fruit = Fruit.Plum,
            name = "smile \uD83D\uDE00 \"q\" \\ \n", numbers = [1, -2, 3], words = ["a", null, "\uD83C\uDF89"],
            progress = new() { [0] = 4, [7] = 1 }, inner = new Inner { n = 3, label = "in" },
            when = new DateTime(2023, 5, 6, 7, 8, 9, 10), coins = 1200,
        };
        s.SetBasket([Fruit.Apple, Fruit.Pear]);
        return s;
    }

    static readonly string[] fragments =
    [
        "\"", "{", "}", "[", "]", ",", ":", "\\", "\\u", "\\uD800", "\\uDFFF\\uD800", "\uD800", "\uDC00", "\u0001", "\0",
        "99999999999999999999999", "1e999", "-1e999", "NaN", "-", "null", "NULL", "true", "Banana",
        "\"__class\":\"Unicorn\", ", "\"__class\":\"Dog\", ", "\"__class\":\"Twin\", ", "\"count\":\"1\", ", " ", "",
    ];

    /// <summary>
    /// Nest(40) stays below the reader's limit of 64 levels, while Nest(100) and the 300 brackets
    /// exceed it.
    /// </summary>
    static readonly string[] values =
    [
        "\"abc\"", "\"\"", "[  ]", "{}", "\"null\"", "null", "5", "true", "\"1e999\"", "\"-99999999999999999999\"",
        "\"Banana\"", "[ \"x\", {} ]", "{\"__class\":\"Unicorn\"}", "{\"a\":\"1\", \"a\":\"2\"}",
        new string('[', 300) + new string(']', 300), Nest(40), Nest(100), "\"\uD800\"", "\"\\uDC00x\"",
    ];

    /// <summary>
    /// Nest(2) gives {"inner":{"inner":"1"}}.
    /// </summary>
    static string Nest(int depth)
    {
        var sb = new StringBuilder();
        for (var i = 0; i < depth; i++) sb.Append("{\"inner\":");
        sb.Append("\"1\"");
        sb.Append('}', depth);
        return sb.ToString();
    }

    public static IEnumerable<string> Mutations()
    {
        // The cut stops one short of the full length, so each text here is a true prefix, starting
        // with the empty one.
        for (var cut = 0; cut < seed.Length; cut++) yield return seed[..cut];

        // The fixed seed repeats the same edits on every run, so a failing text can be reproduced.
        var random = new Random(20240517);
        for (var i = 0; i < 3000; i++)
        {
            var text = seed;
            for (var edits = random.Next(1, 4); edits > 0; edits--)
            {
                var at = random.Next(text.Length);
                var remove = random.Next(0, 3);
                // Removing nothing makes this an insertion, and the empty fragment makes it a
                // deletion. Min keeps the slice in range when the edit touches the last character.
                text = text[..at] + fragments[random.Next(fragments.Length)] + text[Math.Min(text.Length, at + remove)..];
            }
            yield return text;
        }

        // Every member's value replaced by every kind of wrong value.
        foreach (var member in new[] { "flag", "count", "ticks", "ratio", "fruit", "name", "numbers", "words", "progress", "inner", "when", "m_basket", "coins" })
        {
            // The 3 covers two quotes and the colon: "count": is 5 + 3 characters long.
            var start = seed.IndexOf($"\"{member}\":", StringComparison.Ordinal) + member.Length + 3;
            var end = seed.IndexOf($", \"{NextMember(member)}\":", StringComparison.Ordinal);
            foreach (var value in values) yield return seed[..start] + value + seed[end..];
        }
        // A reader that recursed without a limit would overflow the stack here, which .NET cannot
        // catch, so the whole test run would die.
        yield return new string('[', 100_000);
        yield return new string('{', 100_000);
        yield return "{\"words\":[ " + string.Join(", ", Enumerable.Repeat("\"w\"", 20_000)) + " ]}";
    }

    static string NextMember(string member) => member switch
    {
        "flag" => "count", "count" => "ticks", "ticks" => "ratio", "ratio" => "fruit", "fruit" => "name", "name" => "numbers",
        "numbers" => "words", "words" => "progress", "progress" => "inner", "inner" => "when", "when" => "m_basket",
        "m_basket" => "coins", _ => "__class",
    };

    [Fact]
    public void ReadingFailsOnlyWithARecordTextException()
    {
        foreach (var text in Mutations())
        {
            // Each entry point has its own try, so a refusal by the first does not skip the
            // second. Another exception type escapes and fails the test.
            try { RecordText.ReadInto(text, new Sample()); }
            catch (RecordTextException) { }
            try { RecordText.Read<Sample>(text); }
            catch (RecordTextException) { }
        }
    }

    [Fact]
    public void LoadingNeverThrowsAndLeavesAModelThatWritesAndReadsBackTheSame()
    {
        using var scope = new PrefsScope();
        foreach (var text in Mutations())
        {
            scope.store.SetString("sample", text);
            // A fresh filled model for each text keeps one load from influencing the next.
            var model = Seed();
            TryCatchPrefs.LoadObjectInplace("sample", model);

            Assert.True(Enum.IsDefined(model.fruit));
            Assert.All(model.GetBasket() ?? [], f => Assert.True(Enum.IsDefined(f)));
            var written = RecordText.Write(model);
            var again = new Sample();
            RecordText.ReadInto(written, again);
            // Texts are compared because Sample defines no equality of its own.
            Assert.Equal(written, RecordText.Write(again));
        }
        // Failures stay silent; only a repeated member name (read as its last one) is worth a warning.
        Assert.All(scope.lines, l => Assert.Equal((LogLevel.Warning, true), (l.level, l.message.Contains("repeated member name"))));
    }
}
