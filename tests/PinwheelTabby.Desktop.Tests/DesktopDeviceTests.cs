/*
 * Tests which addresses the desktop agrees to open: http and https ones, and existing HTML pages
 * in the game's own web folder. The constructor lays out a small asset tree with one acceptable
 * page and two near misses, and CheckAddress returns null for whatever is refused.
 */
using PinwheelTabby.Engine.Diagnostics;

namespace PinwheelTabby.Desktop.Tests;

/// <summary>What the desktop hands to the browser: web addresses, and only the game's own existing pages.</summary>
public sealed class DesktopDeviceTests : IDisposable
{
    private readonly string root = Path.Combine(Path.GetTempPath(), "pt-device-" + Guid.NewGuid().ToString("N"));
    private readonly string web;

    public DesktopDeviceTests()
    {
        web = Directory.CreateDirectory(Path.Combine(root, "assets", "web")).FullName;
        File.WriteAllText(Path.Combine(web, "privacy-policy.html"), "<h1>x</h1>");
        // Right folder but wrong extension; outside.html below has the right extension but the
        // wrong folder.
        File.WriteAllText(Path.Combine(web, "notes.txt"), "x");
        File.WriteAllText(Path.Combine(root, "assets", "outside.html"), "x");
    }

    public void Dispose() => Directory.Delete(root, recursive: true);

    [Fact]
    public void Only_web_addresses_and_the_games_own_pages_are_opened()
    {
        var device = new DesktopDevice(offline: false, usesServer: false, new MemoryLog(), web);
        // Uri folds '../', so the outside page is given by its real path and is refused for its
        // place, not for being missing.
        string Page(string relative) => new Uri(Path.Combine(web, relative)).AbsoluteUri;

        Assert.NotNull(device.CheckAddress("https://games.example/pinwheel-tabby-privacy-policy/"));
        Assert.NotNull(device.CheckAddress("http://127.0.0.1:5080/pinwheel-tabby-privacy-policy/"));
        Assert.NotNull(device.CheckAddress(Page("privacy-policy.html")));
        foreach (var refused in new[]
                 {
                     Page("missing.html"), Page("notes.txt"), Page("../outside.html"), "file:///etc/passwd",
                     "javascript:alert(1)", "ftp://games.example/x.html", "privacy-policy.html", "--help",
                 })
            Assert.Null(device.CheckAddress(refused));
        // Without a folder of its own pages, no local file is opened at all.
        Assert.Null(new DesktopDevice(false, false, new MemoryLog()).CheckAddress(Page("privacy-policy.html")));
        // A refused address is reported through the result, not thrown.
        Assert.True(device.OpenUrl("file:///etc/passwd").HasFailed);
    }
}
