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
    private readonly string? localPagesDirectory;

    /// <param name="localPagesDirectory">the game's own pages (assets/web); a local page is opened only from there</param>
    public DesktopDevice(bool offline, bool usesServer, ILog log, string? localPagesDirectory = null)
    {
        this.offline = offline;
        this.usesServer = usesServer;
        this.log = log;
        this.localPagesDirectory = localPagesDirectory is null ? null : Path.GetFullPath(localPagesDirectory);
    }

    public bool IsNetworkReachable => !offline && (!usesServer || NetworkInterface.GetIsNetworkAvailable());

    public BrowserLaunch OpenUrl(string url)
    {
        if (CheckAddress(url) is not { } uri) return BrowserLaunch.Failed();
        var launch = BrowserLaunch.Started();
        try
        {
            // The address goes to the opener as one argument, never through a shell.
            var psi = OperatingSystem.IsWindows() ? new ProcessStartInfo(uri.AbsoluteUri) { UseShellExecute = true }
                : new ProcessStartInfo(OperatingSystem.IsMacOS() ? "open" : "xdg-open") { UseShellExecute = false };
            if (!OperatingSystem.IsWindows())
            {
                psi.ArgumentList.Add(uri.AbsoluteUri);
                psi.RedirectStandardError = true;
                psi.RedirectStandardOutput = true;
            }
            var process = Process.Start(psi);
            if (process is null)
            {
                launch.MarkFailed();
                return launch;
            }
            if (OperatingSystem.IsWindows())
            {
                process.Dispose();
            }
            else
            {
                // xdg-open and open report a missing browser by their exit code.
                process.EnableRaisingEvents = true;
                process.Exited += (_, _) =>
                {
                    if (process.ExitCode != 0)
                    {
                        launch.MarkFailed();
                        log.Warn($"no browser opened {uri.AbsoluteUri} (exit code {process.ExitCode})");
                    }
                    process.Dispose();
                };
                process.BeginErrorReadLine();
                process.BeginOutputReadLine();
            }
            log.Info($"opening {uri.AbsoluteUri} in the browser");
        }
        catch (Exception e) when (e is System.ComponentModel.Win32Exception or InvalidOperationException or IOException)
        {
            log.Warn($"could not open {uri.AbsoluteUri}: {e.Message}");
            launch.MarkFailed();
        }
        return launch;
    }

    /// <summary>A web address, or one of the game's own existing local pages; null (and a log line) otherwise.</summary>
    public Uri? CheckAddress(string url)
    {
        if (!Uri.TryCreate(url, UriKind.Absolute, out var uri))
        {
            log.Warn($"not opening '{url}': not an address");
            return null;
        }
        if (uri.Scheme is "http" or "https") return uri;
        if (uri.IsFile && localPagesDirectory is not null)
        {
            var path = Path.GetFullPath(uri.LocalPath);
            var inside = path.StartsWith(localPagesDirectory + Path.DirectorySeparatorChar, StringComparison.Ordinal);
            if (inside && File.Exists(path) && string.Equals(Path.GetExtension(path), ".html", StringComparison.OrdinalIgnoreCase))
                return new Uri(path);
        }
        log.Warn($"not opening '{url}': neither a web address nor one of the game's pages");
        return null;
    }
}
