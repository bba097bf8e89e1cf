namespace Inkgrid.Platform.Services;

/// <summary>Opens a web address in the system's browser.</summary>
public interface IBrowser
{
    void Open(Uri address);
}
