using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;

namespace Tarnwick.Desktop;

/// <summary>
/// ALSA's C library writes its own error lines to the terminal when it finds no sound card (dozens
/// while the audio layer probes its devices). This gives it a handler that drops them; the host
/// says in one line of its own that it runs without sound. Nothing happens where there is no ALSA.
/// </summary>
static unsafe class AlsaErrors
{
    static bool _silenced;

    public static void Silence()
    {
        if (_silenced || !OperatingSystem.IsLinux()) return;
        // kept loaded for good, so the handler outlives the audio layer's own load and unload
        if (!NativeLibrary.TryLoad("libasound.so.2", out var lib)) return;
        if (!NativeLibrary.TryGetExport(lib, "snd_lib_error_set_handler", out var set)) return;
        ((delegate* unmanaged[Cdecl]<delegate* unmanaged[Cdecl]<byte*, int, byte*, int, byte*, void>, int>)set)(&Drop);
        _silenced = true;
    }

    // the C handler takes variadic arguments after the format; they are passed where a plain
    // call would pass them, so a handler that does not read them can ignore them
    [UnmanagedCallersOnly(CallConvs = new[] { typeof(CallConvCdecl) })]
    static void Drop(byte* file, int line, byte* function, int err, byte* format) { }
}
