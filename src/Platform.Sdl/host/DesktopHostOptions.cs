using Tessel.Platform.Input.Replay;
using Tessel.Platform.Input;
using Tessel.Platform.Storage;

namespace Tessel.Platform.Sdl.Host;

/// <summary>What the desktop host opens with.</summary>
public sealed class DesktopHostOptions
{
    /// <summary>The writable folder for saves and stored settings.</summary>
    public string PersistentDataPath { get; init; } = EnginePaths.DefaultPersistentDataPath;

    /// <summary>The read-only folder of shipped documents and packages.</summary>
    public string ShippedDataPath { get; init; } = EnginePaths.DefaultShippedDataPath;

    public string Title { get; init; } = "Tessel";

    /// <summary>Name of the stored settings file inside the persistent folder.</summary>
    public string SettingsFileName { get; init; } = "settings.json";

    /// <summary>Where each frame's time and input come from; live input unless a replay is given.</summary>
    public FrameInputs Frames { get; init; } = new();

    /// <summary>The process's one HTTP client, handed in by the composition root; null lets the loop make its own.</summary>
    public HttpClient? Http { get; init; }
}
