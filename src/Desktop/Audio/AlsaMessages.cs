using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;

namespace Wisp.Desktop.Audio;

/// <summary>
/// On a Linux machine without a sound card, opening the device makes the ALSA library print a few
/// dozen error lines to standard error. The host reports the outcome in one line of its own, so
/// ALSA's messages are switched off before the device is opened.
/// </summary>
internal static class AlsaMessages
{
    private static bool s_done;

    public static unsafe void Silence()
    {
        if (s_done || !OperatingSystem.IsLinux()) return;
        s_done = true;
        if (!NativeLibrary.TryLoad("libasound.so.2", out var library)) return;
        if (!NativeLibrary.TryGetExport(library, "snd_lib_error_set_handler", out var setHandler)) return;
        var set = (delegate* unmanaged[Cdecl]<delegate* unmanaged[Cdecl]<nint, int, nint, int, nint, void>, int>)setHandler;
        set(&Ignore);
        // The library stays loaded: the handler must outlive every later ALSA call.
    }

    // ALSA's handler is variadic; on the platforms that have ALSA the fixed arguments arrive as
    // for a plain call and the rest may be ignored.
    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static void Ignore(nint file, int line, nint function, int error, nint format) { }
}
