using Tessel.Framework.Persist;
using Tessel.Platform.Scene;

namespace Tessel.Game.Player;

/// <summary>Stores the time the player left (paused or quit), for the next run's gap.</summary>
public sealed class TesselKitHost : Component
{
    protected override void OnApplicationPause(bool pPaused)
    {
        if (pPaused)
        {
            StoreLeaveTime();
        }
    }

    protected override void OnApplicationQuit() => StoreLeaveTime();

    private void StoreLeaveTime() =>
        PersistHelper.SetLong(BoardManager.kLastLeaveTimeKey, TimeUtil.GetUTCTimeStamp64());
}
