using Tessel.Framework.Kernel.Events;
using Tessel.Game.Launch;
using Tessel.Game.Roles;
using Tessel.Platform.Input.Replay;

namespace Tessel.App.Replay;

/// <summary>
/// The launch's services while a session is recorded: they answer as they would, and the tape
/// notes what a replay cannot know by itself, the frame the configuration came in and the
/// control data the game read.
/// </summary>
public sealed class RecordedLaunchServices(ILaunchServices pLive, ReplayRecorder pRecorder) : ILaunchServices, IControlDataSource
{
    public IAnalyticsOutlet Analytics => pLive.Analytics;

    public IControlDataSource ControlData => this;

    public string? ReadControlData()
    {
        var text = pLive.ControlData.ReadControlData();
        pRecorder.Fact(ReplaySession.kControlDataFact, text ?? string.Empty);
        return text;
    }

    public void StartAttribution(GameAction<IReadOnlyDictionary<string, string>, bool> pOnConversion, GameAction<string> pOnFailed) =>
        pLive.StartAttribution(pOnConversion, pOnFailed);

    public void StartAnalytics(GameAction pOnConfiguration) => pLive.StartAnalytics(() =>
    {
        pRecorder.Fact(ReplaySession.kConfigurationFact, string.Empty);
        pOnConfiguration();
    });
}
