using Tarnwick.Engine;

namespace Tarnwick.Desktop;

/// <summary>
/// The program's log file in the player's data folder: every line of the engine log goes there,
/// while the console shows warnings, errors and a line about the start (all of it with
/// <c>--verbose</c>). A file grown past <see cref="rotateBytes"/> is moved aside to
/// "tarnwick.log.1" at start, so the folder never fills up.
/// </summary>
public static class ProgramLog
{
    public const string fileName = "tarnwick.log";
    public const long rotateBytes = 4 * 1024 * 1024;

    /// <summary>Starts appending the log to the file in <paramref name="dataPath"/> and returns its path.</summary>
    public static string Open(string dataPath)
    {
        var path = Path.Combine(dataPath, fileName);
        try
        {
            var info = new FileInfo(path);
            if (info.Exists && info.Length > rotateBytes) File.Move(path, path + ".1", overwrite: true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"The log file could not be moved aside ({e.Message}); it grows on");
        }
        Log.OpenFile(path);
        return path;
    }
}
