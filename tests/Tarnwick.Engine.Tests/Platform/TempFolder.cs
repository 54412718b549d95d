namespace Tarnwick.Engine.Tests.Platform;

/// <summary>A fresh folder under the system's temporary folder, deleted with its contents on dispose.</summary>
sealed class TempFolder : IDisposable
{
    public string path { get; } = Path.Combine(Path.GetTempPath(), "tarnwick-tests", Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        try { Directory.Delete(path, recursive: true); }
        catch (DirectoryNotFoundException) { }
    }
}
