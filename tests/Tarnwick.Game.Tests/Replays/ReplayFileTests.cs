/*
 * Checks that a ReplayFile survives ToJson and Parse unchanged, and that Parse refuses a damaged
 * file with a message naming the fault. Both tests start from Sample; the second edits its JSON
 * text before parsing, so the sample's values and the edit strings must be changed together.
 */
using System.Numerics;
using Tarnwick.Game.Replays;

namespace Tarnwick.Game.Tests.Replays;

public class ReplayFileTests
{
    /// <summary>
    /// The four clock steps make this a four-frame file, and both input frames lie within it in
    /// rising order. A zero step is valid; only negative ones are refused.
    /// </summary>
    static ReplayFile Sample() => new()
    {
        game = "1.0.0", seed = -12, level = 6, forceFailAfter = 2.5f, autoplay = true, screenWidth = 600, screenHeight = 1000,
        prefStrings = { ["Prefs.Models.PlayerModel"] = "{\"coins\":\"12\"} \u00e9\ud800" },
        prefInts = { ["cur_lang"] = 10 },
        clock = [812345, 16667, 16666, 0],
        input =
        [
            new ReplayInput { frame = 2, position = new Vector2(270.25f, 810.1f), down = true, up = true },
            new ReplayInput { frame = 3, back = true, scroll = -1.5f, focus = false, pause = true, screen = (700, 900) },
        ],
        end = new ReplayEnd(7, "Game", 12, 57, 130, 1),
    };

    /// <summary>
    /// Equal JSON alone would also hold if a field were lost on writing, so the main fields are
    /// compared one by one too.
    /// </summary>
    [Fact]
    public void AFileReadsBackAsItWasWritten()
    {
        var a = Sample();
        var b = ReplayFile.Parse(a.ToJson());
        Assert.Equal(a.ToJson(), b.ToJson());
        Assert.Equal((a.seed, a.level, a.forceFailAfter, a.frames), (b.seed, b.level, b.forceFailAfter, b.frames));
        Assert.Equal(a.prefStrings["Prefs.Models.PlayerModel"], b.prefStrings["Prefs.Models.PlayerModel"]);
        Assert.Equal(a.input, b.input);
        Assert.Equal(a.end, b.end);
    }

    // Each case breaks one thing in a good file; the message must say what.
    [Theory]
    [InlineData("not json at all", "not JSON")]
    [InlineData("[1, 2]", "not a JSON object")]
    [InlineData("\"format\":\"tarnwick-replay\"|\"format\":\"something-else\"", "\"format\"")]
    [InlineData("\"version\":1|\"version\":2", "version 2")]
    [InlineData("\"seed\":-12|\"seed\":\"twelve\"", "\"seed\" is not a whole number")]
    [InlineData("\"level\":6|\"level\":0", "\"level\" is 0")]
    [InlineData("\"frames\":4|\"frames\":5", "one step for each of the 5 frames")]
    [InlineData("16666,0]|16666,-3]", "clock step is -3")]
    [InlineData("\"f\":3|\"f\":2", "out of order")]
    [InlineData("\"f\":3|\"f\":9", "past the last frame")]
    [InlineData("\"x\":270.25|\"x\":1e30", "\"x\" is")]
    [InlineData("\"x\":270.25,|", "only one of \"x\" and \"y\"")]
    [InlineData("\"screen\":[700,900]|\"screen\":[0,900]", "screen width is 0")]
    [InlineData("\"down\":true|\"down\":1", "\"down\" is not true or false")]
    [InlineData("\"end\":{|\"ended\":{", "no \"end\"")]
    public void ABrokenFileIsRefusedSayingWhatIsWrong(string edit, string expected)
    {
        // An edit of the form "old|new" swaps that piece of the good JSON, and an empty right side
        // deletes it; without a bar the edit is the whole file. For example, changing the second
        // "f" from 3 to 2 repeats frame 2, which already counts as out of order.
        var json = Sample().ToJson();
        if (edit.Contains('|'))
        {
            var parts = edit.Split('|');
            // Stops a case whose old text no longer occurs, since Replace would then leave the
            // file intact.
            Assert.Contains(parts[0], json);
            json = json.Replace(parts[0], parts[1]);
        }
        else json = edit;
        var e = Assert.Throws<ReplayFormatException>(() => ReplayFile.Parse(json));
        Assert.Contains(expected, e.Message);
    }
}
