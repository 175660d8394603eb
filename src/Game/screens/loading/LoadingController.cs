using Tessel.Framework.UI;
using Tessel.Game.Config;
using Tessel.Platform;
using Tessel.Platform.UI;

namespace Tessel.Game.Screens.Loading;

/// <summary>
/// The loading screen: its bar follows the launch's preload but takes at least two seconds to
/// fill, and tells the launch the loading bar has run once both are through. Counted in real
/// seconds, so a stopped game clock cannot hold the launch. Once hidden it is done: it stops
/// counting and waits only to be closed.
/// </summary>
public sealed class LoadingController : UControllerBase
{
    public const string kName = "loading";
    public const string kTimerId = "LoadingController_001";
    public const string kBarTimerId = "LoadingController_bar";

    /// <summary>Seconds the bar takes to fill.</summary>
    public const float kProgressTime = 2f;

    private static readonly string[] sDots = [".", "..", "..."];
    private int mDot;
    private double mStartedAt;
    private bool mDone;
    private float mPreload;
    private UIImage? mBar;
    private UIText? mText;

    public override string uiName => kName;

    public override string templateName => LoadingView.kTemplate;

    public override UViewLayer layer
    {
        get => UViewLayer.Screen2;
        set { }
    }

    /// <summary>Whether the loading screen lies over the game now (loading, showing, shown or on its way out).</summary>
    public static bool IsOverTheGame => TesselApp.UI.Find<LoadingController>() is { state: >= ULifeState.Loading and <= ULifeState.Hiding };

    /// <summary>How full the bar is, 0 to 1.</summary>
    public float Progress => mBar?.FillAmount ?? 0f;

    /// <summary>The share of the preload that is ready, as last reported.</summary>
    public float PreloadProgress => mPreload;

    /// <summary>The preload's progress, 0 to 1; the bar never goes back, so a lower report is ignored.</summary>
    public void SetPreloadProgress(float pRate)
    {
        if (pRate > mPreload)
        {
            mPreload = Math.Min(pRate, 1f);
        }
    }

    /// <summary>Adds the loading view to a code registry.</summary>
    public static void Register(UITemplateRegistry pRegistry) =>
        pRegistry.AddTemplate(kName, LoadingView.kTemplate, LoadingView.Build);

    public override void OnUIInit()
    {
        base.OnUIInit();
        mBar = agent.Get<UIImage>("bar");
        mText = agent.Get<UIText>("loadingText");
        mStartedAt = Engine.Time.RealTime;
        TesselApp.Timer.WorldSecond(TextStep).SetId(kTimerId);
        TesselApp.Timer.EveryFrame(Step).SetId(kBarTimerId);
    }

    public override void OnUIHided()
    {
        StopTimers();
        base.OnUIHided();
    }

    public override void OnUIClosed()
    {
        StopTimers();
        base.OnUIClosed();
    }

    private static void StopTimers()
    {
        TesselApp.Timer.Stop(kTimerId);
        TesselApp.Timer.Stop(kBarTimerId);
    }

    /// <summary>Moves the bar on by the real time passed and the preload; once both are through, the launch hears of it once.</summary>
    private void Step()
    {
        if (mDone || mBar == null)
        {
            return;
        }

        var elapsed = Engine.Time.RealTime - mStartedAt;
        mBar.FillAmount = LoadingBarFill.Fill(elapsed, mPreload, kProgressTime);
        if (LoadingBarFill.IsDone(elapsed, mPreload, kProgressTime))
        {
            mDone = true;
            TesselApp.Event.Dispatch(GEventId.kLoadingComplete, []);
        }
    }

    private void TextStep()
    {
        if (mText != null)
        {
            mText.Text = "Loading" + sDots[mDot];
        }

        mDot = (mDot + 1) % sDots.Length;
    }
}
