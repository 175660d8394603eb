using Tessel.Framework.Kernel.Events;
using Tessel.Platform.Input.Replay;
using Tessel.Platform.Scene;

namespace Tessel.App.Replay;

/// <summary>
/// Runs what a replay must do on a recorded frame at the end of that frame, after every frame
/// hook, where an answer from outside reaches the game in a live run.
/// </summary>
public sealed class ReplayCues(ReplayTape pTape) : Component
{
    private readonly List<(int Frame, GameAction Action)> mDue = [];

    /// <summary>Runs <paramref name="pAction"/> at the end of the recorded frame <paramref name="pFrame"/> (at once at the next end of frame, when it has passed).</summary>
    public void At(int pFrame, GameAction pAction) => mDue.Add((pFrame, pAction));

    protected override void LateUpdate()
    {
        for (var i = 0; i < mDue.Count; i++)
        {
            if (mDue[i].Frame <= pTape.Current)
            {
                var action = mDue[i].Action;
                mDue.RemoveAt(i--);
                action();
            }
        }
    }
}
