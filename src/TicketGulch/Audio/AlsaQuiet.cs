using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;

namespace TicketGulch.Audio;

/// <summary>
/// On a Linux machine without a sound card, ALSA writes a few dozen lines of complaints to the
/// terminal while the audio device is looked for. The game says "no sound device" once itself, so
/// ALSA's own error printer is replaced by one that prints nothing.
/// </summary>
internal static unsafe partial class AlsaQuiet
{
    [LibraryImport("libasound.so.2", EntryPoint = "snd_lib_error_set_handler")]
    private static partial int SetErrorHandler(delegate* unmanaged[Cdecl]<byte*, int, byte*, int, byte*, void> handler);

    // ALSA's handler is variadic; the extra arguments are simply not read.
    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static void Ignore(byte* file, int line, byte* function, int err, byte* format)
    {
    }

    public static void Install()
    {
        if (!OperatingSystem.IsLinux()) return;
        try
        {
            SetErrorHandler(&Ignore);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            // No ALSA: nothing will complain either.
        }
    }
}
