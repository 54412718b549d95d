/*
 * Runs the program with --export-sounds and checks its exit code, its output and the files it
 * leaves, then checks the flag's parsing directly through CommandLineParser. xUnit builds a new
 * instance for each test, so each gets its own m_dir path. Nothing exists there until a test or
 * the export creates it.
 */
using Services;
using Tarnwick.Game.Content;

namespace Tarnwick.Desktop.Tests;

public sealed class SoundExportTests : IDisposable
{
    readonly string m_dir = Path.Combine(Path.GetTempPath(), "tarnwick-sounds-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        if (Directory.Exists(m_dir)) Directory.Delete(m_dir, recursive: true);
        // The failure test puts a plain file at this path, which Directory.Exists reports as
        // false.
        if (File.Exists(m_dir)) File.Delete(m_dir);
    }

    static (int code, string output, string errors) RunMain(params string[] args) => ProgramRun.Run(args);

    [Fact]
    public void Export_writes_one_wav_per_clip_into_a_new_folder_and_exits_0()
    {
        var target = Path.Combine(m_dir, "nested");
        var (code, output, errors) = RunMain("--export-sounds", target);

        Assert.Equal((0, ""), (code, errors));
        // Exactly one file per clip the game plays.
        var files = Directory.GetFiles(target).Select(f => Path.GetFileName(f)!).ToList();
        // GetFiles promises no order, so both sides are sorted; a missing or extra file fails.
        Assert.Equal(SoundResources.allNames.Select(n => n + ".wav").Order(StringComparer.Ordinal), files.Order(StringComparer.Ordinal));
        Assert.Equal($"exported {files.Count} sounds to {Path.GetFullPath(target)}", output.Trim());

        var music = File.ReadAllBytes(Path.Combine(target, SoundNames.music + ".wav"));
        Assert.Equal("RIFF", System.Text.Encoding.ASCII.GetString(music, 0, 4));
        Assert.Equal("WAVE", System.Text.Encoding.ASCII.GetString(music, 8, 4));
        // In a WAV header, bytes 22-23 hold the channel count: the music must be stereo.
        Assert.Equal(2, BitConverter.ToInt16(music, 22));
        // The RIFF size leaves out the first 8 bytes, the tag and the size itself.
        Assert.Equal(music.Length - 8, BitConverter.ToInt32(music, 4));
    }

    [Fact]
    public void A_folder_that_cannot_be_made_is_one_line_and_exit_2()
    {
        // A file as the parent makes creating "sub" fail whatever the user's permissions.
        File.WriteAllText(m_dir, "a file where the folder should go");
        var (code, output, errors) = RunMain("--export-sounds", Path.Combine(m_dir, "sub"));

        Assert.Equal((2, ""), (code, output));
        Assert.Single(errors.Split('\n', StringSplitOptions.RemoveEmptyEntries));
        Assert.StartsWith($"tarnwick: cannot export sounds to '{Path.Combine(m_dir, "sub")}': ", errors);
    }

    [Theory]
    [InlineData("--export-sounds", "--export-sounds needs a value DIR")]
    [InlineData("--export-sounds a --export-sounds b", "--export-sounds given more than once")]
    public void Export_flag_needs_one_folder(string line, string error)
    {
        Assert.Null(CommandLineParser.Parse(line.Split(' '), out var message));
        Assert.StartsWith(error, message);
        Assert.Equal("out/wav", CommandLineParser.Parse(["--export-sounds=out/wav"], out _)!.exportSounds);
    }
}
