namespace Tessel.Game.Screens;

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
/// The rewarded video a result screen offers: whether one is ready, and showing it with a
/// callback that gets how it ended. The game entry installs the ad manager's; without one no
/// video is ever ready.
/// </summary>
public interface IRewardVideo
{
    bool HasVideo();

    /// <summary>Shows a video for the offer <paramref name="pPlace"/>; <paramref name="pDone"/> gets the result.</summary>
    void ShowVideo(string pPlace, GameAction<RewardVideoResult> pDone);
}

/// <summary>The installed rewarded video.</summary>
public static class RewardVideo
{
    private static IRewardVideo sCurrent = NoRewardVideo.Instance;

    public static IRewardVideo current => sCurrent;

    public static void Install(IRewardVideo pVideo) => sCurrent = pVideo;

    public static void Reset() => sCurrent = NoRewardVideo.Instance;
}

/// <summary>No ad network: no video is ever ready.</summary>
public sealed class NoRewardVideo : IRewardVideo
{
    public static readonly NoRewardVideo Instance = new();

    public bool HasVideo() => false;

    public void ShowVideo(string pPlace, GameAction<RewardVideoResult> pDone) => pDone(RewardVideoResult.NoInst);
}
