/*
 * Checks the audio that SoundBank.Build produces: length, format, level, quiet edges, seamless
 * loops, distinct variants and repeatable output. xUnit creates a new test instance per case but
 * one fixture per class, so the cases share one built bank and must leave its samples unchanged;
 * the repeatability test alone builds a second bank. Lengths serves both as the rows of the
 * per-clip test and as the list of names the bank must hold, so a clip added to the bank needs a
 * row there.
 */
using Tarnwick.Engine.Audio;
using Tarnwick.Game.Content;

namespace Tarnwick.Game.Tests.Sound;

public sealed class SoundBankTests(SoundBankFixture fixture) : IClassFixture<SoundBankFixture>
{
    readonly SoundBank m_bank = fixture.bank;

    /// <summary>Every clip the bank must hold, with the length it may have (seconds).</summary>
    public static TheoryData<string, double, double> Lengths()
    {
        var data = new TheoryData<string, double, double>();
        foreach (var n in SoundNames.throws) data.Add(n, 0.15, 0.5);
        foreach (var n in SoundNames.hits) data.Add(n, 0.06, 0.45);
        foreach (var n in SoundNames.axeHits) data.Add(n, 0.08, 0.6);
        foreach (var n in SoundNames.maceHits) data.Add(n, 0.1, 0.7);
        foreach (var n in SoundNames.smashs) data.Add(n, 0.3, 1.2);
        data.Add(SoundNames.button, 0.02, 0.15);
        data.Add(SoundNames.bonus, 0.15, 0.6);
        data.Add(SoundNames.buy, 0.25, 1.0);
        data.Add(SoundNames.gift, 0.8, 2.2);
        data.Add(SoundNames.win, 0.6, 2.0);
        data.Add(SoundNames.lose, 0.8, 2.5);
        data.Add(SoundNames.tada, 1.2, 3.2);
        data.Add(SoundNames.bossFight, 1.2, 3.2);
        data.Add(SoundNames.shield, 0.25, 1.2);
        data.Add(SoundNames.shieldDown, 0.4, 1.4);
        data.Add(SoundNames.squish, 0.8, 3.0);
        data.Add(SoundNames.combo, 0.8, 3.0);
        data.Add(SoundNames.music, 60.0, 90.0);
        return data;
    }

    [Theory]
    [MemberData(nameof(Lengths))]
    public void Clip_has_its_expected_length_format_and_level(string name, double minSeconds, double maxSeconds)
    {
        var clip = m_bank.Get(name);
        Assert.Equal(name, clip.name);
        Assert.Equal(44100, clip.sampleRate);
        // Music is the one stereo clip; a second stereo clip would fail here.
        Assert.Equal(name == SoundNames.music ? 2 : 1, clip.channels);
        Assert.InRange(clip.length, minSeconds, maxSeconds);

        // The sums are doubles because the music runs to millions of samples, where a float total
        // would lose the small contributions.
        double sum = 0, sumSq = 0;
        float peak = 0;
        foreach (float s in clip.samples)
        {
            Assert.True(float.IsFinite(s), $"{name} holds a non-finite sample");
            sum += s;
            sumSq += (double)s * s;
            peak = Math.Max(peak, Math.Abs(s));
        }
        double rms = Math.Sqrt(sumSq / clip.samples.Length);
        Assert.True(peak <= 0.99f, $"{name} peaks at {peak}");
        Assert.True(rms > 0.02, $"{name} is nearly silent (RMS {rms})");
        // The mean is judged against the clip's own loudness: at an RMS of 0.2 it must stay under
        // 0.02.
        Assert.True(Math.Abs(sum / clip.samples.Length) < 0.1 * rms, $"{name} carries a DC offset");
    }

    [Fact]
    public void Bank_holds_exactly_the_named_clips()
    {
        // Sorting both sides the same way makes the bank's order irrelevant, while a missing,
        // extra or doubled name still breaks the comparison.
        var expected = Lengths().Select(row => (string)row[0]).OrderBy(n => n, StringComparer.Ordinal);
        Assert.Equal(expected, m_bank.clips.Select(c => c.name).OrderBy(n => n, StringComparer.Ordinal));
    }

    [Fact]
    public void One_shots_start_and_end_in_silence()
    {
        foreach (var clip in m_bank.clips.Where(c => !SoundNames.loops.Contains(c.name)))
        {
            var x = clip.samples;
            Assert.True(Math.Abs(x[0]) < 0.01f, $"{clip.name} starts with a click ({x[0]})");
            int tail = 220; // 5 ms
            double sq = 0;
            // Samples are indexed directly as frames, which holds because clips other than the
            // music are mono. A clip shorter than 220 samples would make the index negative.
            for (int i = x.Length - tail; i < x.Length; i++) sq += x[i] * x[i];
            Assert.True(Math.Sqrt(sq / tail) < 0.002, $"{clip.name} is cut off while still sounding");
        }
    }

