using Tessel.Framework.Kernel.Settings;
using Tessel.Framework.Statistic.Sdk;

namespace Orvel.Module.Statistic;

/// <summary>The attribution channel: forwards events and purchases to the attribution adapter, when present.</summary>
public sealed class AppsflyerReporter : EventReporter
{
    public override void Report(EventerArgs pArgs)
    {
        if (!pArgs.HasChannel(EventSendChannel.Appsflyer))
        {
            return;
        }

        SdkManager.GetEvent(GameSettingNames.Appsflyer)?.TrackEvent(pArgs.eventName, pArgs.eventValues);
    }

    public void ReportPurchase(string pAmount) => SdkManager.GetEvent(GameSettingNames.Appsflyer)?.TrackPurchase(pAmount);
}
