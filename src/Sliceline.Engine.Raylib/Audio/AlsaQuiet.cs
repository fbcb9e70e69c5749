using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;

namespace Sliceline.Engine.Raylib.Audio;

/// <summary>
/// On a Linux machine without a sound card, ALSA prints a screenful of its own errors to standard error
/// while raylib looks for an output. The game says it once in its own words, so ALSA's error printer is
/// replaced by a silent one before the audio device opens. Any failure here is ignored: the library
/// may simply not be there.
/// </summary>
static unsafe class AlsaQuiet
{
    [DllImport("libasound.so.2", EntryPoint = "snd_lib_error_set_handler")]
    static extern int SetErrorHandler(delegate* unmanaged[Cdecl]<nint, int, nint, int, nint, void> handler);

    // ALSA's handler is variadic; the fixed arguments arrive as usual and the rest are never read.
    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    static void Ignore(nint file, int line, nint function, int error, nint format) { }

    public static void Install()
    {
        if (!OperatingSystem.IsLinux()) return;
        try { SetErrorHandler(&Ignore); }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException or BadImageFormatException) { }
    }
}
