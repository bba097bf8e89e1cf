using System.ComponentModel;
using System.Diagnostics;

namespace Inkgrid.Platform.Services;

/// <summary>
/// Opens web addresses with the desktop's opener, the address passed as one argument and never through a
/// shell line; only http and https addresses are opened, so no address can start a program or open a file.
/// </summary>
public sealed class SystemBrowser(DebugLog log) : IBrowser
{
    public void Open(Uri address)
    {
        ArgumentNullException.ThrowIfNull(address);
        if (!address.IsAbsoluteUri || (address.Scheme != Uri.UriSchemeHttps && address.Scheme != Uri.UriSchemeHttp))
        {
            log.Write($"Not opening {address}: only web addresses open in the browser");
            return;
        }
        var opener = OperatingSystem.IsWindows() ? "explorer" : OperatingSystem.IsMacOS() ? "open" : "xdg-open";
        var start = new ProcessStartInfo(opener) { UseShellExecute = false };
        start.ArgumentList.Add(address.AbsoluteUri);
        try
        {
            using var process = Process.Start(start);
        }
        catch (Win32Exception e)
        {
            log.Write($"Could not open {address.AbsoluteUri}: {opener} failed ({e.Message})");
        }
    }
}
