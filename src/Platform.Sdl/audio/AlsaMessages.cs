using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;

namespace Tessel.Platform.Sdl.Audio;

/// <summary>
/// Keeps ALSA's own error lines off the console while the audio device is probed. On a
/// machine without a sound card ALSA prints dozens of them before the probe fails, which
/// the game already reports in one line.
/// </summary>
internal static unsafe partial class AlsaMessages
{
    private const string kLibrary = "libasound.so.2";

    /// <summary>Silences ALSA until <see cref="Restore"/>; false when ALSA is not on this machine.</summary>
    public static bool Silence() => TrySet(&Ignore);

    /// <summary>Gives ALSA its own error printer back.</summary>
    public static void Restore() => TrySet(null);

    private static bool TrySet(delegate* unmanaged[Cdecl]<sbyte*, int, sbyte*, int, sbyte*, void> pHandler)
    {
        if (!OperatingSystem.IsLinux())
        {
            return false;
        }

        try
        {
            return SetErrorHandler(pHandler) == 0;
        }
        catch (Exception ex) when (ex is DllNotFoundException or EntryPointNotFoundException)
        {
            return false;
        }
    }

    // ALSA declares the handler variadic; the trailing arguments are never read here.
    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static void Ignore(sbyte* pFile, int pLine, sbyte* pFunction, int pError, sbyte* pFormat)
    {
    }

    [LibraryImport(kLibrary, EntryPoint = "snd_lib_error_set_handler")]
    private static partial int SetErrorHandler(delegate* unmanaged[Cdecl]<sbyte*, int, sbyte*, int, sbyte*, void> pHandler);
}
