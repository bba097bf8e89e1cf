namespace Inkgrid.Platform.Services;

/// <summary>The browser of a run without a desktop: it keeps the addresses it was asked to open.</summary>
public sealed class MemoryBrowser : IBrowser
{
    private readonly List<Uri> _opened = [];

    public IReadOnlyList<Uri> Opened => _opened;

    public void Open(Uri address) => _opened.Add(address);
}
