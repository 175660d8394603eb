using Tessel.Framework.Kernel.Settings;
using Tessel.Framework.Statistic.Sdk;

namespace Orvel.Module.Statistic;

/// <summary>The analytics channel: forwards the event's name only to the analytics adapter, when present.</summary>
public sealed class FirbaseReporter : EventReporter
{
    public override void Report(EventerArgs pArgs)
    {
        if (!pArgs.HasChannel(EventSendChannel.Firebase))
        {
            return;
        }

        SdkManager.GetEvent(GameSettingNames.FireBase)?.TrackEvent(pArgs.eventName);
    }
}
