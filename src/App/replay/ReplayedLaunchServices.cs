using Tessel.Framework.Kernel.Events;
using Tessel.Game.Launch;
using Tessel.Game.Roles;
using Tessel.Platform.Input.Replay;

namespace Tessel.App.Replay;

/// <summary>
/// The launch's services in a replay: the attribution stand-in runs on the recorded settings
/// (its answers come on game timers, so on the same frames), and what came from outside comes
/// from the tape, at the end of the frame it came in: the configuration, and the control data
/// the recorded run read (none when it read none). A tape recorded before sessions were kept
/// whole has the stand-ins answer for the configuration too, as its replays always did.
/// </summary>
public sealed class ReplayedLaunchServices(ILaunchServices pStandIn, ReplayTape pTape, ReplayCues pCues) : ILaunchServices, IControlDataSource
{
    private readonly bool mWhole = pTape.Header.Options.ContainsKey(ReplaySession.kServicesOption);

    public IAnalyticsOutlet Analytics => HeadlessRoles.Instance;

    public IControlDataSource ControlData => this;

    public string? ReadControlData()
    {
        if (!mWhole)
        {
            return pStandIn.ControlData.ReadControlData();
        }

        foreach (var fact in pTape.Facts)
        {
            if (fact.Name == ReplaySession.kControlDataFact)
            {
                return fact.Value.Length > 0 ? fact.Value : null;
            }
        }

        return null;
    }

    public void StartAttribution(GameAction<IReadOnlyDictionary<string, string>, bool> pOnConversion, GameAction<string> pOnFailed) =>
        pStandIn.StartAttribution(pOnConversion, pOnFailed);

    public void StartAnalytics(GameAction pOnConfiguration)
    {
        if (!mWhole)
        {
            pStandIn.StartAnalytics(pOnConfiguration);
            return;
        }

        foreach (var fact in pTape.Facts)
        {
            if (fact.Name == ReplaySession.kConfigurationFact)
            {
                pCues.At(fact.Frame, pOnConfiguration);
                return;
            }
        }

        // It never came while the session was recorded: the launch's time-out answers, as it did then.
    }
}
