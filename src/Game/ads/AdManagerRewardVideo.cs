using Tessel.Framework.Ads;
using Tessel.Game.Roles;
using Tessel.Platform.Statics;

namespace Tessel.Game.Ads;

/// <summary>The screens' rewarded video, shown by the ad manager; its result code passes through unchanged.</summary>
public sealed class AdManagerRewardVideo : IRewardVideo
{
    public static readonly AdManagerRewardVideo Instance = new();

    static AdManagerRewardVideo() => ProcessReset.Register(typeof(AdManagerRewardVideo), static () => Instance.LastUnit = string.Empty);

    public bool HasVideo() => TesselApp.Ad.HasVideo();

    public string LastUnit { get; private set; } = string.Empty;

    public void ShowVideo(string pPlace, GameAction<RewardVideoResult> pDone)
    {
        var show = new AdShowParam { placement = pPlace };
        TesselApp.Ad.ShowVideo(
            code =>
            {
                // The unit is known before the screen hears the result, so its report can name it.
                LastUnit = show.UnitId;
                pDone(ToResult(code));
            },
            show);
    }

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
