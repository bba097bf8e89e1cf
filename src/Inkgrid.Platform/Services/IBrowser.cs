namespace Inkgrid.Platform.Services;

/// <summary>Opens a web address in the system's browser.</summary>
public interface IBrowser
{
    /// <summary>Ends with true once the address is on its way to a browser, false when nothing could open it.</summary>
    Task<bool> Open(Uri address);
}
