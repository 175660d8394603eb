using Tessel.Framework.Ads;
using Tessel.Game.Roles;

namespace Tessel.Game.Ads;

/// <summary>The screens' rewarded video, shown by the ad manager; its result code passes through unchanged.</summary>
public sealed class AdManagerRewardVideo : IRewardVideo
{
    public static readonly AdManagerRewardVideo Instance = new();

    public bool HasVideo() => TesselApp.Ad.HasVideo();

    public void ShowVideo(string pPlace, GameAction<RewardVideoResult> pDone) =>
        TesselApp.Ad.ShowVideo(code => pDone(ToResult(code)), new AdShowParam { placement = pPlace });

    /// <summary>The ad manager's code as the screen's result; a code the screen does not know is no reward.</summary>
    public static RewardVideoResult ToResult(AdErrorCode pCode) => pCode switch
    {
        AdErrorCode.None => RewardVideoResult.None,
        AdErrorCode.Loading => RewardVideoResult.Loading,
        AdErrorCode.DisplayErr => RewardVideoResult.DisplayErr,
        AdErrorCode.NoInst => RewardVideoResult.NoInst,
        _ => RewardVideoResult.NoReward,
    };
}
