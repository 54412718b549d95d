/*
 * Checks the text notation for melodies: notes with a length in steps, r for a rest, and bars of
 * 16 steps divided by upright strokes.
 */
using Tarnwick.Game.Content;

namespace Tarnwick.Game.Tests.Sound;

public sealed class MusicScoreTests
{
    [Fact]
    public void Melody_notes_land_on_their_steps()
    {
        // The rest takes steps 4 to 7 and gives no note, so E4 lands on 8. The second bar begins
        // at 16.
        var notes = MusicScore.Parse("C4/4 r/4 E4/2 F#4/2 Bb3/4 | A4/16");
        Assert.Equal(
            [new MusicScore.Note(0, 4, 60), new MusicScore.Note(8, 2, 64), new MusicScore.Note(10, 2, 66),
             new MusicScore.Note(12, 4, 58), new MusicScore.Note(16, 16, 69)],
            notes);
    }

    /// <summary>
    /// The first bar adds up to 12 steps, and the second bar of the next case to 18, where 16 are
    /// needed.
    /// </summary>
    [Theory]
    [InlineData("C4/4 D4/4 E4/4")]          // a bar short
    [InlineData("C4/8 D4/8 | E4/4 F4/14")]  // a bar long
    [InlineData("C4 D4/12")]                // no length
    [InlineData("H4/16")]                   // no such note
    public void Bad_melody_is_rejected(string melody)
    {
        Assert.Throws<FormatException>(() => MusicScore.Parse(melody));
    }

    [Fact]
    public void Every_section_fills_its_eight_bars()
    {
        foreach (var melody in new[] { MusicScore.melodyA, MusicScore.melodyA2, MusicScore.melodyB, MusicScore.melodyC })
        {
            var last = MusicScore.Parse(melody)[^1];
            // The last note may end early, because a closing rest leaves no note behind.
            Assert.True(last.step + last.length <= 8 * MusicScore.stepsPerBar);
            Assert.Equal(8, melody.Split('|').Length);
        }
        Assert.Equal(MusicScore.bars, MusicScore.ChordsByBar().Length);
    }
}
