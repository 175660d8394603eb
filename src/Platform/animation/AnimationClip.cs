namespace Tessel.Platform.Animation;

/// <summary>A named clip: poses at key times, sampled with straight interpolation between keys.</summary>
public sealed class AnimationClip
{
    private readonly ClipKey[] mKeys;

    public AnimationClip(string pName, IEnumerable<ClipKey> pKeys)
    {
        Name = pName;
        mKeys = [.. pKeys.OrderBy(static k => k.Time)];
        if (mKeys.Length == 0)
        {
            mKeys = [new ClipKey(0f, ClipPose.Rest)];
        }

        Duration = Math.Max(0f, mKeys[^1].Time);
    }

    public string Name { get; }

    /// <summary>Seconds from the first key to the last.</summary>
    public float Duration { get; }

    public IReadOnlyList<ClipKey> Keys => mKeys;

    /// <summary>The pose <paramref name="pTime"/> seconds into the clip (held at the ends).</summary>
    public ClipPose Sample(float pTime)
    {
        if (pTime <= mKeys[0].Time)
        {
            return mKeys[0].Pose;
        }

        for (var i = 1; i < mKeys.Length; i++)
        {
            if (pTime <= mKeys[i].Time)
            {
                var span = mKeys[i].Time - mKeys[i - 1].Time;
                var t = span <= 0f ? 1f : (pTime - mKeys[i - 1].Time) / span;
                return ClipPose.Lerp(mKeys[i - 1].Pose, mKeys[i].Pose, t);
            }
        }

        return mKeys[^1].Pose;
    }
}
