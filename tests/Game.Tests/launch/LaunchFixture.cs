using Tessel.Framework.Ads;
using Tessel.Framework.Hub;
using Tessel.Framework.Kernel.Events;
using Tessel.Framework.Kernel.Modules;
using Tessel.Framework.Kernel;
using Tessel.Framework.Persist;
using Tessel.Framework.UI;
using Tessel.Game.Launch;
using Tessel.Game.Roles;
using Tessel.Game.Runtime;
using Tessel.Game.Screens.Loading;
using Tessel.Game.Screens.Main;
using Tessel.Game.Tests.Support;
using Tessel.Platform.Headless;
using Tessel.Platform.Logging;
using Tessel.Platform.Statics;
using Tessel.Platform.Testing;

namespace Tessel.Game.Tests.Launch;

/// <summary>
/// The real launch on a headless host with scripted outside services: the loading screen,
/// the waits and the game's entry, frame by frame on the fake clock. Disposing takes the
/// entered game down and puts the process back as it was.
/// </summary>
internal sealed class LaunchFixture : IDisposable
{
    public const double kFrame = 1.0 / 60.0;

    /// <summary>
    /// The launch, with background music going to <paramref name="pMusic"/> (only logged when null)
    /// and, when <paramref name="pLevel"/> is given, a jump to that level asked for.
    /// </summary>
    public LaunchFixture(GameAction? pBeforeStart = null, IGameMusic? pMusic = null, int? pLevel = null)
    {
        Reset();
        Host = new HeadlessHost();
        TesselApp.OnSceneLoaded();
        pBeforeStart?.Invoke();
        Launch = Host.Loop.Scene.Create("Launch").AddComponent(new MoLaunch(new LaunchOptions(7, pLevel, Services, pMusic)));
    }

    private LaunchFixture(HeadlessHost pHost)
    {
        Host = pHost;
        Launch = null!;
    }

    /// <summary>The loading screen alone, shown, with no launch behind it: nothing reports the preload but the test.</summary>
    public static LaunchFixture LoadingScreenOnly()
    {
        Reset();
        var fixture = new LaunchFixture(new HeadlessHost());
        TesselApp.OnSceneLoaded();
        TesselApp.Init();
        LoadingController.Register((UITemplateRegistry)WindowLoadHelper.AssetSource);
        TesselApp.UI.Open<LoadingController>();
        Assert.True(fixture.Host.RunUntil(static () => TesselApp.UI.Find<LoadingController>()?.state == ULifeState.Showed, 60), "the loading screen never showed");
        return fixture;
    }

    public HeadlessHost Host { get; }

    public ScriptedServices Services { get; } = new();

    public MoLaunch Launch { get; }

    /// <summary>Real seconds since the launch started.</summary>
    public double Now => Host.Loop.Time.RealTime;

    /// <summary>Seconds from the loading screen's show to the game's entry; −1 before.</summary>
    public double EnteredAfterShown => Launch != null && GameApp.isEnterGame ? Launch.EnteredAt - Launch.PreparedAt : -1;

    /// <summary>Runs frames until the real clock reaches <paramref name="pSeconds"/> since start.</summary>
    public void RunUntilTime(double pSeconds)
    {
        while (Now < pSeconds)
        {
            Host.RunFrame(kFrame);
        }
    }

    /// <summary>
    /// Runs frames until the loading screen has shown, then until the launch's preload has
    /// brought everything in, on frames that take no time: the packages open on worker threads
    /// in real time however fast the frames go, and the launch's clock must not run on while
    /// they do, or when the game is entered would depend on the machine. Returns the real time
    /// at which the loading screen showed.
    /// </summary>
    public double RunUntilShown()
    {
        Assert.True(Host.RunUntil(() => Launch.PreparedAt >= 0, 60), "the loading screen never showed");
        RunUntilPreloaded();
        return Launch.PreparedAt;
    }

    /// <summary>Runs frames that take no time until the launch says its preload is through.</summary>
    public void RunUntilPreloaded() =>
        Stage.RunUntilOffThread(Host, 0, () => Launch.PreloadedAt >= 0, "the launch's preload");

    /// <summary>An error line the test expects; every other error fails it.</summary>
    public string? ExpectedError { get; set; }

    public bool Logged(string pFragment, EngineLogLevel? pLevel = null) => Host.Log.Contains(pFragment, pLevel);

    public void Dispose()
    {
        var errors = Host.Log.Lines
            .Where(l => l.Level == EngineLogLevel.Error && (ExpectedError == null || !l.Text.Contains(ExpectedError, StringComparison.Ordinal)))
            .Select(static l => l.Text).ToList();
        if (GameApp.isEnterGame)
        {
            TesselApp.UI.Close<MainVController>();
            Host.RunFrames(3);
            MainScreen.Board?.Destroy();
            Assert.True(TesselApp.Saver.WaitForWrites(TimeSpan.FromSeconds(30)));
        }

        Host.Loop.Shutdown();
        ModuleEntry.OnEvent(ModuleState.Dispose);
        Host.Dispose();
        Reset();
        Assert.Empty(errors);
    }

    private static void Reset() => ProcessReset.ResetAll();
}
