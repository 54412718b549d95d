/*
 * Checks how a window placement is saved, loaded and fitted to the monitors present. The file
 * tests work on a real temporary directory: they save or write a file there, load it back, and
 * look at both the placement returned and what is left on disk. The fitting test touches no file
 * and compares values against two made-up monitors.
 */
namespace Tarnwick.Desktop.Tests;

public sealed class WindowPlacementTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance for each test case, so every case starts with an empty directory
    /// of its own and Dispose removes it afterwards.
    /// </summary>
    readonly DirectoryInfo m_dir = Directory.CreateTempSubdirectory("tarnwick-placement-");

    public void Dispose() => m_dir.Delete(recursive: true);

    [Fact]
    public void APlacementSurvivesASaveAndALoad()
    {
        var placement = new WindowPlacement(720, 1280, -40, 25, true);
        Assert.True(placement.Save(m_dir.FullName));
        Assert.Equal(placement, WindowPlacement.Load(m_dir.FullName, out var canSave));
        Assert.True(canSave);
    }

    [Fact]
    public void NoFileIsTheStandardWindow() =>
        Assert.Equal(WindowPlacement.standard, WindowPlacement.Load(m_dir.FullName, out _));

    /// <summary>
    /// An empty file counts as damaged, unlike a missing one. The JSON cases each break one rule:
    /// an array for an object, a missing fullscreen, a fraction, a number in quotes, then sizes and
    /// a position out of bounds.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData("not json")]
    [InlineData("[540, 960]")]
    [InlineData("{\"width\": 540, \"height\": 960}")]
    [InlineData("{\"width\": 540.5, \"height\": 960, \"fullscreen\": false}")]
    [InlineData("{\"width\": \"540\", \"height\": 960, \"fullscreen\": false}")]
    [InlineData("{\"width\": 10, \"height\": 960, \"fullscreen\": false}")]
    [InlineData("{\"width\": 540, \"height\": 99999, \"fullscreen\": false}")]
    [InlineData("{\"width\": 540, \"height\": 960, \"x\": 1e9, \"y\": 0, \"fullscreen\": false}")]
    public void ADamagedFileIsKeptAsideWordForWordAndTheStandardWindowUsed(string text)
    {
        var path = Path.Combine(m_dir.FullName, WindowPlacement.fileName);
        File.WriteAllText(path, text);
        Assert.Equal(WindowPlacement.standard, WindowPlacement.Load(m_dir.FullName, out var canSave));
        Assert.True(canSave);
        Assert.False(File.Exists(path));
        // Assert.Single both demands exactly one file set aside and hands over its path.
        Assert.Equal(text, File.ReadAllText(Assert.Single(Directory.GetFiles(m_dir.FullName, WindowPlacement.fileName + ".unreadable-*"))));
    }

    public static TheoryData<WindowPlacement, WindowPlacement> fits => new()
    {
        // Fits as it is on the first monitor.
        { new(540, 960, 100, 40, false), new(540, 960, 100, 40, false) },
        // On the second monitor, which is smaller: shrunk to it, kept there.
        { new(1200, 2000, 2000, 10, false), new(1200, 1080, 2000, 10, false) },
        // On a monitor that has gone: shrunk to the first one, placed by the desktop.
        { new(540, 960, 5000, 40, false), new(540, 960, null, null, false) },
        // Title bar above the top of every monitor.
        { new(540, 960, 100, -500, true), new(540, 960, null, null, true) },
        // Never placed: stays so.
        { new(3000, 3000, null, null, false), new(1920, 1200, null, null, false) },
    };

    /// <summary>
    /// The monitors stand side by side, the second starting at x 1920 and only 1080 high. A window
    /// at x 2000 therefore belongs to the second and has its height cut from 2000 to 1080, while x
    /// 5000 lies past the right edge at 3840 and loses its position.
    /// </summary>
    [Theory, MemberData(nameof(fits))]
    public void APlacementIsFittedToTheMonitorsThereAre(WindowPlacement stored, WindowPlacement fitted) =>
        Assert.Equal(fitted, stored.FitTo([(0, 0, 1920, 1200), (1920, 0, 1920, 1080)]));
}
