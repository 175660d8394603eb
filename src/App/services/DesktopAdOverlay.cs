using System.Numerics;
using Tessel.Framework.Kernel.Logging;
using Tessel.Platform;
using Tessel.Platform.Drawing;
using Tessel.Platform.Scene;
using Tessel.Platform.UI;
using static Tessel.Platform.UI.UIPlace;

namespace Tessel.App.Services;

/// <summary>
/// The full-window ad the desktop network shows: our own card, a countdown in real seconds
/// and a close button, over everything else, catching every tap. A rewarded video earns its
/// reward when the countdown runs out; closing it earlier forfeits the reward. An interstitial
/// can be closed once its countdown has run out. While it shows, the input is its own: taps
/// land on it, and Escape (<see cref="PressEscape"/>) does what its close button does once the
/// countdown has run out, and nothing before.
/// </summary>
public sealed class DesktopAdOverlay : Component
{
    public const string kRootName = "DesktopAdOverlay";

    /// <summary>Above every screen layer of the game.</summary>
    public const int kSortingOrder = 30000;

    /// <summary>Centre of the close button on the 720 × 1280 canvas.</summary>
    public static readonly Vector2 ClosePoint = new(652, 68);

    private static readonly Color sBackdrop = new(0x0B, 0x11, 0x20);
    private static readonly Color sText = new(0xF8, 0xFA, 0xFC);
    private static readonly Color sGold = new(0xFC, 0xD3, 0x4D);

    private bool mRewarded;
    private double mEndsAt;
    private bool mFinished;
    private bool mClosed;
    private int mShownSeconds = -1;
    private UIText mCountdown = null!;
    private SceneObject mClose = null!;
    private Action mOnFinished = null!;
    private Action<bool> mOnClosed = null!;

    /// <summary>True once the countdown has run out.</summary>
    public bool Finished => mFinished;

    /// <summary>The ad on screen, or null when none shows.</summary>
    public static DesktopAdOverlay? Showing() =>
        Engine.Scene.Find(kRootName)?.GetComponent<DesktopAdOverlay>() is { mClosed: false } overlay ? overlay : null;

    /// <summary>
    /// Escape over the ad: once the countdown has run out it closes the ad as its close button
    /// does (a rewarded video then pays); before, it does nothing, so a key pressed to leave a
    /// screen never throws a reward away.
    /// </summary>
    public void PressEscape()
    {
        if (!mFinished)
        {
            TLogger.Ad("desktop ad: Escape waits for the countdown");
            return;
        }

        Close();
    }

    /// <summary>
    /// Opens the overlay. <paramref name="pOnFinished"/> runs when the countdown runs out,
    /// <paramref name="pOnClosed"/> when the player closes it (with whether it was watched to the end).
    /// </summary>
    public static DesktopAdOverlay Open(bool pRewarded, int pSeconds, Action pOnFinished, Action<bool> pOnClosed, Action? pOnCardTapped = null)
    {
        var root = Engine.Scene.Create(kRootName);
        root.AddComponent<RectTransform>().Stretch();
        root.AddComponent(new UICanvas { OverrideSorting = true, SortingOrder = kSortingOrder });
        var overlay = root.AddComponent(new DesktopAdOverlay());
        overlay.Build(root, pRewarded, pSeconds, pOnFinished, pOnClosed, pOnCardTapped);
        return overlay;
    }

    protected override void Update()
    {
        if (mFinished)
        {
            return;
        }

        var left = mEndsAt - Engine.Time.RealTime;
        if (left <= 0)
        {
            mFinished = true;
            mCountdown.Text = mRewarded ? "Reward earned! Close to collect" : "Thanks for watching";
            mCountdown.Color = sGold;
            mClose.SetActive(true);
            TLogger.Ad("desktop ad: watched to the end");
            mOnFinished();
            return;
        }

        var seconds = (int)Math.Ceiling(left);
        if (seconds != mShownSeconds)
        {
            mShownSeconds = seconds;
            mCountdown.Text = (mRewarded ? "Reward in " : "Close in ") + seconds + " s";
        }
    }

    private void Build(SceneObject pRoot, bool pRewarded, int pSeconds, Action pOnFinished, Action<bool> pOnClosed, Action? pOnCardTapped)
    {
        mRewarded = pRewarded;
        mOnFinished = pOnFinished;
        mOnClosed = pOnClosed;
        mEndsAt = Engine.Time.RealTime + pSeconds;

        // The backdrop takes every tap, so nothing reaches the game under the ad.
        pRoot.CreatePlaced("backdrop", At(0, 0).Sized(720, 1280)).AddComponent(new UIImage { Color = sBackdrop.WithAlpha(240), RaycastTarget = true });
        Label(pRoot, "kind", At(0, 120).Sized(720, 60), 40f, sText).Text = pRewarded ? "Rewarded video" : "Sponsored";
        var card = pRoot.CreatePlaced("card", At(80, 220).Sized(560, 720));
        card.AddComponent(new UIImage { Sprite = AdOverlayArt.Sprite("ad_card", 560, 720), RaycastTarget = true });
        card.AddComponent<UIButton>().Clicked += () => pOnCardTapped?.Invoke();
        Label(pRoot, "pitch", At(80, 960).Sized(560, 50), 32f, sText).Text = "Tessel Tiles: match, clear, relax";
        mCountdown = Label(pRoot, "countdown", At(0, 1040).Sized(720, 60), 40f, sGold);
        Label(pRoot, "footer", At(0, 1180).Sized(720, 40), 24f, sText.WithAlpha(160)).Text = "Desktop ad stand-in: no network is called";

        mClose = pRoot.CreatePlaced("close", At(ClosePoint.X - 40, ClosePoint.Y - 40).Square(80));
        mClose.AddComponent(new UIImage { Sprite = AdOverlayArt.Sprite("ad_close", 80, 80), RaycastTarget = true });
        mClose.AddComponent<UIButton>().Clicked += Close;
        // A rewarded video can be left at any time (without its reward); an interstitial once its countdown has run.
        mClose.SetActive(pRewarded || pSeconds == 0);
        Update();
    }

    private void Close()
    {
        if (mClosed)
        {
            return;
        }

        mClosed = true;
        TLogger.Ad("desktop ad: closed " + (mFinished ? "after the end" : "early"));
        var onClosed = mOnClosed;
        var watched = mFinished;
        Owner.Destroy();
        onClosed(watched);
    }

    private static UIText Label(SceneObject pParent, string pName, UIPlace pPlace, float pSize, Color pColor) =>
        pParent.CreatePlaced(pName, pPlace).AddComponent(new UIText { FontSize = pSize, Color = pColor, RichText = false });
}
