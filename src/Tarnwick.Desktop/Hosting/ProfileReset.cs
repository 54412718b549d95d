using System.Text.RegularExpressions;

namespace Tarnwick.Desktop;

/// <summary>
/// Starts a data folder afresh (<c>--reset-profile</c>): removes the files the game itself keeps
/// there — the player's data with its copies, the timers, the logs, the analytics log, the local
/// leaderboards, the notification schedule and the configuration cache — and prints each one.
/// Nothing else is touched: files it does not know stay (and are listed), the service settings
/// stay, links are never followed, and a folder that holds none of the game's files is refused,
/// so a mistyped folder can never be emptied. The saved game in the cloud folder is not in the
/// data folder and stays too.
/// </summary>
public static class ProfileReset
{
    /// <summary>Files whose presence shows a folder is the game's: every launch writes them.</summary>
    static readonly string[] markers = ["prefs.json", "prefs.json.bak", "tarnwick.log"];

    /// <summary>The game's own files at the top of the data folder, by name.</summary>
    static readonly Regex ownFile = new(
        @"^(prefs\.json(\.bak|\.tmp|(\.bak)?\.unreadable-[0-9TZ]+(-\d+)?)?|tarnwick\.log(\.1)?|analytics\.jsonl(\.1)?|notifications\.json(\.bak|\.tmp)?)$",
        RegexOptions.CultureInvariant);

    /// <summary>Folders whose files the game writes, with the names of those files.</summary>
    static readonly (string folder, Regex files)[] ownFolders =
    [
        ("leaderboards", new Regex(@"^[A-Za-z0-9_\-]+\.json(\.bak|\.tmp)?$", RegexOptions.CultureInvariant)),
        // The configuration cache: the folder is the game's alone.
        ("DB", new Regex(@"^.+$", RegexOptions.CultureInvariant)),
    ];

    /// <summary>Settings the player wrote; a reset keeps them.</summary>
    const string settingsFile = Tarnwick.Services.ServicesSettings.fileName;

    /// <summary>
    /// Resets <paramref name="dataDir"/>, printing to <paramref name="output"/> what it removed and
    /// kept. Returns 0, or 2 with one line on <paramref name="errors"/> when the folder is refused
    /// or a file could not be removed.
    /// </summary>
    public static int Run(string dataDir, TextWriter output, TextWriter errors)
    {
        var folder = Path.GetFullPath(dataDir);
        if (!Directory.Exists(folder))
        {
            output.WriteLine($"reset-profile: {folder} holds no player data yet; nothing to remove");
            return 0;
        }
        var info = new DirectoryInfo(folder);
        if (info.LinkTarget is not null)
        {
            errors.WriteLine($"tarnwick: --reset-profile: {folder} is a link; give the folder it points to");
            return 2;
        }
        var entries = info.GetFileSystemInfos();
        if (entries.Length == 0)
        {
            output.WriteLine($"reset-profile: {folder} is empty; nothing to remove");
            return 0;
        }
        if (!entries.Any(e => e is FileInfo && markers.Contains(e.Name) && e.LinkTarget is null))
        {
            errors.WriteLine($"tarnwick: --reset-profile: {folder} does not look like the game's data folder (no prefs.json, no tarnwick.log); nothing was removed");
            return 2;
        }

        var removed = new List<string>();
        var left = new List<string>();
        bool failed = false;
        foreach (var entry in entries.OrderBy(e => e.Name, StringComparer.Ordinal))
        {
            if (entry.LinkTarget is not null) left.Add(entry.Name);
            else if (entry is FileInfo file && ownFile.IsMatch(file.Name)) failed |= !Remove(file, file.Name, removed, errors);
            else if (entry is DirectoryInfo dir && Array.FindIndex(ownFolders, f => f.folder == dir.Name) is var k and >= 0)
                failed |= !EmptyOwnFolder(dir, ownFolders[k].files, removed, left, errors);
            else left.Add(entry.Name);
        }

        foreach (var name in removed) output.WriteLine("removed " + Path.Combine(folder, name));
        foreach (var name in left) output.WriteLine("kept " + Path.Combine(folder, name) + (name == settingsFile ? " (the service settings)" : " (not a file of the game's)"));
        output.WriteLine($"reset-profile: removed {removed.Count} file{(removed.Count == 1 ? "" : "s")} from {folder}; the next start is a new player's");
        var cloud = Tarnwick.Services.ServicesSettings.Load(folder).ResolveCloudFolder(folder);
        output.WriteLine($"reset-profile: the saved game in {cloud} is not in the data folder and stays; it is merged back at the next sign-in");
        return failed ? 2 : 0;
    }

    static bool EmptyOwnFolder(DirectoryInfo dir, Regex files, List<string> removed, List<string> left, TextWriter errors)
    {
        bool ok = true;
        foreach (var entry in dir.GetFileSystemInfos().OrderBy(e => e.Name, StringComparer.Ordinal))
        {
            var name = Path.Combine(dir.Name, entry.Name);
            if (entry is FileInfo file && entry.LinkTarget is null && files.IsMatch(file.Name)) ok &= Remove(file, name, removed, errors);
            else left.Add(name);
        }
        // The folder goes only when nothing else was in it.
        try
        {
            if (dir.GetFileSystemInfos().Length == 0)
            {
                dir.Delete();
                removed.Add(dir.Name + Path.DirectorySeparatorChar);
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
        return ok;
    }

    static bool Remove(FileInfo file, string name, List<string> removed, TextWriter errors)
    {
        try
        {
            file.Delete();
            removed.Add(name);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            errors.WriteLine($"tarnwick: --reset-profile: could not remove {file.FullName}: {e.Message}");
            return false;
        }
    }
}
