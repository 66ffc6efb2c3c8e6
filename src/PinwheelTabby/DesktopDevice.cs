using System.Diagnostics;
using System.Net.NetworkInformation;
using PinwheelTabby.Engine;
using PinwheelTabby.Engine.Diagnostics;

namespace PinwheelTabby;

/// <summary>
/// The device services on a desktop: network reachability (always there for the embedded service, the
/// machine's network state for a server, never with --offline) and opening a page in the browser.
/// </summary>
public sealed class DesktopDevice : IDeviceServices
{
    private readonly bool offline;
    private readonly bool usesServer;
    private readonly ILog log;

    public DesktopDevice(bool offline, bool usesServer, ILog log)
    {
        this.offline = offline;
        this.usesServer = usesServer;
        this.log = log;
    }

    public bool IsNetworkReachable => !offline && (!usesServer || NetworkInterface.GetIsNetworkAvailable());

    public void OpenUrl(string url)
    {
        // Only web pages; the address goes to the opener as one argument, never through a shell.
        if (!Uri.TryCreate(url, UriKind.Absolute, out var uri) || uri.Scheme is not ("http" or "https"))
        {
            log.Warn($"not opening '{url}': not a web address");
            return;
        }
        try
        {
            var psi = OperatingSystem.IsWindows() ? new ProcessStartInfo(uri.AbsoluteUri) { UseShellExecute = true }
                : new ProcessStartInfo(OperatingSystem.IsMacOS() ? "open" : "xdg-open") { UseShellExecute = false };
            if (!OperatingSystem.IsWindows()) psi.ArgumentList.Add(uri.AbsoluteUri);
            Process.Start(psi)?.Dispose();
            log.Info($"opened {uri.AbsoluteUri} in the browser");
        }
        catch (Exception e)
        {
            log.Warn($"could not open {uri.AbsoluteUri}: {e.Message}");
        }
    }
}
