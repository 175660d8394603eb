/*
 * Plays one cached video full screen and runs a callback when the viewer closes it, which
 * VivivRewardVideoInst turns into a rewarded show. Create builds the hidden view, and Play resets
 * its state for each show. Update waits until playback has moved and takes the clip's length;
 * FixedUpdate counts down and finally swaps the countdown for the close button. mIsShowing and
 * mIsOver, shared by both and by the tap handler, mark these two steps.
 */
using Tessel.Platform;
using Tessel.Platform.Drawing;
using Tessel.Platform.Scene;
using Tessel.Platform.UI;
using Tessel.Platform.Video;
using static Tessel.Platform.UI.UIPlace;

namespace Tessel.Framework.Ads.Video;

/// <summary>
/// The full-screen view of a self-hosted video: the picture, a countdown, a close button once
/// the video is over, a sound switch and a panel with the advertised game's icon and a button
/// to it. Built in code on its own canvas above every screen.
/// </summary>
public sealed class AdVideoPlayer : Component
{
    public const string kName = "VideoCanvas";
    public const int kSortingOrder = 30000;

    private static readonly Color sBack = new(0x05, 0x08, 0x12);
    private static readonly Color sText = new(0xF8, 0xFA, 0xFC);

    private IVideoPlayer mPlayer = null!;
    private UIImage mImg = null!;
    private SceneObject mCoolGo = null!;
    private SceneObject mCloseGo = null!;
    private SceneObject mSoundGo = null!;
    private SceneObject mDownloadGo = null!;
    private SceneObject mSoundOn = null!;
    private SceneObject mSoundOff = null!;
    private UIText mCoolLabel = null!;
    private UIImage mIcon = null!;
    /// <summary>
    /// Set when the countdown runs out, not when the player reports an end; Play clears it.
    /// </summary>
    private bool mIsOver;
    private bool mIsShowing;
    private bool mDownloadSwith;
    private bool mSoundSwith = true;
    private float mTimerCount;
    private int mTotalTime = 30;
    /// <summary>
    /// Starts at -1, a count that never occurs, so the first SetCount writes the label.
    /// </summary>
    private int mShowTime = -1;
    private string mTargetUrl = string.Empty;
    private GameAction? mCallback;

    public bool IsOver => mIsOver;

    /// <summary>The number the countdown shows.</summary>
    public int ShowTime => mShowTime;

    public int TotalTime => mTotalTime;

    public IVideoPlayer player => mPlayer;

    /// <summary>Builds the view, hidden.</summary>
    public static AdVideoPlayer Create()
    {
        var root = Engine.Scene.Create(kName);
        // The rewarded unit keeps one view for all its shows, so the view has to outlive scene
        // changes.
        root.SurvivesSceneLoad = true;
        root.AddComponent<RectTransform>().Stretch();
        root.AddComponent(new UICanvas { OverrideSorting = true, SortingOrder = kSortingOrder });
        var view = root.AddComponent(new AdVideoPlayer());
        view.Build(root);
        root.SetActive(false);
        return view;
    }

    /// <summary>Plays a cached video with its icon and target; <paramref name="pCallback"/> runs when the viewer closes it.</summary>
    public void Play(string pVideoPath, UISprite? pIcon, string pTarget, GameAction pCallback)
    {
        Owner.SetActive(true);
        mDownloadGo.SetActive(false);
        mCallback = pCallback;
        mIcon.Sprite = pIcon;
        // The target comes from the JSON list, where a null can replace the default empty string.
        mTargetUrl = pTarget ?? string.Empty;
        mIsOver = false;
        mIsShowing = false;
        mTimerCount = 0f;
        mTotalTime = 30;
        mSoundSwith = true;
        mPlayer.Mute = false;
        mSoundOn.SetActive(true);
        mSoundOff.SetActive(false);
        SetCount(mTotalTime);
        mCloseGo.SetActive(false);
        mCoolGo.SetActive(false);
        mImg.Color = mImg.Color.WithAlpha(0);
        // A failed open is only logged: the countdown still runs from 30, so the viewer gets the
        // close button and the callback still runs on close.
        if (!mPlayer.Open(pVideoPath))
        {
            TLogger.Ad("fallback video: '" + pVideoPath + "' cannot be played");
        }

        mPlayer.Play();
    }

    protected override void Update()
    {
        if (mIsOver || mIsShowing)
        {
            return;
        }

        // A position past 0.1 seconds shows that playback has begun; only then is Length read.
        if (mPlayer.Time > 0.1)
        {
            mIsShowing = true;
            mCoolGo.SetActive(true);
            mDownloadGo.SetActive(true);
            mImg.Color = mImg.Color.WithAlpha(255);
            // The cast drops the fraction, and time counted since Play is kept: a 15.8 second clip
            // gives 15, and with 1.2 seconds already counted the label shows 14.
            mTotalTime = (int)mPlayer.Length;
        }
    }

    protected override void FixedUpdate()
    {
        if (mIsOver)
        {
            return;
        }

        mTimerCount += Engine.Time.DeltaTime;
        // Elapsed time is cut to whole seconds, so the number falls only after a full one: with a
        // total of 15, 0.9 elapsed leaves 15, 1.0 leaves 14, and 15.0 leaves 0 and ends the
        // countdown.
        var remaining = mTotalTime - (int)mTimerCount;
        if (remaining <= 0)
        {
            // The flag stops both update methods until the next Play. Zero is not passed to
            // SetCount, so ShowTime keeps its last positive value.
            mIsOver = true;
            mCloseGo.SetActive(true);
            mCoolGo.SetActive(false);
            mDownloadGo.SetActive(true);
            return;
        }

        SetCount(remaining);
    }

