namespace Tessel.Framework.Ads.Runtimes;

/// <summary>The favour units' load and show: ready two game seconds after asking, rewarded on show.</summary>
internal static class FavourLoad
{
    public const float kLoadSeconds = 2f;

    public static void Load(AdInst pInst)
    {
        var runtime = pInst.mRuntime;
        var unitId = pInst.id;
        ModuleEntry.Get<TimerManager>().WaitGameSecond(kLoadSeconds, () => runtime.OnAdLoadSuccess(unitId));
    }

    public static void Show(AdInst pInst)
    {
        pInst.mRuntime.OnAdReceivedReward(pInst.id);
        pInst.mRuntime.OnAdClosed(pInst.id);
    }
}
