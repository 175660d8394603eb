using Tessel.Framework.Kernel.Events;
using Tessel.Game.Roles;

namespace Tessel.Game.Tests.Screens;

/// <summary>A rewarded video whose readiness and ending a test sets; it can answer twice, as a faulty network might, or late.</summary>
internal sealed class ScriptedVideo : IRewardVideo
{
    public bool Ready { get; set; } = true;

    public RewardVideoResult Result { get; set; } = RewardVideoResult.None;

    public bool AnswerTwice { get; set; }

    /// <summary>When set, the video does not answer at once: its answer waits in <see cref="Pending"/> for the test to give.</summary>
    public bool Hold { get; set; }

    /// <summary>The held answer of the last video shown.</summary>
    public GameAction<RewardVideoResult>? Pending { get; private set; }

    public List<string> Shown { get; } = [];

    /// <summary>The unit the video says showed it.</summary>
    public string LastUnit { get; set; } = "scripted-unit";

    public bool HasVideo() => Ready;

    public void ShowVideo(string pPlace, GameAction<RewardVideoResult> pDone)
    {
        Shown.Add(pPlace);
        if (Hold)
        {
            Pending = pDone;
            return;
        }

        pDone(Result);
        if (AnswerTwice)
        {
            pDone(RewardVideoResult.None);
        }
    }
}
