namespace Inkgrid.Platform.Services;

/// <summary>The browser of a run without a desktop: it keeps the addresses it was asked to open.</summary>
public sealed class MemoryBrowser : IBrowser
{
    private readonly List<Uri> _opened = [];

    public IReadOnlyList<Uri> Opened => _opened;

    /// <summary>Makes every open fail, as on a desktop without a browser.</summary>
    public bool Fails { get; set; }

    public Task<bool> Open(Uri address)
    {
        _opened.Add(address);
        return Task.FromResult(!Fails);
    }
}
