/*
 * Writes the installed font faces into a temporary folder together with a manifest, and reads them
 * back as a bundle. The other tests give the reader a bad manifest, or none, and expect null
 * rather than an exception. Each test instance gets its own folder, deleted on dispose.
 */
namespace Tarnwick.Desktop.Tests;

public sealed class BundledFontsTests : IDisposable
{
    readonly DirectoryInfo m_dir = Directory.CreateTempSubdirectory("tarnwick-fonts-");

    public void Dispose() => m_dir.Delete(recursive: true);

    [FontconfigFact]
    public void TheFacesWrittenForAReleaseAreReadBackInTheSameRoles()
    {
        var installed = FontCatalog.LocateInstalled();
        Assert.NotNull(installed.latinRegular);
        var roles = BundledFonts.Write(installed, m_dir.FullName);
        Assert.Contains("latin", roles);

        var bundled = BundledFonts.Read(m_dir.FullName);
        Assert.NotNull(bundled);
        Assert.StartsWith(m_dir.FullName, bundled.latinRegular!.path);
        Assert.Equal(installed.latinRegular!.glyphCount, bundled.latinRegular.glyphCount);
        // A language with no installed face gives null on both sides, so it must be absent from
        // the bundle too.
        foreach (var l in FontCatalog.cjkLanguages)
            Assert.Equal(installed.Cjk(l, false)?.index, bundled.Cjk(l, false)?.index);
    }

    /// <summary>
    /// A usable line holds role, file and face index separated by tabs; the last entry uses spaces
    /// instead.
    /// </summary>
    public static TheoryData<string> unusableLines => new()
    {
        "latin\t../DejaVuSans.ttf\t0",
        "latin\t/usr/share/fonts/truetype/dejavu/DejaVuSans.ttf\t0",
        "latin\tmissing.ttf\t0",
        "latin\tnot-a-font.ttf\t0",
        "latin\tDejaVuSans.ttf\t-1",
        "latin DejaVuSans.ttf 0",
    };

    [Theory, MemberData(nameof(unusableLines))]
    public void AManifestWithoutAUsableLatinFaceInItsOwnFolderLeavesTheFontsToTheSystem(string line)
    {
        // Makes the file exist, so that case fails on its content and not on a missing file.
        File.WriteAllText(Path.Combine(m_dir.FullName, "not-a-font.ttf"), "plain text");
        File.WriteAllText(Path.Combine(m_dir.FullName, BundledFonts.manifestName), line + "\n");
        Assert.Null(BundledFonts.Read(m_dir.FullName));
    }

    [Fact]
    public void AFolderWithoutAManifestIsNoBundle() => Assert.Null(BundledFonts.Read(Path.Combine(m_dir.FullName, "none")));
}
