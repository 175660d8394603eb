using Tessel.Platform;
using Tessel.Platform.Scene;

namespace Tessel.Framework.UI.Listeners;

/// <summary>
/// A button that repeats while held: after <see cref="DelayFrames"/> frames held it reports a
/// press, then one every <see cref="GapFrames"/> frames; let go before that, it reports a
/// click. Letting go after the delay reports one last press. Frames are counted from the
/// frame of the press. The application losing focus, or the object being destroyed, counts
/// as letting go; a hidden object stops repeating and is let go at the release. The data
/// passed is 1.
/// </summary>
public sealed class UPressListener : Component
{
    public const int kData = 1;

    public GameAction<SceneObject, int>? onPress;

    public GameAction<SceneObject, int>? onClick;

    public int GapFrames = 10;

    public int DelayFrames = 30;

    private bool mHeld;
    private long mDownFrame;
    private long mLastFrame;

    /// <summary>The listener on the object; a new one is configured with the frame counts, an existing one is returned as it is.</summary>
    public static UPressListener Get(SceneObject pObject, int pGapFrame, int pDelayTime)
    {
        if (pObject.GetComponent<UPressListener>() is { } existing)
        {
            return existing;
        }

        var listener = pObject.AddComponent<UPressListener>();
        listener.GapFrames = Math.Max(1, pGapFrame);
        listener.DelayFrames = Math.Max(0, pDelayTime);
        var downUp = UDownUpListener.Get(pObject);
        downUp.onDown += listener.Down;
        downUp.onUp += listener.Up;
        return listener;
    }

    public bool IsHeld => mHeld;

    protected override void Update()
    {
        if (!mHeld)
        {
            return;
        }

        // Held frames come from the frame numbers, so it does not matter whether this hook
        // runs before or after the event system in the frame of the press.
        var held = Engine.Time.FrameCount - mDownFrame;
        mLastFrame = Engine.Time.FrameCount;
        if (held >= DelayFrames && (held - DelayFrames) % GapFrames == 0)
        {
            onPress?.Invoke(Owner, kData);
        }
    }

    protected override void OnApplicationPause(bool pPaused)
    {
        if (pPaused && mHeld)
        {
            Up(Owner, kData);
        }
    }

    protected override void OnDestroy()
    {
        if (mHeld)
        {
            Up(Owner, kData);
        }
    }

    private void Down(SceneObject pObject, int pData)
    {
        mHeld = true;
        mDownFrame = Engine.Time.FrameCount;
        mLastFrame = mDownFrame;
    }

    private void Up(SceneObject pObject, int pData)
    {
        if (!mHeld)
        {
            return;
        }

        mHeld = false;
        if (mLastFrame - mDownFrame >= DelayFrames)
        {
            onPress?.Invoke(Owner, kData);
        }
        else
        {
            onClick?.Invoke(Owner, kData);
        }
    }
}
