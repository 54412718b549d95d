using System.Globalization;
using System.Text.Json;
using System.Text.Json.Nodes;
using Tarnwick.Engine;
using Tarnwick.Engine.Platform;

namespace Tarnwick.Desktop;

/// <summary>
/// Where the window was when the player last closed it: its windowed size and position in
/// screen pixels and whether it filled the screen. Kept in <c>window.json</c> in the data folder,
/// written crash-safely at quit. A damaged file is moved aside (<c>window.json.unreadable-…</c>)
/// and the defaults are used; it never stops the game.
/// </summary>
public sealed record WindowPlacement(int width, int height, int? x, int? y, bool fullscreen)
{
    public const string fileName = "window.json";
    /// <summary>The smallest window the game lays out in (9:16).</summary>
    public const int minWidth = 180, minHeight = 320;

    /// <summary>A first start: the 540×960 portrait window wherever the desktop puts it.</summary>
    public static readonly WindowPlacement standard = new(WindowRunner.defaultWidth, WindowRunner.defaultHeight, null, null, false);

    /// <summary>
    /// The placement stored in <paramref name="dataDir"/>; <see cref="standard"/> when there is none.
    /// A file that cannot be read as a placement is moved aside with one warning;
    /// <paramref name="canSave"/> is false when it could be neither read nor moved, so that
    /// quitting does not write over it.
    /// </summary>
    public static WindowPlacement Load(string dataDir, out bool canSave)
    {
        canSave = true;
        var path = Path.Combine(dataDir, fileName);
        string text;
        try
        {
            if (!File.Exists(path)) return standard;
            text = File.ReadAllText(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"Could not read the window placement {path}: {e.Message}; the window opens at its standard size");
            canSave = false;
            return standard;
        }
        if (Parse(text) is { } placement) return placement;
        var aside = KeepAside(path);
        canSave = aside is not null;
        Log.Warning(aside is null
            ? $"The window placement {path} is damaged and could not be moved aside; the window opens at its standard size"
            : $"The window placement {path} is damaged; kept it as {Path.GetFileName(aside)} and the window opens at its standard size");
        return standard;
    }

    /// <summary>Writes the placement into <paramref name="dataDir"/>; false (logged) when it could not be written.</summary>
    public bool Save(string dataDir)
    {
        var node = new JsonObject
        {
            ["width"] = width,
            ["height"] = height,
            ["x"] = x,
            ["y"] = y,
            ["fullscreen"] = fullscreen,
        };
        return AtomicFile.TryWriteAllText(Path.Combine(dataDir, fileName), node.ToJsonString(new JsonSerializerOptions { WriteIndented = true }) + "\n");
    }

    /// <summary>The placement in <paramref name="text"/>, or null when it is not one (sizes are kept within sane bounds).</summary>
    public static WindowPlacement? Parse(string text)
    {
        try
        {
            if (JsonNode.Parse(text) is not JsonObject o) return null;
            int w = o["width"]!.GetValue<int>(), h = o["height"]!.GetValue<int>();
            bool full = o["fullscreen"]!.GetValue<bool>();
            int? x = o["x"]?.GetValue<int>(), y = o["y"]?.GetValue<int>();
            if (w < minWidth || h < minHeight || w > 16384 || h > 16384) return null;
            if (x is < -16384 or > 16384 || y is < -16384 or > 16384) return null;
            return new WindowPlacement(w, h, x, y, full);
        }
        catch (Exception e) when (e is JsonException or InvalidOperationException or FormatException or NullReferenceException)
        {
            return null;
        }
    }

    /// <summary>
    /// This placement made to fit the screens there are: no larger than the monitor it goes on
    /// (<paramref name="monitors"/>: position and size of each), and its position dropped when it
    /// would put the window's title bar off every monitor (a monitor that has since gone away).
    /// </summary>
    public WindowPlacement FitTo(IReadOnlyList<(int x, int y, int width, int height)> monitors)
    {
        if (monitors.Count == 0) return this;
        var target = monitors[0];
        bool onScreen = false;
        if (x is { } px && y is { } py)
            foreach (var m in monitors)
                // The top 32 pixels of the window, where it is grabbed, must be on this monitor.
                if (px + Math.Min(width, 64) > m.x && px < m.x + m.width - 32 && py >= m.y - 8 && py < m.y + m.height - 32)
                {
                    target = m;
                    onScreen = true;
                    break;
                }
        int w = Math.Clamp(width, minWidth, Math.Max(minWidth, target.width));
        int h = Math.Clamp(height, minHeight, Math.Max(minHeight, target.height));
        return onScreen ? this with { width = w, height = h } : this with { width = w, height = h, x = null, y = null };
    }

    static string? KeepAside(string path)
    {
        var stem = path + ".unreadable-" + DateTime.UtcNow.ToString("yyyyMMdd'T'HHmmss'Z'", CultureInfo.InvariantCulture);
        var name = stem;
        for (var n = 2; File.Exists(name) || Directory.Exists(name); n++) name = stem + "-" + n.ToString(CultureInfo.InvariantCulture);
        try
        {
            File.Move(path, name);
            return name;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return null;
        }
    }
}
