using System.Diagnostics;

namespace Tarnwick.Desktop;

/// <summary>
/// Finds TTF files through fontconfig (<c>fc-match -f %{file} PATTERN</c>, started with an
/// argument list, never a shell), then through a few well-known paths. Returns null when nothing
/// usable is found; the caller then falls back to the built-in font.
/// </summary>
public static class FontLocator
{
    static readonly string[] knownRegular =
    [
        "/usr/share/fonts/truetype/dejavu/DejaVuSans.ttf",
        "/usr/share/fonts/TTF/DejaVuSans.ttf",
        "/usr/share/fonts/dejavu/DejaVuSans.ttf",
    ];

    static readonly string[] knownBold =
    [
        "/usr/share/fonts/truetype/dejavu/DejaVuSans-Bold.ttf",
        "/usr/share/fonts/TTF/DejaVuSans-Bold.ttf",
        "/usr/share/fonts/dejavu/DejaVuSans-Bold.ttf",
    ];

    /// <summary>The regular (or bold) face of the game's text, or null.</summary>
    public static string? Find(bool bold) =>
        Match(bold ? "DejaVu Sans:bold" : "DejaVu Sans") ?? Array.Find(bold ? knownBold : knownRegular, File.Exists);

    /// <summary>The file fontconfig picks for <paramref name="pattern"/>, if it is a TrueType or OpenType file that exists.</summary>
    public static string? Match(string pattern)
    {
        try
        {
            var psi = new ProcessStartInfo("fc-match")
            {
                RedirectStandardOutput = true,
                RedirectStandardError = true,
                UseShellExecute = false,
            };
            psi.ArgumentList.Add("-f");
            psi.ArgumentList.Add("%{file}");
            psi.ArgumentList.Add(pattern);
            using var p = Process.Start(psi);
            if (p is null) return null;
            var outTask = p.StandardOutput.ReadToEndAsync();
            _ = p.StandardError.ReadToEndAsync();
            if (!p.WaitForExit(3000))
            {
                try { p.Kill(); } catch (InvalidOperationException) { }
                return null;
            }
            var path = outTask.Result.Trim();
            return IsFontFile(path) ? path : null;
        }
        catch (Exception e) when (e is System.ComponentModel.Win32Exception or InvalidOperationException or IOException)
        {
            return null; // no fontconfig on this machine
        }
    }

    static bool IsFontFile(string path) =>
        path.Length > 0 && File.Exists(path) &&
        (path.EndsWith(".ttf", StringComparison.OrdinalIgnoreCase) || path.EndsWith(".otf", StringComparison.OrdinalIgnoreCase));
}
