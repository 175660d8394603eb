using Tessel.Framework.Kernel.Events;
using Tessel.Game.Screens;

namespace Tessel.Game.Tests.Screens;

/// <summary>A rewarded video whose readiness and ending a test sets; it can also answer twice, as a faulty network might.</summary>
internal sealed class ScriptedVideo : IRewardVideo
{
    public bool Ready { get; set; } = true;

    public RewardVideoResult Result { get; set; } = RewardVideoResult.None;

    public bool AnswerTwice { get; set; }

    public List<string> Shown { get; } = [];

    public bool HasVideo() => Ready;

    public void ShowVideo(string pPlace, GameAction<RewardVideoResult> pDone)
    {
        Shown.Add(pPlace);
        pDone(Result);
        if (AnswerTwice)
        {
            pDone(RewardVideoResult.None);
        }
    }
}
