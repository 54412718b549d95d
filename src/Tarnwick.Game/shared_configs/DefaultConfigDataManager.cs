using Tarnwick.Engine;
using Tarnwick.Engine.Platform;
using Utils.Singletons;
using Console = Utils.Console;

namespace SharedConfigs;

/// <summary>
/// Configuration bytes from the running world: the shipped text resources (the fallback) and a
/// cache below the player's data folder. Paths are relative, with extension
/// ("DB/localization_header.json"); reads and writes happen synchronously on the caller's thread.
/// </summary>
public class DefaultConfigDataManager : IConfigDataManager
{
    /// <summary>
    /// The bytes of the text resource at <paramref name="relativePath"/> without its extension
    /// ("DB/localization_header"). A missing resource logs
    /// "Can't read asset from resources: " + the path as given + "!" and gives null.
    /// </summary>
    public byte[]? GetFallbackData(string relativePath)
    {
        var asset = GameWorld.current?.resources.Load<TextAsset>(WithoutExtension(relativePath ?? ""));
        if (asset is null)
        {
            Console.LogError("Can't read asset from resources: " + relativePath + "!", this);
            return null;
        }
        return asset.bytes;
    }

    /// <summary>
    /// The cached file's bytes, or null when it is not there or cannot be read. A path that would
    /// leave the data folder is refused with a logged error.
    /// </summary>
    public byte[]? GetCachedData(string relativePath)
    {
        string path;
        try { path = DataFolderPath.Resolve(dataPath, relativePath); }
        catch (ArgumentException e)
        {
            Console.LogError("Refused cache path: " + e.Message, this);
            return null;
        }
        try { return File.Exists(path) ? File.ReadAllBytes(path) : null; }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return null;
        }
    }

    /// <summary>
    /// Writes <paramref name="data"/> to the cache file, creating its folder and replacing an
    /// earlier copy (crash-safe: a failed write leaves the earlier copy). A refused path or a
    /// failed write logs "Failed for: {path}\n{message}\n{stack trace}".
    /// </summary>
    public void SetCachedData(byte[] data, string relativePath)
    {
        try
        {
            ArgumentNullException.ThrowIfNull(data);
            var path = DataFolderPath.Resolve(dataPath, relativePath);
            if (!AtomicFile.TryWriteAllBytes(path, data)) throw new IOException("Could not write " + path);
        }
        catch (Exception e)
        {
            Console.LogError(string.Format("Failed for: {0}\n{1}\n{2}", relativePath, e.Message, e.StackTrace), this);
        }
    }

    static string dataPath => GameWorld.current?.application.dataPath ?? "";

    // Only the last segment's extension goes: "DB/v1.2/table.json" names "DB/v1.2/table".
    static string WithoutExtension(string path)
    {
        var slash = path.LastIndexOfAny(['/', '\\']);
        var dot = path.LastIndexOf('.');
        return dot > slash + 1 ? path[..dot] : path;
    }
}
