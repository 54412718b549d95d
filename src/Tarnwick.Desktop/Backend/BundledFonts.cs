using System.Diagnostics;
using System.Globalization;
using System.Text;

namespace Tarnwick.Desktop;

/// <summary>
/// The fonts a release carries in its <c>fonts/</c> folder, so the game looks the same on a
/// machine that lacks them: the font files and <c>fonts.txt</c>, one line per face the catalog
/// uses (<c>ROLE FILE INDEX</c>, separated by tabs; roles <c>latin</c>, <c>latin-bold</c> and
/// <c>LANG</c>/<c>LANG-bold</c> for the CJK languages). File names are plain names inside the
/// folder; a line naming anything else is ignored.
/// </summary>
public static class BundledFonts
{
    public const string manifestName = "fonts.txt";

    /// <summary>The folder a published program looks in: <c>fonts/</c> beside the executable.</summary>
    public static string defaultFolder => Path.Combine(AppContext.BaseDirectory, "fonts");

    /// <summary>
    /// The catalog described by <paramref name="folder"/>'s manifest, or null when there is no
    /// manifest or it names no usable Latin face (the caller then asks the system). Faces whose
    /// file is missing or damaged are left out.
    /// </summary>
    public static FontCatalog? Read(string folder)
    {
        string[] lines;
        try { lines = File.ReadAllLines(Path.Combine(folder, manifestName)); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException) { return null; }
        var faces = new Dictionary<(string, int), FontFace?>();
        var roles = new Dictionary<string, FontFace>(StringComparer.Ordinal);
        foreach (var line in lines)
        {
            var parts = line.Split('\t');
            if (parts.Length != 3 || !IsPlainName(parts[1])
                || !int.TryParse(parts[2], NumberStyles.None, CultureInfo.InvariantCulture, out var index)) continue;
            var path = Path.Combine(folder, parts[1]);
            if (!faces.TryGetValue((path, index), out var face)) faces[(path, index)] = face = FontFace.Open(path, index);
            if (face is not null) roles[parts[0]] = face;
        }
        if (!roles.TryGetValue("latin", out var regular)) return null;
        var cjk = new Dictionary<string, (FontFace?, FontFace?)>();
        foreach (var l in FontCatalog.cjkLanguages)
            cjk[l] = (roles.GetValueOrDefault(l), roles.GetValueOrDefault(l + "-bold"));
        return new FontCatalog(regular, roles.GetValueOrDefault("latin-bold"), cjk);
    }

    /// <summary>
    /// Copies every face of <paramref name="catalog"/> into <paramref name="folder"/> (made if
    /// missing) with the manifest, and beside them the licence text of each font's system package
    /// where the system keeps one. Returns the roles written. Throws what the file system throws.
    /// </summary>
    public static IReadOnlyList<string> Write(FontCatalog catalog, string folder, TextWriter? notes = null)
    {
        Directory.CreateDirectory(folder);
        var manifest = new StringBuilder();
        var roles = new List<string>();
        var copied = new Dictionary<string, string>(StringComparer.Ordinal);
        void Add(string role, FontFace? face)
        {
            if (face is null) return;
            if (!copied.TryGetValue(face.path, out var name))
            {
                name = UniqueName(Path.GetFileName(face.path), copied.Values);
                File.Copy(face.path, Path.Combine(folder, name), overwrite: true);
                copied[face.path] = name;
                CopyLicence(face.path, folder, notes);
            }
            manifest.Append(role).Append('\t').Append(name).Append('\t').Append(face.index.ToString(CultureInfo.InvariantCulture)).Append('\n');
            roles.Add(role);
        }
        Add("latin", catalog.latinRegular);
        Add("latin-bold", catalog.latinBold);
        foreach (var l in FontCatalog.cjkLanguages)
        {
            Add(l, catalog.Cjk(l, false));
            Add(l + "-bold", catalog.Cjk(l, true));
        }
        File.WriteAllText(Path.Combine(folder, manifestName), manifest.ToString());
        return roles;
    }

    static bool IsPlainName(string name) =>
        name.Length > 0 && name != "." && name != ".." && name.IndexOfAny(['/', '\\', '\0']) < 0;

    static string UniqueName(string name, IEnumerable<string> taken)
    {
        var used = new HashSet<string>(taken, StringComparer.Ordinal);
        var candidate = name;
        for (int i = 2; used.Contains(candidate); i++) candidate = Path.GetFileNameWithoutExtension(name) + "-" + i + Path.GetExtension(name);
        return candidate;
    }

    /// <summary>Copies the copyright file of the Debian package that owns <paramref name="fontPath"/>, as <c>PACKAGE.copyright</c>.</summary>
    static void CopyLicence(string fontPath, string folder, TextWriter? notes)
    {
        var package = OwningPackage(fontPath);
        var licence = package is null ? null : Path.Combine("/usr/share/doc", package, "copyright");
        if (licence is null || !File.Exists(licence))
        {
            notes?.WriteLine($"tarnwick: no licence text found for {fontPath}; add it to the release by hand");
            return;
        }
        File.Copy(licence, Path.Combine(folder, package + ".copyright"), overwrite: true);
    }

    static string? OwningPackage(string path)
    {
        try
        {
            var psi = new ProcessStartInfo("dpkg-query") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
            psi.ArgumentList.Add("-S");
            psi.ArgumentList.Add(Path.GetFullPath(path));
            using var p = Process.Start(psi);
            if (p is null) return null;
            var output = p.StandardOutput.ReadToEnd();
            p.StandardError.ReadToEnd();
            p.WaitForExit();
            if (p.ExitCode != 0) return null;
            // "fonts-dejavu-core: /usr/share/fonts/truetype/dejavu/DejaVuSans.ttf"
            var name = output.Split(':', 2)[0].Trim();
            return IsPlainName(name) && name.All(c => char.IsAsciiLetterOrDigit(c) || c is '-' or '+' or '.') ? name : null;
        }
        catch (Exception e) when (e is System.ComponentModel.Win32Exception or InvalidOperationException or IOException)
        {
            return null;
        }
    }
}
