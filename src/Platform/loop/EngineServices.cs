using Tessel.Platform.Audio;
using Tessel.Platform.Input;
using Tessel.Platform.Logging;
using Tessel.Platform.Storage;
using Tessel.Platform.Time;
using Tessel.Platform.Video;

namespace Tessel.Platform.Loop;

/// <summary>Where the engine runs, as the game's platform check sees it.</summary>
public enum RuntimePlatform
{
    Desktop,
    Editor,
    Android,
    Ios,
}

/// <summary>What a backend (window or headless) hands the host loop.</summary>
public sealed class EngineServices
{
    public required IClock Clock { get; init; }

    public required IEngineLog Log { get; init; }

    public required EnginePaths Paths { get; init; }

    public required IStoredSettings Settings { get; init; }

    public required IInput Input { get; init; }

    public IAudio Audio { get; init; } = new SilentAudio();

    /// <summary>Makes a video player; null, without a decoding backend, makes one that plays no pictures.</summary>
    public Func<IVideoPlayer>? VideoPlayers { get; init; }

    /// <summary>Paints the SVG art; null checks it and paints it transparent, for runs without a window.</summary>
    public Drawing.ISvgRasterizer? Svg { get; init; }

    public RuntimePlatform Platform { get; init; } = RuntimePlatform.Desktop;

    /// <summary>The process's one HTTP client, made by the composition root; null makes one the loop owns (runs without a network of their own, tests).</summary>
    public HttpClient? Http { get; init; }

    /// <summary>Size of the screen or window in pixels.</summary>
    public int ScreenWidth { get; init; } = Drawing.Canvas.kWidth;

    public int ScreenHeight { get; init; } = Drawing.Canvas.kHeight;
}
