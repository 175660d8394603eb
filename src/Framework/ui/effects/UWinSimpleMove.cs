using System.Numerics;
using Tessel.Framework.Kernel.Logging;
using Tessel.Platform.Tweens;
using Tessel.Platform.UI;

namespace Tessel.Framework.UI.Effects;

/// <summary>
/// A window that slides in from one side of the screen to the centre and out to another.
/// A direction that does not belong to the play (an out direction given for the way in,
/// or a value outside the list) is logged, and the window jumps to the end of the play and
/// calls back, so its screen still finishes showing or hiding.
/// </summary>
public sealed class UWinSimpleMove : UWinEffect
{
    public enum Direction
    {
        UpToMid = 1,
        DownToMid = 2,
        LeftToMid = 3,
        RightToMid = 4,
        MidToUp = 5,
        MidToDown = 6,
        MidLeft = 7,
        MidToRight = 8,
    }

    public const float kTime = 0.4f;

    public const float kOutFadeDelay = 0.1f;

    public const float kOutFadeTime = 0.2f;

    public Direction inDirection = Direction.UpToMid;

    public Direction outDirection = Direction.MidToUp;

    private int mWidth;
    private int mHeight;

    public override void Init(UControllerBase pController)
    {
        base.Init(pController);
        var rect = RectTransform.Resolve(Owner).Rect;
        mWidth = (int)rect.Width;
        mHeight = (int)rect.Height;
    }

    public override void DirectIn()
    {
        StopTweens();
        Owner.LocalScale = Vector3.One;
        Owner.LocalPosition = mRest;
        SetBackground(BgAlpha);
    }

    protected override bool AnimateIn(TweenRunner pTweens, Action pEnd)
    {
        SetBackground(BgAlpha);
        Vector3? from = inDirection switch
        {
            Direction.UpToMid => new Vector3(0f, -mHeight, 0f),
            Direction.DownToMid => new Vector3(0f, mHeight, 0f),
            Direction.LeftToMid => new Vector3(-mWidth, 0f, 0f),
            Direction.RightToMid => new Vector3(mWidth, 0f, 0f),
            _ => null,
        };
        if (from is not { } offset)
        {
            TLogger.UI($"slide of {Owner.Name}: {inDirection} is not a way in; shown at once");
            Owner.LocalPosition = mRest;
            return false;
        }

        Owner.LocalPosition = mRest + offset;
        pTweens.Move(Owner, mRest, kTime).SetEase(Ease.Linear).OnComplete(pEnd);
        return true;
    }

    protected override bool AnimateOut(TweenRunner pTweens, Action pEnd)
    {
        FadeBackground(pTweens, 0f, kOutFadeTime, kOutFadeDelay);
        Vector3? to = outDirection switch
        {
            Direction.MidToUp => new Vector3(0f, -mHeight, 0f),
            Direction.MidToDown => new Vector3(0f, mHeight, 0f),
            Direction.MidLeft => new Vector3(-mWidth, 0f, 0f),
            Direction.MidToRight => new Vector3(mWidth, 0f, 0f),
            _ => null,
        };
        if (to is not { } offset)
        {
            TLogger.UI($"slide of {Owner.Name}: {outDirection} is not a way out; hidden at once");
            SetBackground(0f);
            return false;
        }

        Owner.LocalPosition = mRest;
        pTweens.Move(Owner, mRest + offset, kTime).SetEase(Ease.Linear).OnComplete(pEnd);
        return true;
    }
}
