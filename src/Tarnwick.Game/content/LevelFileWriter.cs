using System.Text;

namespace Tarnwick.Game.Content;

/// <summary>
/// Writes level files for the level tools (tuning, generation): UTF-8 without a byte-order mark,
/// to a temporary file beside the target that is then renamed over it, so an interrupted tool
/// never leaves half a level behind. The repository keeps the previous versions, so no backup copy.
/// </summary>
static class LevelFileWriter
{
    public static void Write(string path, string text)
    {
        var temp = path + ".tmp";
        File.WriteAllText(temp, text, new UTF8Encoding(false));
        File.Move(temp, path, overwrite: true);
    }
}
