using PocketDerby.Platform.Storage;

namespace PocketDerby.Platform.Tests;

/// <summary>A fresh data folder under the system temp folder, deleted after the test.</summary>
public sealed class TempFolder : IDisposable
{
    public string Path { get; } = System.IO.Path.Combine(System.IO.Path.GetTempPath(), "pocketderby-test-" + Guid.NewGuid().ToString("N"));
    public DataFolder Data => new(Path);

    public TempFolder() => Directory.CreateDirectory(Path);

    public string File(string name) => System.IO.Path.Combine(Path, name);

    public void Dispose()
    {
        try { Directory.Delete(Path, recursive: true); } catch (IOException) { }
    }
}
