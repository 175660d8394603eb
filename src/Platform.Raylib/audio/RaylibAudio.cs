using Tessel.Platform.Audio;
using Tessel.Platform.Logging;
using Raylib_cs;
using static Raylib_cs.Raylib;

namespace Tessel.Platform.Raylib.Audio;

/// <summary>
/// Raylib's audio device. Where no device opens (servers, CI, a machine without sound)
/// one line is logged and everything plays silently.
/// </summary>
public sealed class RaylibAudio : IAudio, IDisposable
{
    private RaylibAudio(bool pReady) => IsDeviceReady = pReady;

    public bool IsDeviceReady { get; private set; }

    /// <summary>Opens the default output device.</summary>
    public static RaylibAudio Open(IEngineLog pLog)
    {
        // Raylib's own warning about a missing device would say what the line below says.
        var silenced = AlsaMessages.Silence();
        SetTraceLogLevel(TraceLogLevel.Error);
        InitAudioDevice();
        var ready = (bool)IsAudioDeviceReady();
        SetTraceLogLevel(TraceLogLevel.Warning);
        if (silenced)
        {
            AlsaMessages.Restore();
        }

        if (!ready)
        {
            pLog.Warning("No audio device could be opened; the game plays silently.");
        }

        return new RaylibAudio(ready);
    }

    public void Dispose()
    {
        if (IsDeviceReady)
        {
            CloseAudioDevice();
            IsDeviceReady = false;
        }
    }
}
