namespace Inkgrid.Testing;

/// <summary>A fresh data folder for a server under test, removed with it.</summary>
public sealed class DataFolder : IDisposable
{
    public string Path { get; } = System.IO.Path.Combine(System.IO.Path.GetTempPath(), "inkgrid-test-" + Guid.NewGuid().ToString("N"));

    public string Setting => "--Inkgrid:DataFolder=" + Path;

    public void Dispose()
    {
        if (Directory.Exists(Path))
            Directory.Delete(Path, recursive: true);
    }
}
