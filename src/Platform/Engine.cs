using Tessel.Platform.Audio;
using Tessel.Platform.Input;
using Tessel.Platform.Logging;
using Tessel.Platform.Loop;
using Tessel.Platform.Scene;
using Tessel.Platform.Statics;
using Tessel.Platform.Storage;
using Tessel.Platform.Threading;
using Tessel.Platform.Time;

namespace Tessel.Platform;

/// <summary>
/// The engine as the game reaches it: the running host loop and its services. A backend
/// creates one <see cref="HostLoop"/>, and this shows the one running.
/// </summary>
public static class Engine
{
    /// <summary>The running host loop.</summary>
    public static HostLoop Loop => HostLoop.Current ?? throw new InvalidOperationException("No host loop is running; create a HostLoop first.");

    public static bool IsRunning => HostLoop.Current != null;

    public static GameTime Time => Loop.Time;

    public static SceneGraph Scene => Loop.Scene;

    public static IEngineLog Log => HostLoop.Current?.Log ?? sFallbackLog;

    public static EnginePaths Paths => Loop.Paths;

    public static IStoredSettings Settings => Loop.Settings;

    public static WorkerPool Workers => Loop.Workers;

    public static IInput Input => Loop.Input;

    public static TextEntry TextEntry => Loop.TextEntry;

    public static IAudio Audio => Loop.Audio;

    public static Drawing.ISvgRasterizer Svg => Loop.Svg;

    public static RuntimePlatform Platform => Loop.Platform;

    [ResetExempt("writes to the console; holds nothing")]
    private static readonly IEngineLog sFallbackLog = new ConsoleEngineLog();
}
