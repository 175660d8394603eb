using System.Globalization;
using System.Numerics;
using Tessel.Framework.UI;
using Tessel.Game.Config;
using Tessel.Game.Player;
using Tessel.Game.Report;
using Tessel.Game.Runtime;
using Tessel.Game.Screens.Art;
using Tessel.Game.Screens.Kit;
using Tessel.Game.Screens.Result;
using Tessel.Platform.Scene;
using Tessel.Platform.Tweens;
using Tessel.Platform.UI;

namespace Tessel.Game.Screens.Egg;

/// <summary>
/// The golden-egg game: every tap on an egg spends one golden hammer and pays an egg reward;
/// an egg breaks by chance, more likely the more often it was struck. A blow that holds
/// leaves the egg cracked; a broken egg bursts, goes, and takes no more blows. Puzzle pieces are
/// credited as they fall out; everything else is collected, held in the record in the same
/// save as the hammer that struck it, and paid by the summary screen that follows. With no
/// hammers a tap offers the hammer video instead and spends nothing.
/// </summary>
public sealed class EggMainController : ModalController
{
    public const string kName = "egg";

    /// <summary>The timer that closes the game once every egg is broken.</summary>
    public const string kCloseTimerKey = "EggCloseTimerKey";

    /// <summary>Game seconds between the last egg breaking and the game closing.</summary>
    public const float kCloseDelay = 1f;

    /// <summary>Command: the hammers owned changed elsewhere; show the new count.</summary>
    public const int kRefreshHammers = 0;

    public const float kIconRise = 100f;
    public const float kIconSeconds = 1f;

    private readonly int[] mHits = new int[EggMainView.kEggCount];
    private readonly bool[] mBroken = new bool[EggMainView.kEggCount];
    private readonly List<GameRewardData> mCollected = [];
    private readonly Stack<SceneObject> mIconPool = new();
    private readonly List<(SceneObject icon, Tween tween)> mFlying = [];
    private GameAction? mNext;
    private HeldReward? mHeld;
    private bool mSummaryOpened;
    private bool mClosing;

    public override string uiName => kName;

    public override string templateName => EggMainView.kTemplate;

    /// <summary>What Enter and Space press on this screen when no button has the focus. An egg is struck by choosing it; without a choice the keyboard leaves the game.</summary>
    public override IReadOnlyList<string> MainButtons { get; } = ["closeBtn"];

    /// <summary>What this showing has collected so far, one entry per item.</summary>
    public IReadOnlyList<GameRewardData> Collected => mCollected;

    /// <summary>Hits on each egg this showing.</summary>
    public IReadOnlyList<int> Hits => mHits;

    public bool IsBroken(int pEgg) => mBroken[pEgg];

    /// <summary>
    /// Opens the game; <paramref name="pNext"/> runs once the game is over: when it hides, or,
    /// when it hands its rewards to the summary, once the summary has been hidden.
    /// </summary>
    public static void Open(GameAction? pNext)
    {
        var screen = TesselApp.UI.Get<EggMainController>();
        var earlier = screen.state is ULifeState.Loading or ULifeState.Showing or ULifeState.Showed ? screen.mNext : null;
        if (earlier != null)
        {
            // Opened again while up: whoever opened it first still hears once it is over.
            TLogger.Warning("egg: the egg game was opened while it was up; both openers go on when it is over");
            screen.mNext = () =>
            {
                earlier();
                pNext?.Invoke();
            };
        }
        else
        {
            screen.mNext = pNext;
        }

        screen.SetHidden(screen.OnGameHidden);
        TesselApp.UI.Open<EggMainController>();
    }

    public override void OnUIInit()
    {
        base.OnUIInit();
        PopupKit.Bind(agent, "closeBtn", Close);
        PopupKit.Bind(agent, "eggBtn", OnMoreHammers);
        for (var i = 0; i < EggMainView.kEggCount; i++)
        {
            var egg = i;
            PopupKit.Bind(agent, "egg" + egg.ToString(CultureInfo.InvariantCulture), () => OnEgg(egg));
        }
    }

