namespace Tarnwick.Services.Tests;

/// <summary>A fresh folder deleted after the test.</summary>
public sealed class TempDir : IDisposable
{
    public string path { get; } = Directory.CreateTempSubdirectory("tarnwick-svc").FullName;
    public void Dispose() { try { Directory.Delete(path, true); } catch (IOException) { } }
}
