using System.Numerics;
using Tessel.Platform;
using Tessel.Platform.Scene;
using Tessel.Platform.UI;

namespace Tessel.Framework.UI;

/// <summary>
/// A window effect for the first child of a view's root: the panel fades in while growing
/// from <see cref="startScale"/> to full size, and fades out while shrinking back. A dimming
/// image on the panel's parent, when there is one, fades to <see cref="bgAlpha"/> and back.
/// Progress is read from real time, so a stopped game clock does not freeze a window.
/// After <see cref="Kill"/> the plays no longer animate and call their callback at once.
/// </summary>
public sealed class UWinScaleFade : Component, IUITweenEffect
{
    /// <summary>Opacity of the background once shown.</summary>
    public float bgAlpha = 0.4f;

    /// <summary>Scale the panel grows from and shrinks to.</summary>
    public float startScale = 0.8f;

    public float inTime = 0.2f;

    public float outTime = 0.15f;

    private UControllerBase? mController;
    private GameAction<UControllerBase>? mInCallback;
    private GameAction<UControllerBase>? mOutCallback;
    private UIFadeGroup? mGroup;
    private UIImage? mBackground;
    private byte mBackgroundFull;
    private bool mKilled;
    private bool mPlaying;
    private bool mPlayingIn;
    private double mStart;

    /// <summary>Whether an animation is running.</summary>
    public bool isPlaying => mPlaying;

    public void Init(UControllerBase pController)
    {
        mController = pController;
        mGroup = Owner.GetComponent<UIFadeGroup>() ?? Owner.AddComponent<UIFadeGroup>();
        mBackground = Owner.Parent?.GetComponent<UIImage>();
        mBackgroundFull = mBackground?.Color.A ?? 255;
    }

    public void PlayIn(GameAction<UControllerBase> pInCallback)
    {
        mOutCallback = null;
        if (mKilled)
        {
            pInCallback(mController!);
            return;
        }

        mInCallback = pInCallback;
        Begin(pIn: true);
    }

    public void PlayOut(GameAction<UControllerBase> pOutCallback)
    {
        mInCallback = null;
        if (mKilled)
        {
            pOutCallback(mController!);
            return;
        }

        mOutCallback = pOutCallback;
        Begin(pIn: false);
    }

    public void Kill()
    {
        mPlaying = false;
        mKilled = true;
        mInCallback = null;
        mOutCallback = null;
    }

    public void DirectIn()
    {
        mPlaying = false;
        Apply(1f);
    }

    protected override void Update()
    {
        if (!mPlaying)
        {
            return;
        }

        var duration = mPlayingIn ? inTime : outTime;
        var elapsed = (float)(Engine.Time.RealTime - mStart);
        var progress = duration > 0f ? Math.Clamp(elapsed / duration, 0f, 1f) : 1f;
        Apply(mPlayingIn ? progress : 1f - progress);
        if (progress < 1f)
        {
            return;
        }

        mPlaying = false;
        var callback = mPlayingIn ? mInCallback : mOutCallback;
        mInCallback = null;
        mOutCallback = null;
        if (callback != null && mController != null)
        {
            callback(mController);
        }
    }

    protected override Component CreateCopy()
    {
        var copy = (UWinScaleFade)base.CreateCopy();
        copy.mController = null;
        copy.mInCallback = null;
        copy.mOutCallback = null;
        copy.mGroup = null;
        copy.mBackground = null;
        copy.mPlaying = false;
        copy.mKilled = false;
        return copy;
    }

    private void Begin(bool pIn)
    {
        mPlayingIn = pIn;
        mPlaying = true;
        mStart = Engine.Time.RealTime;
        Apply(pIn ? 0f : 1f);
    }

    /// <summary>Sets the shown fraction: 0 hidden (small, clear), 1 shown.</summary>
    private void Apply(float pShown)
    {
        // Eased out: fast at first, settling at the end.
        var eased = 1f - ((1f - pShown) * (1f - pShown));
        var scale = startScale + ((1f - startScale) * eased);
        Owner.LocalScale = new Vector3(scale, scale, 1f);
        if (mGroup != null)
        {
            mGroup.Alpha = eased;
        }

        if (mBackground != null)
        {
            var alpha = Math.Clamp(bgAlpha * eased, 0f, 1f) * mBackgroundFull;
            mBackground.Color = mBackground.Color.WithAlpha((byte)MathF.Round(alpha));
        }
    }
}
