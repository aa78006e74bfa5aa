using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Raylib_cs;

namespace Hearth.Desktop.Audio;

/// <summary>Opens Raylib's audio device without the native libraries' own chatter on the console.</summary>
/// <remarks>
/// Where there is no sound card, ALSA (which Raylib's audio reaches through miniaudio on Linux) prints some
/// thirty lines of configuration errors and Raylib adds its own warning, before the game's one-line notice
/// says the same. While the device opens, ALSA's error handler is replaced by one that drops the lines (when
/// libasound is present at all) and Raylib's trace level is raised to errors; both are put back afterwards,
/// so later problems of a working device still show.
/// </remarks>
internal static unsafe class QuietAudioOpen
{
    /// <summary>Opens the device; true when it is ready.</summary>
    public static bool Open(TraceLogLevel restoreLevel)
    {
        var setHandler = AlsaErrorHandlerSetter(out var library);
        try
        {
            if (setHandler is not null) setHandler(&Drop);
            Raylib.SetTraceLogLevel(TraceLogLevel.Error);
            Raylib.InitAudioDevice();
            return Raylib.IsAudioDeviceReady();
        }
        finally
        {
            Raylib.SetTraceLogLevel(restoreLevel);
            // Null puts ALSA's own handler back.
            if (setHandler is not null) setHandler(null);
            if (library != 0) NativeLibrary.Free(library);
        }
    }

    // snd_lib_error_set_handler takes a printf-like handler; the variable arguments that follow the format
    // are never read here, which the calling conventions of the platforms ALSA runs on allow.
    static delegate* unmanaged[Cdecl]<delegate* unmanaged[Cdecl]<byte*, int, byte*, int, byte*, void>, int> AlsaErrorHandlerSetter(out nint library)
    {
        library = 0;
        if (!OperatingSystem.IsLinux() || !NativeLibrary.TryLoad("libasound.so.2", out library)) return null;
        if (NativeLibrary.TryGetExport(library, "snd_lib_error_set_handler", out var setter))
            return (delegate* unmanaged[Cdecl]<delegate* unmanaged[Cdecl]<byte*, int, byte*, int, byte*, void>, int>)setter;
        NativeLibrary.Free(library);
        library = 0;
        return null;
    }

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    static void Drop(byte* file, int line, byte* function, int error, byte* format) { }
}
