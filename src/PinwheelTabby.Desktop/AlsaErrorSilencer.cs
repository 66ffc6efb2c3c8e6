using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;

namespace PinwheelTabby.Desktop;

/// <summary>
/// ALSA prints its own error lines to the terminal while the audio layer looks for a device (about 35 of
/// them on a machine without a sound card), before the game can say in one line that it runs silent.
/// Replacing ALSA's error handler with one that drops them keeps that one line. The library stays loaded,
/// so the audio layer's own load of it gets the same instance, handler included.
/// </summary>
internal static unsafe class AlsaErrorSilencer
{
    private static bool done;

    /// <summary>Silences ALSA's error lines for this process; nothing happens where there is no ALSA.</summary>
    public static void Apply()
    {
        if (done || !OperatingSystem.IsLinux()) return;
        done = true;
        if (!NativeLibrary.TryLoad("libasound.so.2", out var alsa)) return;
        if (!NativeLibrary.TryGetExport(alsa, "snd_lib_error_set_handler", out var setHandler)) return;
        ((delegate* unmanaged[Cdecl]<delegate* unmanaged[Cdecl]<nint, int, nint, int, nint, void>, int>)setHandler)(&Ignore);
    }

    // ALSA's handler takes a format and variable arguments after these; a handler that reads none of them
    // is safe on the Linux calling conventions.
    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static void Ignore(nint file, int line, nint function, int error, nint format)
    {
    }
}
