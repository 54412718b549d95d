using System.Diagnostics;

namespace Tarnwick.Desktop;

/// <summary>
/// Finds font faces through fontconfig (<c>fc-match -f FORMAT PATTERN</c>, started with an
/// argument list, never a shell), then, for the Latin face, through a few well-known paths.
/// Returns null when nothing usable is found; the caller then goes without that face.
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

    /// <summary>The Latin, Greek and Cyrillic face of the game's text (regular or bold), or null.</summary>
    public static FontFace? FindLatin(bool bold)
    {
        if (Match(bold ? "DejaVu Sans:bold" : "DejaVu Sans") is { } m && FontFace.Open(m.path, m.index) is { } face) return face;
        var known = Array.Find(bold ? knownBold : knownRegular, File.Exists);
        return known is null ? null : FontFace.Open(known);
    }

    /// <summary>
    /// The face fontconfig prefers for the fontconfig language <paramref name="language"/>
    /// ("ja", "ko", "zh-cn"), regular or bold, or null when no installed face supports that
    /// language (fontconfig then still names its best guess, which is refused here).
    /// </summary>
    public static FontFace? FindForLanguage(string language, bool bold)
    {
        var m = Match(bold ? $":lang={language}:bold" : $":lang={language}");
        if (m is null || !m.Value.languages.Contains(language)) return null;
        return FontFace.Open(m.Value.path, m.Value.index);
    }

    /// <summary>
    /// The file, face number and supported languages fontconfig picks for <paramref name="pattern"/>,
    /// if the file exists and is a TrueType or OpenType file or collection; null without fontconfig.
    /// </summary>
    public static (string path, int index, HashSet<string> languages)? Match(string pattern)
    {
        var output = Run("fc-match", "-f", "%{file}\n%{index}\n%{lang}\n", pattern);
        if (output is null) return null;
        var lines = output.Split('\n');
        if (lines.Length < 3) return null;
        var path = lines[0].Trim();
        if (!IsFontFile(path) || !int.TryParse(lines[1].Trim(), out var index)) return null;
        return (path, index, new HashSet<string>(lines[2].Trim().Split('|', StringSplitOptions.RemoveEmptyEntries), StringComparer.OrdinalIgnoreCase));
    }

    /// <summary>True when fontconfig's <c>fc-match</c> can be started on this machine.</summary>
    public static bool hasFontconfig => Run("fc-match", "-f", "%{file}", "sans") is not null;

    static string? Run(string program, params string[] args)
    {
        try
        {
            var psi = new ProcessStartInfo(program)
            {
                RedirectStandardOutput = true,
                RedirectStandardError = true,
                UseShellExecute = false,
            };
            foreach (var a in args) psi.ArgumentList.Add(a);
            using var p = Process.Start(psi);
            if (p is null) return null;
            var outTask = p.StandardOutput.ReadToEndAsync();
            _ = p.StandardError.ReadToEndAsync();
            if (!p.WaitForExit(3000))
            {
                try { p.Kill(); } catch (InvalidOperationException) { }
                return null;
            }
            return p.ExitCode == 0 ? outTask.Result : null;
        }
        catch (Exception e) when (e is System.ComponentModel.Win32Exception or InvalidOperationException or IOException)
        {
            return null; // no fontconfig on this machine
        }
    }

    static bool IsFontFile(string path) =>
        path.Length > 0 && File.Exists(path) &&
        (path.EndsWith(".ttf", StringComparison.OrdinalIgnoreCase) || path.EndsWith(".otf", StringComparison.OrdinalIgnoreCase) ||
         path.EndsWith(".ttc", StringComparison.OrdinalIgnoreCase) || path.EndsWith(".otc", StringComparison.OrdinalIgnoreCase));
}
