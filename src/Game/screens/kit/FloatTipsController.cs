using Tessel.Framework.UI;
using Tessel.Platform.Scene;
using Tessel.Platform.Statics;
using Tessel.Platform.Tweens;

namespace Tessel.Game.Screens.Kit;

/// <summary>
/// The floating tips every screen uses for short messages. <see cref="Show"/> queues a text
/// and opens the screen (opened once at game entry and kept); while it shows, one repeating
/// pump, named <see cref="kTimerId"/>, runs the oldest queued text every <see cref="kGap"/>
/// game seconds on a pooled tip item. The pump is started only when a text waits and no timer
/// holds its name (so the screen at rest asks for no frame), and it stops once the last tip has
/// faded with nothing queued, or when the screen hides, which also sends every tip back and
/// empties the queue.
/// </summary>
public sealed class FloatTipsController : UControllerBase
{
    static FloatTipsController() => ProcessReset.Register(typeof(FloatTipsController), static () =>
    {
        Reset();
    });

    public const string kName = "floattips";

    public const string kTimerId = "kFloatTipsTimerVo001";

    /// <summary>Game seconds between two tips.</summary>
    public const float kGap = 0.6f;

    private static readonly Queue<string> sQueue = new();

    private readonly List<FloatTipItem> mRunning = [];
    private readonly Stack<FloatTipItem> mIdle = new();
    private readonly GameAction mPump;
    private readonly Action<FloatTipItem> mTipDone;
    private SceneObject? mTemplate;

    public FloatTipsController()
    {
        mPump = Pump;
        mTipDone = TipDone;
    }

    public override string uiName => kName;

    public override string templateName => FloatTipView.kTemplate;

    public override UViewLayer layer
    {
        get => UViewLayer.Screen;
        set { }
    }

    /// <summary>Texts waiting for their turn.</summary>
    public static int Queued => sQueue.Count;

    /// <summary>The tips on screen now, oldest first.</summary>
    public IReadOnlyList<FloatTipItem> Running => mRunning;

    /// <summary>Queues a tip and opens (or shows again) the tips screen.</summary>
    public static void Show(string pText)
    {
        if (string.IsNullOrEmpty(pText))
        {
            return;
        }

        TLogger.UI($"tip \"{pText.Replace('\n', ' ')}\"");
        sQueue.Enqueue(pText);
        TesselApp.UI.Open<FloatTipsController>();
    }

    /// <summary>Opens the tips screen at game entry, so the first tip does not wait for its view.</summary>
    public static void Open() => TesselApp.UI.Open<FloatTipsController>();

    /// <summary>Forgets queued texts (a new run of the game).</summary>
    public static void Reset() => sQueue.Clear();

    public override void OnUIInit()
    {
        base.OnUIInit();
        mTemplate = agent.Get(FloatTipView.kItem);
        if (mTemplate == null)
        {
            TLogger.Error("float tips: the view has no tip item; tips are only logged");
            return;
        }

        // The template itself is the first pooled item.
        mIdle.Push(Bind(mTemplate));
    }

    public override void OnUIShown()
    {
        base.OnUIShown();

        // Showing a tip opens the screen again, which brings it here with the text queued.
        if (sQueue.Count > 0 && !TesselApp.Timer.Contains(kTimerId))
        {
            TesselApp.Timer.GameSecond(mPump).SetGap(kGap).SetId(kTimerId);
        }
    }

    public override void OnUIWillHide()
    {
        StopAll();
        base.OnUIWillHide();
    }

    public override void OnUIClosed()
    {
        StopAll();
        base.OnUIClosed();
    }

    private void Pump()
    {
        if (sQueue.Count == 0)
        {
            return;
        }

        var text = sQueue.Dequeue();
        if (TakeItem() is not { } item)
        {
            return;
        }

        mRunning.Add(item);
        item.Run(text, mTipDone);
    }

    private FloatTipItem? TakeItem()
    {
        if (mIdle.Count > 0)
        {
            return mIdle.Pop();
        }

        if (mTemplate == null || mTemplate.IsDestroyed || mTemplate.Parent == null)
        {
            return null;
        }

        return Bind(mTemplate.Clone(mTemplate.Parent));
    }

    private FloatTipItem Bind(SceneObject pItem)
    {
        var item = pItem.GetComponent<FloatTipItem>() ?? pItem.AddComponent<FloatTipItem>();
        var tweens = viewObject?.GetComponent<TweenDriver>()?.Runner ?? new TweenRunner(static () => Tessel.Platform.Engine.Time.Time);
        item.Bind(tweens);
        return item;
    }

    private void TipDone(FloatTipItem pItem)
    {
        mRunning.Remove(pItem);
        mIdle.Push(pItem);
        if (mRunning.Count == 0 && sQueue.Count == 0)
        {
            TesselApp.Timer.Stop(kTimerId);
        }
    }

    private void StopAll()
    {
        TesselApp.Timer.Stop(kTimerId);
        for (var i = 0; i < mRunning.Count; i++)
        {
            mRunning[i].Park();
            mIdle.Push(mRunning[i]);
        }

        mRunning.Clear();
        sQueue.Clear();
    }
}
