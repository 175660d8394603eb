namespace Tessel.Framework.Ads;

/// <summary>What the network reported during one show.</summary>
[Flags]
public enum AdShowResult
{
    None = 0,
    Expire = 1,
    Shown = 2,
    Clicked = 4,
    FailedToPlay = 8,
    ReceivedReward = 16,
    Closed = 32,
    Impression = 64,
    Failure = 128,
}
