using System.Text;

namespace Tarnwick.Engine.Platform;

/// <summary>
/// Crash-safe whole-file writes: the new content goes to a temporary file in the same folder,
/// is flushed to disk, and is then renamed over the old file, whose previous content is kept
/// as "<name>.bak". A crash or a full disk mid-write leaves the old file (or its copy) intact.
/// </summary>
public static class AtomicFile
{
    /// <summary>Writes <paramref name="text"/> as UTF-8 (no byte-order mark).</summary>
    /// <returns>False, with a logged warning, when the write failed; the old file is then untouched.</returns>
    public static bool TryWriteAllText(string path, string text) => TryWriteAllBytes(path, new UTF8Encoding(false).GetBytes(text));

    public static bool TryWriteAllBytes(string path, byte[] bytes)
    {
        var full = Path.GetFullPath(path);
        var dir = Path.GetDirectoryName(full)!;
        var temp = full + ".tmp";
        try
        {
            Directory.CreateDirectory(dir);
            WriteToDisk(temp, bytes);
            if (File.Exists(full)) File.Copy(full, full + ".bak", overwrite: true);
            File.Move(temp, full, overwrite: true);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"Could not write '{full}': {e.Message}");
            try { if (File.Exists(temp)) File.Delete(temp); } catch (Exception) { /* the next write replaces it */ }
            return false;
        }
    }

    /// <summary>
    /// Writes <paramref name="bytes"/> to <paramref name="path"/> (created or emptied first) and
    /// flushes them to the disk before returning, so a rename that follows never exposes a file
    /// whose content is still only in the cache. Throws what the file system throws.
    /// </summary>
    internal static void WriteToDisk(string path, byte[] bytes)
    {
        using var stream = new FileStream(path, FileMode.Create, FileAccess.Write, FileShare.None);
        stream.Write(bytes);
        stream.Flush(flushToDisk: true);
    }

    /// <summary>
    /// Reads the file, or its kept previous copy when the file is missing or <paramref name="isValid"/>
    /// rejects it; null when neither is readable and valid.
    /// </summary>
    public static string? TryReadAllText(string path, Func<string, bool>? isValid = null)
    {
        var full = Path.GetFullPath(path);
        foreach (var candidate in new[] { full, full + ".bak" })
        {
            try
            {
                if (!File.Exists(candidate)) continue;
                var text = File.ReadAllText(candidate, new UTF8Encoding(false, throwOnInvalidBytes: true));
                if (isValid is null || isValid(text)) return text;
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException or DecoderFallbackException) { }
        }
        return null;
    }
}
