using System.ComponentModel;
using System.Diagnostics;

namespace Inkgrid.Platform.Services;

/// <summary>
/// Opens web addresses with the desktop's opener, the address passed as one argument and never through a
/// shell line; only http and https addresses are opened, so no address can start a program or open a file.
/// The opener reports a desktop without a browser by its exit code; one still running after a while has
/// handed the address on.
/// </summary>
public sealed class SystemBrowser(DebugLog log) : IBrowser
{
    private static readonly TimeSpan OpenerPatience = TimeSpan.FromSeconds(10);

    public Task<bool> Open(Uri address)
    {
        ArgumentNullException.ThrowIfNull(address);
        if (!address.IsAbsoluteUri || (address.Scheme != Uri.UriSchemeHttps && address.Scheme != Uri.UriSchemeHttp))
        {
            log.Write($"Not opening {address}: only web addresses open in the browser");
            return Task.FromResult(false);
        }
        var opener = OperatingSystem.IsWindows() ? "explorer" : OperatingSystem.IsMacOS() ? "open" : "xdg-open";
        var start = new ProcessStartInfo(opener) { UseShellExecute = false };
        start.ArgumentList.Add(address.AbsoluteUri);
        try
        {
            return Opened(Process.Start(start), address, opener);
        }
        catch (Win32Exception e)
        {
            log.Write($"Could not open {address.AbsoluteUri}: {opener} failed ({e.Message})");
            return Task.FromResult(false);
        }
    }

    private async Task<bool> Opened(Process? process, Uri address, string opener)
    {
        if (process is null) return true;
        using (process)
        {
            using var patience = new CancellationTokenSource(OpenerPatience);
            try
            {
                await process.WaitForExitAsync(patience.Token).ConfigureAwait(false);
            }
            catch (OperationCanceledException)
            {
                return true;
            }
            // Explorer ends with 1 even when it opened the address.
            if (process.ExitCode == 0 || OperatingSystem.IsWindows()) return true;
            log.Write($"Could not open {address.AbsoluteUri}: {opener} ended with {process.ExitCode}");
            return false;
        }
    }
}
