using Tessel.Platform.Scene;

namespace Tessel.Framework.UI.Listeners;

/// <summary>
/// A button that repeats while held: after <see cref="delayFrames"/> frames held it reports a
/// press, then one every <see cref="gapFrames"/> frames; let go before that, it reports a
/// click. Letting go after the delay reports one last press. Losing the object (disabled,
/// hidden or destroyed) counts as letting go. The data passed is 1.
/// </summary>
public sealed class UPressListener : Component
{
    public const int kData = 1;

    public GameAction<SceneObject, int>? onPress;

    public GameAction<SceneObject, int>? onClick;

    public int gapFrames = 10;

    public int delayFrames = 30;

    private bool mHeld;
    private int mHeldFrames;

    /// <summary>The listener on the object; a new one is configured with the frame counts, an existing one is returned as it is.</summary>
    public static UPressListener Get(SceneObject pObject, int pGapFrame, int pDelayTime)
    {
        if (pObject.GetComponent<UPressListener>() is { } existing)
        {
            return existing;
        }

        var listener = pObject.AddComponent<UPressListener>();
        listener.gapFrames = Math.Max(1, pGapFrame);
        listener.delayFrames = Math.Max(0, pDelayTime);
        var downUp = UDownUpListener.Get(pObject);
        downUp.onDown += listener.Down;
        downUp.onUp += listener.Up;
        return listener;
    }

    public bool isHeld => mHeld;

    protected override void Update()
    {
        if (!mHeld)
        {
            return;
        }

        mHeldFrames++;
        if (mHeldFrames >= delayFrames && (mHeldFrames - delayFrames) % gapFrames == 0)
        {
            onPress?.Invoke(Owner, kData);
        }
    }

    protected override void LateUpdate()
    {
        // A press that lost its object (hidden, disabled) is let go: its hooks stop running.
        if (mHeld && !IsLive)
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
        mHeldFrames = 0;
    }

    private void Up(SceneObject pObject, int pData)
    {
        if (!mHeld)
        {
            return;
        }

        mHeld = false;
        if (mHeldFrames >= delayFrames)
        {
            onPress?.Invoke(Owner, kData);
        }
        else
        {
            onClick?.Invoke(Owner, kData);
        }
    }
}
