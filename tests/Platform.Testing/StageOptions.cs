using Tessel.Platform.Loop;

namespace Tessel.Platform.Testing;

/// <summary>How a <see cref="Stage"/> sets up its headless engine.</summary>
public sealed record StageOptions
{
    /// <summary>The persistent data folder; a fresh temporary one when null.</summary>
    public string? PersistentPath { get; init; }

    /// <summary>The shipped data folder; the test's output data folder when null.</summary>
    public string? ShippedPath { get; init; }

    public RuntimePlatform Platform { get; init; } = RuntimePlatform.Desktop;

    public int ScreenWidth { get; init; } = 720;

    public int ScreenHeight { get; init; } = 1280;

    /// <summary>Length of one frame in seconds; one fixed step (0.02) makes game seconds follow frames.</summary>
    public double FrameSeconds { get; init; } = Headless.HeadlessHost.kFrameSeconds;

    /// <summary>The HTTP client the engine's requests go through; null lets the loop make its own.</summary>
    public HttpClient? Http { get; init; }

    /// <summary>Runs once the engine is up, before the test: the start-up the test needs.</summary>
    public Action? Start { get; init; }
}
