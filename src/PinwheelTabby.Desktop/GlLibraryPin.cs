using System.Runtime.InteropServices;

namespace PinwheelTabby.Desktop;

/// <summary>
/// Keeps the system's GL dispatch libraries loaded for the life of the process. Raylib resolves its GL entry
/// points once through GLFW, which unloads those libraries when a window closes: a second window in the same
/// process (the message window after the game's, or the many windows of the test process) whose GL context
/// fails to come up would then call the first window's entry points into unmapped memory, and crash, where it
/// should have reported that no window could open. Loaded once more here, they never go away, so such calls
/// land in the libraries' no-context stubs.
/// </summary>
internal static class GlLibraryPin
{
    // The names GLFW tries on Linux and the BSDs, in its order; other systems never unload their GL library.
    private static readonly string[] Names = { "libGLX.so.0", "libGL.so.1", "libGL.so" };
    private static bool held;

    /// <summary>Call before the first window opens; later calls do nothing.</summary>
    public static void Hold()
    {
        if (held || OperatingSystem.IsWindows() || OperatingSystem.IsMacOS()) return;
        held = true;
        // The handles are never freed, on purpose.
        foreach (var name in Names) NativeLibrary.TryLoad(name, out _);
    }
}
