namespace Inkgrid.Platform.Services;

/// <summary>A clipboard of the run's own, for headless runs that have no system clipboard.</summary>
public sealed class MemoryClipboard : IClipboard
{
    private string _text = "";

    public void SetText(string text) => _text = text ?? "";

    public string GetText() => _text;
}
