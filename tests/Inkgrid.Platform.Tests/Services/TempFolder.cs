/*
 * Creates its directory under a new GUID name, so tests running side by side do not meet; File
 * only joins a path and creates nothing, and Dispose throws if the directory is already gone.
 */
namespace Inkgrid.Platform.Tests.Services;

/// <summary>A fresh folder per test, removed afterwards.</summary>
internal sealed class TempFolder : IDisposable
{
    public TempFolder()
    {
        Path = System.IO.Path.Combine(System.IO.Path.GetTempPath(), "inkgrid-test-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Path);
    }

    public string Path { get; }

    public string File(string name) => System.IO.Path.Combine(Path, name);

    public void Dispose() => Directory.Delete(Path, recursive: true);
}
