using Tessel.Platform.Drawing;

namespace Tessel.Platform.Animation;

/// <summary>
/// Plays one clip of a <see cref="ClipSet"/> at a time, on a clock: the pose is worked out
/// from the clip's start time at each <see cref="Evaluate"/>. A clip played once calls its
/// completion callback the first evaluation at or after its end, then holds its last pose.
/// </summary>
public sealed class ClipPlayer
{
    private AnimationClip? mClip;
    private double mStart;
    private bool mLoop;
    private bool mCompleted;
    private Action<ClipPlayer>? mOnComplete;

    public ClipPlayer(ClipSet pSet) => Set = pSet;

    public ClipSet Set { get; }

    /// <summary>The clip playing, or null.</summary>
    public string? CurrentName => mClip?.Name;

    public bool IsLooping => mLoop;

    /// <summary>True once a clip played once has reached its end.</summary>
    public bool IsComplete => mCompleted;

    /// <summary>
    /// True when evaluating again changes nothing: no clip, a clip without motion, or one played
    /// once to its end (its completion callback has run).
    /// </summary>
    public bool IsStill => mClip == null || mClip.Duration <= 0f || (!mLoop && mCompleted);

    /// <summary>The image worn, or null when the skin is unknown.</summary>
    public Texture? Skin { get; private set; }

    public string? SkinName { get; private set; }

    /// <summary>The pose at the last evaluation.</summary>
    public ClipPose Pose { get; private set; } = ClipPose.Rest;

    public void SetSkin(string pName)
    {
        SkinName = pName;
        Skin = Set.FindSkin(pName);
    }

    /// <summary>
    /// Starts a clip at <paramref name="pNow"/>; an unknown name holds the rest pose and
    /// completes at once. The callback replaces any earlier one and runs at most once.
    /// </summary>
    public void Play(string pName, bool pLoop, double pNow, Action<ClipPlayer>? pOnComplete = null)
    {
        mClip = Set.FindClip(pName) ?? new AnimationClip(pName, []);
        mStart = pNow;
        mLoop = pLoop;
        mCompleted = false;
        mOnComplete = pOnComplete;
        Pose = mClip.Sample(0f);
    }

    /// <summary>Forgets the clip and its callback; the rest pose stays.</summary>
    public void Stop()
    {
        mClip = null;
        mOnComplete = null;
        mCompleted = false;
        Pose = ClipPose.Rest;
    }

    /// <summary>Works out the pose at <paramref name="pNow"/> and runs the completion callback when due.</summary>
    public void Evaluate(double pNow)
    {
        if (mClip == null)
        {
            return;
        }

        var elapsed = (float)Math.Max(0, pNow - mStart);
        if (mLoop)
        {
            Pose = mClip.Sample(mClip.Duration > 0f ? elapsed % mClip.Duration : 0f);
            return;
        }

        Pose = mClip.Sample(elapsed);
        if (!mCompleted && elapsed >= mClip.Duration)
        {
            mCompleted = true;
            var callback = mOnComplete;
            mOnComplete = null;
            callback?.Invoke(this);
        }
    }
}
