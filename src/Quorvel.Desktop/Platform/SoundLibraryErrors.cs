using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;

namespace Quorvel.Desktop;

/// <summary>
/// The ALSA library prints each of its own errors to standard error (about thirty lines when there is
/// no sound card) while the audio device is opened. Its error handler is replaced by one that drops
/// them; whether a device opened is said once by <see cref="RaylibAudioOutput"/>. The audio layer
/// loads the same libasound, so the handler covers it. Without libasound there is nothing to silence.
/// </summary>
internal static unsafe partial class SoundLibraryErrors
{
    private static bool silenced;

    public static void Silence()
    {
        if (silenced || !OperatingSystem.IsLinux())
        {
            return;
        }
        silenced = true;
        try
        {
            _ = snd_lib_error_set_handler(&Drop);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
        }
    }

    // the library's handler takes printf-style arguments after these; they are not read
    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static void Drop(sbyte* file, int line, sbyte* function, int error, sbyte* format)
    {
    }

    [LibraryImport("libasound.so.2")]
    private static partial int snd_lib_error_set_handler(
        delegate* unmanaged[Cdecl]<sbyte*, int, sbyte*, int, sbyte*, void> handler);
}