    public override void OnUIWillShow()
    {
        base.OnUIWillShow();
        Array.Clear(mHits);
        Array.Clear(mBroken);
        mCollected.Clear();
        mHeld = null;
        mSummaryOpened = false;
        mClosing = false;
        LandAllIcons();
        var eggs = agent.GetList("eggs") ?? [];
        foreach (var egg in eggs)
        {
            egg.SetActive(true);
            if (egg.GetComponent<UIClipImage>() is { } clip)
            {
                clip.SetSkin(EggMainView.kWholeSkin);
                clip.Play("breath", true);
            }
        }

        RefreshHammers();
        EventReporter.ReportEggOpen();
    }

    public override void OnCommand(int pCmd)
    {
        if (pCmd == kRefreshHammers)
        {
            RefreshHammers();
        }
    }

    protected override void OnHiddenOnce()
    {
        TesselApp.Timer.Stop(kCloseTimerKey);

        // Closed some other way than its close button (Escape) with rewards collected: the summary
        // still shows them and pays them, and carries the game's continuation.
        if (!mSummaryOpened && mCollected.Count > 0)
        {
            mSummaryOpened = true;
            PassEggController.Open([.. mCollected], mHeld, mNext);
        }
    }

    private void OnGameHidden()
    {
        var next = mNext;
        mNext = null;
        if (mSummaryOpened)
        {
            // The summary carries the game's continuation and runs it once it has been hidden.
            return;
        }

        next?.Invoke();
    }

    // Once every egg is broken the game is closing: no more offers over it.
    private void OnMoreHammers()
    {
        if (!hiding && !mClosing)
        {
            EggAdController.Open();
        }
    }

    /// <summary>A tap on egg <paramref name="pEgg"/>.</summary>
    internal void OnEgg(int pEgg)
    {
        if (hiding || mClosing || pEgg < 0 || pEgg >= EggMainView.kEggCount || mBroken[pEgg])
        {
            return;
        }

        var game = GamePlayer.Game;
        if (game.hammerCount <= 0)
        {
            EggAdController.Open();
            return;
        }

        mHits[pEgg]++;
        var broken = GConfigHub.IsEggBreak(mHits[pEgg]);
        mBroken[pEgg] = broken;
        var reward = WithinDollarRoom(RewardTables.GetEggReward(broken));
        GamePlayer.SaveAsOne(() =>
        {
            game.hammerCount--;
            Collect(reward, pEgg);
        });
        RefreshHammers();
        var clip = agent.GetList("eggs")?[pEgg].GetComponent<UIClipImage>();
        if (broken)
        {
            GameApp.Roles.Audio.PlaySound("broken");
            clip?.SetSkin(EggMainView.SkinFor(mHits[pEgg], true));
            clip?.Play("explode", false, _ => HideBroken());
        }
        else
        {
            GameApp.Roles.Audio.PlaySound("egg");
            clip?.SetSkin(EggMainView.SkinFor(mHits[pEgg], false));
            clip?.Play("hit", false, _ => clip.Play("breath", true));
        }

        FlyIcon(reward.id, pEgg);
        if (broken && Array.TrueForAll(mBroken, static b => b))
        {
            mClosing = true;
            TesselApp.Timer.WaitGameSecond(kCloseDelay, Close).SetId(kCloseTimerKey);
        }
    }

    /// <summary>
    /// Dollars are paid only when the summary is claimed, so every blow's share is sized
    /// against the same balance: the shares of one game are held to the room left under the
    /// level's cap, so the summary never shows more than it can pay. A blow with no room
    /// left gives the egg's coins instead.
    /// </summary>
    private GameRewardData WithinDollarRoom(GameRewardData pReward)
    {
        if (pReward.id != GConst.kTokenId)
        {
            return pReward;
        }

        var pending = mCollected.Find(static r => r.id == GConst.kTokenId)?.amount ?? 0;
        var room = Math.Max(0, GConfigHub.GetLevelTokenRiskGapNumber() - pending);
        if (room <= 0)
        {
            return new GameRewardData(GConst.kCoinId, GConfigHub.GetEggCoinCount());
        }

        return pReward.amount <= room ? pReward : new GameRewardData(GConst.kTokenId, room);
    }

