using static PinwheelTabby.Desktop.Xlib;

namespace PinwheelTabby.Desktop;

/// <summary>
/// Whether the X display named by DISPLAY answers and offers GL (GLX). Raylib goes on setting GL up after its
/// window failed to open, through entry points nobody resolved, and the process dies; a display that is set
/// but gone (a stale DISPLAY in a remote shell) or one without GLX is found here first, so the player gets a
/// message instead.
/// </summary>
internal static class X11DisplayProbe
{
    /// <summary>Null when the display opens (or there is no X to ask: not Linux, Wayland, no libX11), else why not.</summary>
    public static string? FindProblem()
    {
        if (!OperatingSystem.IsLinux() || !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY"))) return null;
        var name = Environment.GetEnvironmentVariable("DISPLAY");
        if (string.IsNullOrEmpty(name)) return null;
        try
        {
            var display = XOpenDisplay(null);
            if (display == 0) return $"the display '{name}' cannot be opened; run with --headless";
            bool gl = XQueryExtension(display, "GLX", out _, out _, out _);
            XCloseDisplay(display);
            return gl ? null : $"the display '{name}' offers no OpenGL (its X server has no GLX); run with --headless";
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return null;
        }
    }
}
