namespace Inkgrid.Platform.Services;

/// <summary>The system clipboard's text.</summary>
public interface IClipboard
{
    void SetText(string text);

    string GetText();
}