    private void Collect(GameRewardData pReward, int pEgg)
    {
        TLogger.UI($"egg: egg {pEgg.ToString(CultureInfo.InvariantCulture)} hit {mHits[pEgg].ToString(CultureInfo.InvariantCulture)} times{(mBroken[pEgg] ? ", broken" : string.Empty)}, reward {pReward}");
        if (pReward.IsPuzzle)
        {
            // A piece goes into its puzzle at once; the summary lists it without paying it again.
            GameRewardData.AddToPlayer(pReward, 1);
        }

        var same = mCollected.Find(r => r.id == pReward.id);
        if (same == null)
        {
            mCollected.Add(new GameRewardData(pReward.id, pReward.amount));
        }
        else
        {
            same.amount = SafeAdd(same.amount, pReward.amount);
        }

        var owed = mCollected.Where(static r => !r.IsPuzzle);
        if (mHeld == null)
        {
            mHeld = HeldRewards.Hold(HeldReward.kEggs, GamePlayer.Game.level, 0, owed);
            HeldRewards.TakeInHand(mHeld);
        }
        else
        {
            HeldRewards.Update(mHeld, owed);
        }
    }

    private void Close()
    {
        if (hiding)
        {
            return;
        }

        TesselApp.Timer.Stop(kCloseTimerKey);
        if (mCollected.Count == 0)
        {
            HideOnce();
            return;
        }

        mSummaryOpened = true;
        PassEggController.Open([.. mCollected], mHeld, mNext);
        HideOnce(false);
    }

    private void HideBroken()
    {
        var eggs = agent.GetList("eggs") ?? [];
        for (var i = 0; i < eggs.Length && i < mBroken.Length; i++)
        {
            if (mBroken[i])
            {
                eggs[i].SetActive(false);
            }
        }
    }

    private void RefreshHammers()
    {
        if (agent.Get<UIText>("numberLabel") is { } label)
        {
            label.Text = "x" + GamePlayer.Game.hammerCount.ToString(CultureInfo.InvariantCulture);
        }
    }

    // The item's icon rises off the egg and goes back to the pool.
    private void FlyIcon(int pId, int pEgg)
    {
        if (tweens is not { } runner || agent.GetList("eggs") is not { } eggs || TakeIcon() is not { } icon)
        {
            return;
        }

        if (icon.GetComponent<UIImage>() is { } image)
        {
            image.Sprite = RewardArt.Sprite(pId);
        }

        var from = eggs[pEgg].LocalPosition;
        icon.LocalPosition = from;
        icon.SetActive(true);
        var tween = runner.Move(icon, from - new Vector3(0f, kIconRise, 0f), kIconSeconds).OnComplete(() => LandIcon(icon));
        mFlying.Add((icon, tween));
    }

    private SceneObject? TakeIcon()
    {
        while (mIconPool.Count > 0)
        {
            var pooled = mIconPool.Pop();
            if (!pooled.IsDestroyed)
            {
                return pooled;
            }
        }

        var template = agent.Get("icon1");
        return template?.Parent == null ? null : template.Clone(template.Parent);
    }

    private void LandIcon(SceneObject pIcon)
    {
        mFlying.RemoveAll(f => ReferenceEquals(f.icon, pIcon));
        pIcon.SetActive(false);
        mIconPool.Push(pIcon);
    }

    // Icons still rising when the game last hid go back to the pool before it shows again.
    private void LandAllIcons()
    {
        foreach (var (icon, tween) in mFlying)
        {
            tweens?.Kill(tween);
            icon.SetActive(false);
            mIconPool.Push(icon);
        }

        mFlying.Clear();
    }

    private static long SafeAdd(long pA, long pB) => pB > 0 && pA > long.MaxValue - pB ? long.MaxValue : pA + pB;
}
