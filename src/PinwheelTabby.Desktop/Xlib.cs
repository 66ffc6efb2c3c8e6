using System.Runtime.InteropServices;

namespace PinwheelTabby.Desktop;

/// <summary>The Xlib calls more than one of our X11 helpers makes.</summary>
internal static class Xlib
{
    [DllImport("libX11.so.6")] public static extern nint XOpenDisplay(string? name);
    [DllImport("libX11.so.6")] public static extern int XCloseDisplay(nint display);
    [DllImport("libX11.so.6")] public static extern bool XQueryExtension(nint display, string name, out int opcode, out int firstEvent, out int firstError);
}
