using Tessel.Framework.Kernel;

namespace Orvel.Module.Statistic;

/// <summary>Events the hub sends on its own when it first comes into use.</summary>
public static class CommonReceiver
{
    public const string kPushOpenLock = "PushOpenHandler";

    public static void Init()
    {
    }

    /// <summary>Sends "open_from_push" once per process, when a notification opened the game before the first event.</summary>
    public static void PushOpenHandler()
    {
        if (AppFlags.IsPushOpen && !BoolLock.Enter(kPushOpenLock))
        {
            EventReporter.Send(EventReporter.ServerArgs(StatisticEventName.kOpenPush));
        }
    }
}
