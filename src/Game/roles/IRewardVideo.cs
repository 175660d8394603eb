namespace Tessel.Game.Roles;

/// <summary>How a rewarded video ended; only <see cref="None"/> (watched to the end) pays.</summary>
public enum RewardVideoResult
{
    None = 0,
    Loading = 1,
    DisplayErr = 2,
    NoInst = 3,
    NoReward = 4,
}

/// <summary>
/// The rewarded video a screen offers: whether one is ready, and showing it with a callback
/// that gets how it ended. Without an ad network no video is ever ready.
/// </summary>
public interface IRewardVideo
{
    bool HasVideo();

    /// <summary>The ad unit that showed the video last started, once its result is known; empty when none or unknown.</summary>
    string LastUnit { get; }

    /// <summary>Shows a video for the offer <paramref name="pPlace"/>; <paramref name="pDone"/> gets the result.</summary>
    void ShowVideo(string pPlace, GameAction<RewardVideoResult> pDone);
}