    /// <summary>The close button: the view hides and the unit hears the video was watched.</summary>
    public void OnClose()
    {
        // The close button is active only once mIsOver is set, and that alone ties the callback to
        // a finished countdown; this method does not check it.
        Owner.SetActive(false);
        mPlayer.Stop();
        // Cleared before the call, so a second close reports nothing and a callback that starts
        // another Play does not lose its new callback.
        var callback = mCallback;
        mCallback = null;
        callback?.Invoke();
    }

    /// <summary>The sound button.</summary>
    public void OnSound()
    {
        mSoundSwith = !mSoundSwith;
        mPlayer.Mute = !mSoundSwith;
        mSoundOn.SetActive(mSoundSwith);
        mSoundOff.SetActive(!mSoundSwith);
    }

    /// <summary>A tap on the video.</summary>
    public void OnVideoTap()
    {
        if (mIsOver)
        {
            OpenTarget();
            mDownloadGo.SetActive(true);
        }
        else if (mIsShowing)
        {
            mDownloadSwith = !mDownloadSwith;
            mDownloadGo.SetActive(mDownloadSwith);
        }
    }

    /// <summary>The advertised game's address; only web addresses are followed.</summary>
    public void OpenTarget()
    {
        var web = Uri.TryCreate(mTargetUrl, UriKind.Absolute, out var uri) && uri.Scheme is "http" or "https";
        TLogger.Ad(web ? "fallback video: the viewer asked for " + mTargetUrl : "fallback video: the target '" + mTargetUrl + "' is not a web address; not opened");
    }

    private void SetCount(int pSeconds)
    {
        // FixedUpdate calls this at each step while the number changes about once a second;
        // skipping equal values avoids rewriting the label.
        if (pSeconds == mShowTime)
        {
            return;
        }

        mShowTime = pSeconds;
        mCoolLabel.Text = pSeconds.ToString(System.Globalization.CultureInfo.InvariantCulture);
    }

    private void Build(SceneObject pRoot)
    {
        mPlayer = Engine.Loop.CreateVideoPlayer();
        pRoot.CreatePlaced("back", At(0, 0).Sized(720, 1280)).AddComponent(new UIImage { Color = sBack, RaycastTarget = true });
        // The layout is 720 by 1280: 280 above the square video and 280 below it centre the
        // picture.
        var video = pRoot.CreatePlaced("video", At(0, 280).Square(720));
        mImg = video.AddComponent(new UIImage { Color = new Color(0x33, 0x41, 0x55), RaycastTarget = true });
        video.AddComponent<UIButton>().Clicked += OnVideoTap;

        mCoolGo = pRoot.CreatePlaced("cool", At(600, 40).Square(80));
        mCoolGo.AddComponent(new UIImage { Color = new Color(0x1E, 0x29, 0x3B), RaycastTarget = false });
        mCoolLabel = mCoolGo.CreatePlaced("label", At(0, 0).Square(80)).AddComponent(new UIText { FontSize = 36f, Color = sText, RichText = false });

        // Shares the countdown's place, so at most one of the two is active at a time.
        mCloseGo = pRoot.CreatePlaced("close", At(600, 40).Square(80));
        mCloseGo.AddComponent(new UIImage { Color = new Color(0xE2, 0xE8, 0xF0), RaycastTarget = true });
        mCloseGo.CreatePlaced("x", At(0, 0).Square(80)).AddComponent(new UIText { FontSize = 48f, Color = sBack, RichText = false }).Text = "X";
        mCloseGo.AddComponent<UIButton>().Clicked += OnClose;

        mSoundGo = pRoot.CreatePlaced("sound", At(40, 40).Square(80));
        mSoundGo.AddComponent(new UIImage { Color = new Color(0x1E, 0x29, 0x3B), RaycastTarget = true });
        mSoundGo.AddComponent<UIButton>().Clicked += OnSound;
        mSoundOn = mSoundGo.CreatePlaced("on", At(0, 0).Square(80));
        mSoundOn.AddComponent(new UIText { FontSize = 28f, Color = sText, RichText = false }).Text = "ON";
        mSoundOff = mSoundGo.CreatePlaced("off", At(0, 0).Square(80));
        mSoundOff.AddComponent(new UIText { FontSize = 28f, Color = sText, RichText = false }).Text = "OFF";

        mDownloadGo = pRoot.CreatePlaced("download", At(60, 1060).Sized(600, 140));
        mDownloadGo.AddComponent(new UIImage { Color = new Color(0x1E, 0x29, 0x3B), RaycastTarget = false });
        // The size matches VivivRewardVideoInst.kIconSize, and a margin of 34 centres the icon in
        // the panel's height: 34 + 72 + 34 = 140.
        mIcon = mDownloadGo.CreatePlaced("icon", At(34, 34).Square(72)).AddComponent(new UIImage { RaycastTarget = false });
        var get = mDownloadGo.CreatePlaced("get", At(380, 30).Sized(190, 80));
        get.AddComponent(new UIImage { Color = new Color(0x22, 0xC5, 0x5E), RaycastTarget = true });
        get.CreatePlaced("label", At(0, 0).Sized(190, 80)).AddComponent(new UIText { FontSize = 32f, Color = sText, RichText = false }).Text = "Get it";
        get.AddComponent<UIButton>().Clicked += OpenTarget;
    }
}
