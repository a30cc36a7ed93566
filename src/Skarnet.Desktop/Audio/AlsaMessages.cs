using System.Runtime.InteropServices;

namespace Skarnet.Desktop.Audio;

/// <summary>
/// On Linux without a sound card, ALSA prints a dozen "cannot find card" lines to the terminal while raylib looks
/// for a device. The game says what it found in one line of its own, so ALSA's messages are dropped.
/// </summary>
internal static unsafe partial class AlsaMessages
{
    private const string AlsaLibrary = "libasound.so.2";

    public static void Silence()
    {
        if (!OperatingSystem.IsLinux()) return;
        try
        {
            _ = snd_lib_error_set_handler(&Ignore);
        }
        catch (Exception error) when (error is DllNotFoundException or EntryPointNotFoundException)
        {
            // No ALSA, no messages.
        }
    }

    // ALSA's handler is variadic; this one reads none of its arguments, so the fixed ones are all it declares.
    [UnmanagedCallersOnly(CallConvs = [typeof(System.Runtime.CompilerServices.CallConvCdecl)])]
    private static void Ignore(nint file, int line, nint function, int error, nint format)
    {
    }

    [LibraryImport(AlsaLibrary)]
    private static partial int snd_lib_error_set_handler(delegate* unmanaged[Cdecl]<nint, int, nint, int, nint, void> handler);
}
