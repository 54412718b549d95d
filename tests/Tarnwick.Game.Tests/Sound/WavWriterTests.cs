/*
 * Checks WavWriter by decoding its bytes at their fixed header offsets, its file naming with
 * awkward clip names, and the export of a whole bank to disk. The first test uses a tiny hand-made
 * clip whose bytes can be worked out on paper; the export test uses the fixture's real bank and a
 * temporary folder that it removes again.
 */
using System.Buffers.Binary;
using System.Text;
using Tarnwick.Engine.Audio;
using Tarnwick.Game.Content;

namespace Tarnwick.Game.Tests.Sound;

public sealed class WavWriterTests(SoundBankFixture fixture) : IClassFixture<SoundBankFixture>
{
    [Fact]
    public void Header_and_samples_read_back()
    {
        // Six interleaved samples on two channels make three frames; the values cover rounding,
        // both ends of the range, overflow and NaN.
        var clip = new AudioClip("t", [0f, 0.5f, -1f, 1.5f, -0.25f, float.NaN], 2, 22050);
        var stream = new MemoryStream();
        WavWriter.Write(stream, clip);
        var b = stream.ToArray();

        Assert.Equal(44 + 12, b.Length);
        Assert.Equal("RIFF", Encoding.ASCII.GetString(b, 0, 4));
        // The RIFF size leaves out its own first 8 bytes: 56 in total gives 48.
        Assert.Equal(b.Length - 8, BinaryPrimitives.ReadInt32LittleEndian(b.AsSpan(4)));
        Assert.Equal("WAVE", Encoding.ASCII.GetString(b, 8, 4));
        Assert.Equal("fmt ", Encoding.ASCII.GetString(b, 12, 4));
        Assert.Equal(16, BinaryPrimitives.ReadInt32LittleEndian(b.AsSpan(16)));
        Assert.Equal(1, BinaryPrimitives.ReadInt16LittleEndian(b.AsSpan(20)));      // PCM
        Assert.Equal(2, BinaryPrimitives.ReadInt16LittleEndian(b.AsSpan(22)));      // channels
        Assert.Equal(22050, BinaryPrimitives.ReadInt32LittleEndian(b.AsSpan(24)));  // frame rate
        Assert.Equal(22050 * 4, BinaryPrimitives.ReadInt32LittleEndian(b.AsSpan(28))); // bytes per second
        Assert.Equal(4, BinaryPrimitives.ReadInt16LittleEndian(b.AsSpan(32)));      // bytes per frame
        Assert.Equal(16, BinaryPrimitives.ReadInt16LittleEndian(b.AsSpan(34)));     // bits
        Assert.Equal("data", Encoding.ASCII.GetString(b, 36, 4));
        Assert.Equal(12, BinaryPrimitives.ReadInt32LittleEndian(b.AsSpan(40)));

        // The scale is 32767 on both sides: 0.5 gives 16383.5 and rounds to 16384, -0.25 gives
        // -8191.75 and rounds to -8192, and -1 stops at -32767.
        short[] expected = [0, 16384, -32767, 32767, -8192, 0]; // clamped, rounded, NaN as silence
        for (int i = 0; i < expected.Length; i++)
            Assert.Equal(expected[i], BinaryPrimitives.ReadInt16LittleEndian(b.AsSpan(44 + 2 * i)));
    }

    /// <summary>
    /// Dots, slashes, backslashes and spaces each become an underscore, so "../" turns into three
    /// of them and cannot climb out of the folder. An empty name still yields a usable file name.
    /// </summary>
    [Theory]
    [InlineData("hit_1", "hit_1.wav")]
    [InlineData("bossFight", "bossFight.wav")]
    [InlineData("../up/and away", "___up_and_away.wav")]
    [InlineData("a.b\\c", "a_b_c.wav")]
    [InlineData("", "_.wav")]
    public void File_names_stay_inside_the_folder(string clipName, string fileName)
    {
        Assert.Equal(fileName, WavWriter.FileNameFor(clipName));
    }

    [Fact]
    public void Export_writes_every_clip_into_a_new_folder()
    {
        // Neither the unique folder nor "nested" exists yet, so the export has to create both
        // levels.
        string dir = Path.Combine(Path.GetTempPath(), "tarnwick-sounds-" + Guid.NewGuid().ToString("N"), "nested");
        try
        {
            var paths = fixture.bank.ExportAll(dir);
            Assert.Equal(fixture.bank.clips.Count, paths.Count);
            foreach (var clip in fixture.bank.clips)
            {
                string path = Path.Combine(dir, clip.name + ".wav");
                Assert.Contains(path, paths);
                var head = new byte[44];
                // The inner block closes the file before the folder is deleted, since Windows
                // refuses to delete a file held open this way.
                using (var f = File.OpenRead(path))
                {
                    f.ReadExactly(head);
                    Assert.Equal(44 + clip.samples.Length * 2, f.Length);
                }
                Assert.Equal(clip.channels, BinaryPrimitives.ReadInt16LittleEndian(head.AsSpan(22)));
                Assert.Equal(clip.samples.Length * 2, BinaryPrimitives.ReadInt32LittleEndian(head.AsSpan(40)));
            }
        }
        finally
        {
            // Removes the unique parent, and "nested" with it, even when an assertion failed.
            Directory.Delete(Path.GetDirectoryName(dir)!, recursive: true);
        }
    }
}