    [Theory]
    [InlineData(SoundNames.squish)]
    [InlineData(SoundNames.combo)]
    [InlineData(SoundNames.music)]
    public void Loop_joins_its_start_without_a_jump(string name)
    {
        var clip = m_bank.Get(name);
        int frames = clip.frameCount, ch = clip.channels;
        for (int c = 0; c < ch; c++)
        {
            // C# keeps the sign of a remainder, so the frame count is added before the second
            // modulo. With 1000 stereo frames, At(-1) on channel 1 reads frame 999, which is
            // sample 1999.
            float At(int frame) => clip.samples[(frame % frames + frames) % frames * ch + c];
            float seam = Math.Abs(At(0) - At(-1));
            // The steps around the seam say how fast the signal moves there; a click stands out.
            float local = 0;
            // Starting at 1 leaves the seam itself out of the reference: the first pass takes the
            // steps from 0 to 1 and from -2 to -1.
            for (int i = 1; i <= 256; i++)
                local = Math.Max(local, Math.Max(Math.Abs(At(i) - At(i - 1)), Math.Abs(At(-i) - At(-i - 1))));
            Assert.True(seam <= local, $"{name} channel {c}: seam jump {seam} against local steps up to {local}");
        }
    }

    [Theory]
    [InlineData("throws", 4)]
    [InlineData("hits", 4)]
    [InlineData("axeHits", 3)]
    [InlineData("maceHits", 3)]
    [InlineData("smashs", 3)]
    public void Randomised_cue_has_distinct_variants(string list, int minimum)
    {
        var clips = m_bank.Get(ListOf(list));
        Assert.True(clips.Length >= minimum);
        // Starting j after i compares each pair once and no clip with itself; four clips give six
        // comparisons.
        for (int i = 0; i < clips.Length; i++)
            for (int j = i + 1; j < clips.Length; j++)
                Assert.False(clips[i].samples.AsSpan().SequenceEqual(clips[j].samples), $"{clips[i].name} and {clips[j].name} are the same sound");
    }

    /// <summary>
    /// Randomised cues play on an output that is removed after 3 s (the bonus after 1 s), at a
    /// pitch that may slow them down: even the slowest take must be over by then.
    /// </summary>
    [Theory]
    [InlineData("throws", 0.9, 3.0)]
    [InlineData("hits", 0.95, 3.0)]
    [InlineData("axeHits", 0.97, 3.0)]
    [InlineData("maceHits", 0.9, 3.0)]
    [InlineData("smashs", 0.8, 3.0)]
    [InlineData("bonus", 1.25, 1.0)]
    public void Cue_ends_before_its_temporary_output_is_removed(string list, double lowestPitch, double outputSeconds)
    {
        // Playing at pitch p stretches a clip to length / p, so a throw at 0.9 must be shorter
        // than 2.7 s, while the bonus at 1.25 may run up to 1.25 s for its 1 s output.
        foreach (var clip in m_bank.Get(ListOf(list)))
            Assert.True(clip.length / lowestPitch < outputSeconds, $"{clip.name} runs {clip.length / lowestPitch:0.00} s at pitch {lowestPitch}");
    }

    [Fact]
    public void Two_builds_give_identical_samples()
    {
        var again = SoundBank.Build();
        Assert.Equal(m_bank.clips.Count, again.clips.Count);
        for (int i = 0; i < again.clips.Count; i++)
        {
            Assert.Equal(m_bank.clips[i].name, again.clips[i].name);
            // The match is exact, with no tolerance, so any unseeded randomness in the synthesis
            // would show up here.
            Assert.True(m_bank.clips[i].samples.AsSpan().SequenceEqual(again.clips[i].samples), $"{again.clips[i].name} differs between builds");
        }
    }

    [Fact]
    public void Unknown_name_is_reported()
    {
        var e = Assert.Throws<KeyNotFoundException>(() => m_bank.Get("no_such_sound"));
        Assert.Contains("no_such_sound", e.Message);
    }

    /// <summary>
    /// Attribute arguments must be constants, so the rows carry text and this maps it to the lists.
    /// Text that matches no list is taken as a single clip name, which is how "bonus" gets through.
    /// </summary>
    static IReadOnlyList<string> ListOf(string list) => list switch
    {
        "throws" => SoundNames.throws,
        "hits" => SoundNames.hits,
        "axeHits" => SoundNames.axeHits,
        "maceHits" => SoundNames.maceHits,
        "smashs" => SoundNames.smashs,
        _ => [list],
    };
}
