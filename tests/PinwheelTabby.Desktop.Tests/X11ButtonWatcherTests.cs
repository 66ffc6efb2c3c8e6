using System.Runtime.InteropServices;

namespace PinwheelTabby.Desktop.Tests;

/// <summary>
/// The X server's count of button events, which shows the quick clicks Raylib's once-a-frame look misses.
/// A press and release are faked through XTest on the test's display (Xvfb in CI).
/// </summary>
public class X11ButtonWatcherTests
{
    [SkippableFact]
    public void A_press_and_release_sent_together_are_both_counted()
    {
        Skip.If(!OperatingSystem.IsLinux() || string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")), "no X display");
        using var watcher = X11ButtonWatcher.TryOpen();
        Skip.If(watcher is null, "the X server has no XInput2");
        var display = XOpenDisplay(null);
        Skip.If(display == 0, "cannot open the display");
        try
        {
            // A quick click: both events leave together, as a touchpad tap's do.
            XTestFakeButtonEvent(display, 1, true, 0);
            XTestFakeButtonEvent(display, 1, false, 0);
            XTestFakeButtonEvent(display, 3, true, 0); // the right button is not counted
            XTestFakeButtonEvent(display, 3, false, 0);
            XSync(display, false);

            int presses = 0, releases = 0;
            var deadline = DateTime.UtcNow.AddSeconds(10);
            while ((presses < 1 || releases < 1) && DateTime.UtcNow < deadline)
            {
                var (p, r) = watcher.Drain();
                presses += p;
                releases += r;
                Thread.Yield();
            }
            Assert.Equal((1, 1), (presses, releases));
            Assert.Equal((0, 0), watcher.Drain()); // counted once
        }
        finally
        {
            XCloseDisplay(display);
        }
    }

    [DllImport("libX11.so.6")] private static extern nint XOpenDisplay(string? name);
    [DllImport("libX11.so.6")] private static extern int XCloseDisplay(nint display);
    [DllImport("libX11.so.6")] private static extern int XSync(nint display, bool discard);
    [DllImport("libXtst.so.6")] private static extern int XTestFakeButtonEvent(nint display, uint button, bool isPress, ulong delay);
}
