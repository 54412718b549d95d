using Tarnwick.Game.Content;

namespace Tarnwick.Desktop;

/// <summary>
/// The program's <c>--export-release-files DIR</c>: what a release carries beside the program
/// that the program itself makes — the icon at every theme size under
/// <c>icons/hicolor/NxN/apps/tarnwick.png</c> and the fonts the game draws with under
/// <c>fonts/</c> (see <see cref="BundledFonts"/>). Publishing runs it on the published folder.
/// </summary>
public static class ReleaseFiles
{
    /// <summary>The icon's name in an icon theme (and the desktop entry's <c>Icon=</c>).</summary>
    public const string iconName = "tarnwick";

    /// <summary>
    /// Writes the icons and the fonts into <paramref name="directory"/>. Returns 0 after one line on
    /// <paramref name="output"/>; 2 after a one-line error when the folder cannot be written or the
    /// system has no Latin face to bundle (a release without text would be no release).
    /// </summary>
    public static int Run(string directory, TextWriter output, TextWriter errors)
    {
        try
        {
            Directory.CreateDirectory(directory);
            var catalog = FontCatalog.LocateInstalled();
            if (catalog.latinRegular is null)
            {
                errors.WriteLine("tarnwick: no DejaVu Sans font on this machine to put in the release (install fonts-dejavu-core)");
                return 2;
            }
            foreach (var size in GameIcon.sizes)
            {
                var folder = Path.Combine(directory, "icons", "hicolor", $"{size}x{size}", "apps");
                Tarnwick.Engine.Rendering.PngWriter.Save(GameIcon.Create(size), Path.Combine(folder, iconName + ".png"));
            }
            var roles = BundledFonts.Write(catalog, Path.Combine(directory, "fonts"), errors);
            output.WriteLine($"wrote {GameIcon.sizes.Count} icons and {roles.Count} font faces ({string.Join(' ', roles)}) to {Path.GetFullPath(directory)}");
            return 0;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            errors.WriteLine($"tarnwick: cannot write the release files to '{directory}': {e.Message.ReplaceLineEndings(" ")}");
            return 2;
        }
    }
}
