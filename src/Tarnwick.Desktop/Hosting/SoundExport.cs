using Tarnwick.Game.Content;

namespace Tarnwick.Desktop;

/// <summary>The program's <c>--export-sounds DIR</c>: every clip of the sound bank as a WAV file, for listening outside the game.</summary>
public static class SoundExport
{
    /// <summary>
    /// Creates <paramref name="directory"/> if needed, builds the bank and writes one
    /// <c>NAME.wav</c> per clip. Returns 0 after printing one line to <paramref name="output"/>, or 2
    /// after a one-line error on <paramref name="errors"/> when the folder cannot be made or written.
    /// </summary>
    public static int Run(string directory, TextWriter output, TextWriter errors)
    {
        try
        {
            // Refuse a bad folder before paying for the synthesis.
            Directory.CreateDirectory(directory);
            var paths = SoundBank.Build().ExportAll(directory);
            output.WriteLine($"exported {paths.Count} sounds to {Path.GetFullPath(directory)}");
            return 0;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            errors.WriteLine($"tarnwick: cannot export sounds to '{directory}': {OneLine(e.Message)}");
            return 2;
        }
    }

    static string OneLine(string text) => text.ReplaceLineEndings(" ");
}
