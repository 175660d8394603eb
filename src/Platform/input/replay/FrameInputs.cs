using Tessel.Platform.Input.Replay;
using Tessel.Platform.Time;

namespace Tessel.Platform.Input.Replay;

/// <summary>
/// What decides a frame, gathered before it runs: the time the loop is given, whether it is
/// paused, and the input events. Live, they come from the backend (and can be recorded);
/// in a replay they come from the tape, and live input is dropped.
/// </summary>
public sealed class FrameInputs
{
    private readonly ReplayRecorder? mRecorder;
    private readonly ReplayTape? mReplay;

    public FrameInputs(ReplayRecorder? pRecorder = null, ReplayTape? pReplay = null)
    {
        mRecorder = pRecorder;
        mReplay = pReplay;
    }

    /// <summary>The queue the backend pushes live events into, and the game reads.</summary>
    public InputQueue Queue { get; } = new();

    /// <summary>The clock the host loop reads.</summary>
    public FrameClock Clock { get; } = new();

    public bool IsReplaying => mReplay != null;

    /// <summary>
    /// Settles the coming frame from the live time and pause state. Returns the pause state
    /// to apply, or null when the replay has run out and the run should end.
    /// </summary>
    public bool? BeginFrame(double pLiveTime, bool pLivePaused)
    {
        var time = pLiveTime;
        var paused = pLivePaused;
        if (mReplay != null)
        {
            // Live input would change what the recording did.
            Queue.DiscardPending();
            if (!mReplay.Next(Queue, out time, out paused))
            {
                return null;
            }
        }

        Queue.BeginFrame();
        Clock.Set(time);
        mRecorder?.Frame(Clock.Now, paused, Queue.Events);
        return paused;
    }
}
