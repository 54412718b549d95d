namespace SharedConfigs;

/// <summary>
/// Turns a relative path from configuration code or data into a full path inside the data
/// folder, refusing anything that could name a file outside it.
/// </summary>
internal static class DataFolderPath
{
    static readonly char[] separators = { '/', '\\' };

    /// <summary>The full path of <paramref name="relativePath"/> below <paramref name="root"/>.</summary>
    /// <exception cref="ArgumentException">
    /// The path is empty, rooted, has a drive or stream name (":"), an empty, "." or ".." segment,
    /// a character no file name may hold, or would otherwise resolve outside the folder.
    /// </exception>
    public static string Resolve(string root, string? relativePath)
    {
        if (string.IsNullOrEmpty(root)) throw new ArgumentException("No data folder is set");
        if (string.IsNullOrEmpty(relativePath)) throw new ArgumentException("The path is empty");
        // Backslashes count as separators everywhere, so a path means the same on every platform.
        if (Path.IsPathRooted(relativePath) || relativePath[0] is '/' or '\\' || relativePath.Contains(':'))
            throw new ArgumentException($"The path '{relativePath}' is not relative");

        var invalid = Path.GetInvalidFileNameChars();
        var segments = relativePath.Split(separators);
        foreach (var segment in segments)
        {
            if (segment.Length == 0 || segment == "." || segment == "..")
                throw new ArgumentException($"The path '{relativePath}' has an empty, '.' or '..' part");
            if (segment.IndexOfAny(invalid) >= 0 || segment.Any(char.IsControl))
                throw new ArgumentException($"The path '{relativePath}' holds a character no file name may hold");
        }

        var fullRoot = Path.TrimEndingDirectorySeparator(Path.GetFullPath(root));
        var full = Path.GetFullPath(Path.Combine([fullRoot, .. segments]));
        if (!full.StartsWith(fullRoot + Path.DirectorySeparatorChar, StringComparison.Ordinal))
            throw new ArgumentException($"The path '{relativePath}' leaves the data folder");
        return full;
    }
}
