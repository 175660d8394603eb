using System.Globalization;

namespace Tessel.Game.Screens.Kit;

/// <summary>
/// How one showing of a reward screen ends, settled exactly once by whichever comes first:
/// its claim, a rewarded video watched to its end, or the screen going any other way (a close
/// button, Escape, another screen hiding it), which pays what leaving pays. A video still
/// showing when its screen goes settles the showing when it answers: watched, it pays its
/// multiplier; otherwise leaving's. <see cref="ModalController"/> tells it when its screen has
/// gone and what each video answered, so a screen only says what it pays and when it claims.
/// </summary>
public sealed class RewardSettlement(string pScreen, Func<int, bool> pPay, int pLeaveMultiplier)
{
    private readonly string mScreen = pScreen;
    private readonly Func<int, bool> mPay = pPay;
    private readonly int mLeaveMultiplier = pLeaveMultiplier;
    private int mVideosShowing;
    private bool mLeft;

    /// <summary>True once the showing has been settled, with a payment or with nothing.</summary>
    public bool IsSettled { get; private set; }

    /// <summary>The multiplier the showing was settled with; 0 while unsettled or when it paid nothing.</summary>
    public int PaidMultiplier { get; private set; }

    /// <summary>True once the showing paid something.</summary>
    public bool IsPaid => PaidMultiplier > 0;

    /// <summary>True while a video offered on the showing plays: its claim waits for the video's answer.</summary>
    public bool VideoShowing => mVideosShowing > 0;

    /// <summary>Settles the showing with <paramref name="pMultiplier"/> (0 pays nothing); false when it was settled already.</summary>
    public bool Settle(int pMultiplier)
    {
        if (IsSettled)
        {
            TLogger.UI(string.Create(CultureInfo.InvariantCulture, $"{mScreen}: settled already (x{PaidMultiplier}); nothing more for x{pMultiplier}"));
            return false;
        }

        IsSettled = true;
        if (pMultiplier > 0 && mPay(pMultiplier))
        {
            PaidMultiplier = pMultiplier;
        }

        TLogger.UI(string.Create(CultureInfo.InvariantCulture, $"{mScreen}: settled x{PaidMultiplier}"));
        return true;
    }

    internal void VideoStarted() => mVideosShowing++;

    /// <summary>A video of this showing answered; true when that answer paid.</summary>
    internal bool VideoEnded(bool pWatched, int pMultiplier)
    {
        mVideosShowing = Math.Max(0, mVideosShowing - 1);
        if (pWatched)
        {
            return Settle(pMultiplier);
        }

        if (mLeft && mVideosShowing == 0)
        {
            Settle(mLeaveMultiplier);
        }

        return false;
    }

    /// <summary>The screen has gone: leaving settles the showing now, or once its video has answered.</summary>
    internal void Left()
    {
        mLeft = true;
        if (mVideosShowing == 0 && !IsSettled)
        {
            Settle(mLeaveMultiplier);
        }
    }
}
