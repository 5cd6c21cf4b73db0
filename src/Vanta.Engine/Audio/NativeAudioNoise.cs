using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Raylib_cs;

namespace Vanta.Engine;

/// <summary>
/// Keeps the native audio stack's own complaints out of the terminal while the device opens: on a machine
/// without a sound card the ALSA library prints dozens of lines and raylib two warnings, though the game
/// writes its own one-line warning. Errors of raylib still show.
/// </summary>
internal static unsafe class NativeAudioNoise
{
    [DllImport("libasound.so.2")]
    private static extern int snd_lib_error_set_handler(delegate* unmanaged[Cdecl]<nint, int, nint, int, nint, void> handler);

    // The handler is variadic in C; it ignores every argument, so a fixed signature reads none of them.
    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static void Ignore(nint file, int line, nint function, int error, nint format) { }

    private static bool alsaQuiet;

    public static T Quietly<T>(Func<T> open)
    {
        if (!alsaQuiet)
        {
            try { snd_lib_error_set_handler(&Ignore); }
            catch (Exception ex) when (ex is DllNotFoundException or EntryPointNotFoundException) { }
            alsaQuiet = true;
        }
        Raylib.SetTraceLogLevel(TraceLogLevel.Error);
        try { return open(); }
        finally { Raylib.SetTraceLogLevel(TraceLogLevel.Warning); }
    }
}
