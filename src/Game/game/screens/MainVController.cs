/*
 * Runs the main game screen: it owns the board, ties the view's buttons to actions and lets the
 * rest of the game drive the view through static hooks and bus events. OnUIInit binds buttons and
 * installs the hooks, OnUIShown builds a board if none is alive and redraws everything, and
 * OnUIClosed undoes both. Hook and Unhook are a pair guarded by one flag, so whatever one sets the
 * other must clear. Taps that lead to other screens go through MainVHooks, read at the moment of
 * the tap, so their owners may register later.
 */
using Tessel.Framework.UI;
using Tessel.Game.Board;
using Tessel.Game.Config;
using Tessel.Game.Player;
using Tessel.Game.Runtime;
using Tessel.Game.Skill;
using Tessel.Platform.UI;

namespace Tessel.Game.Screens;

/// <summary>
/// The main game screen: the board and everything around it. Opened once at game entry and
/// left open; on its first show it lays the board, and the board's, the level end's and the
/// skills' hooks to the screen are set while it is open.
/// </summary>
public sealed class MainVController : UControllerBase
{
    public const string kName = "mainv";

    private readonly GameAction mRefreshCurrency;
    private readonly GameAction mRefreshLevel;
    private readonly GameAction mRefreshStar;
    private BoardScene? mBoard;
    /// <summary>
    /// True while the static hooks and the three bus listeners are installed; it keeps a repeated
    /// Hook from adding the listeners twice.
    /// </summary>
    private bool mHooked;

    public MainVController()
    {
        mRefreshCurrency = OnRefreshCurrency;
        mRefreshLevel = OnRefreshLevel;
        mRefreshStar = OnRefreshStar;
    }

    public override string uiName => kName;

    public override string templateName => MainVView.kTemplate;

    public override Type agentType => typeof(MainVControllerAgent);

    public override UViewLayer layer
    {
        get => UViewLayer.Bottom;
        // An assigned layer is dropped, so the screen stays at the bottom whatever a caller sets.
        set { }
    }

    /// <summary>The screen's view by name.</summary>
    public MainVControllerAgent view => (MainVControllerAgent)agent;

    /// <summary>The board the screen laid; null before the first show.</summary>
    public BoardScene? board => mBoard;

    /// <summary>
    /// Bind and the skill loop add click handlers that are not removed here, so running this twice
    /// on one view would make each tap act twice.
    /// </summary>
    public override void OnUIInit()
    {
        base.OnUIInit();
        Bind("menuGo", OnMenu);
        Bind("tokenClickArea", OnToken);
        Bind("coinClickArea", OnCoin);
        Bind("starClickArea", static () => { });
        Bind("levelClickArea", static () => { });
        Bind("skillCloseBtn", OnSkillClose);
        Bind("puzzleBtn", OnPuzzle);
        Bind("redeem", OnRedeem);
        var buttons = view.skillButtons;
        for (var i = 0; i < buttons.Count; i++)
        {
            // The lambda needs its own copy: a captured loop variable would hold the final count
            // at every tap, so with three buttons each would report 3 instead of 0, 1 or 2.
            var index = i;
            if (buttons[i]?.GetComponent<UIButton>() is { } button)
            {
                button.Clicked += () => MainVSkillHelper.OnSkillItemClick(index);
            }
        }

        AssetAnimHelper.Init(view);
        if (view.view?.GetComponent<StarMarkWatch>() is { } watch)
        {
            watch.agent = view;
        }

        view.RefreshOrganic();
        Hook();
    }

    public override void OnUIShown()
    {
        base.OnUIShown();
        // Does nothing right after OnUIInit, but puts the hooks back when the screen is shown
        // again after a close.
        Hook();
        // A show with a living board keeps it and the level in progress; a new one is laid on the
        // first show, after a close, or when the board's root was destroyed elsewhere.
        if (mBoard == null || mBoard.Root.IsDestroyed)
        {
            mBoard = BoardScene.Create(GameApp.player.level, MainScreen.seed, GameApp.player);
            MainScreen.board = mBoard;
        }

        RefreshAll();
        view.HideSkillInfo();
        view.RefreshDeem();
    }

    public override void OnUIClosed()
    {
        // The hooks come out before the board is destroyed, so nothing raised during its teardown
        // reaches this view through them.
        Unhook();
        AssetAnimHelper.Reset();
        mBoard?.Destroy();
        mBoard = null;
        MainScreen.board = null;
        base.OnUIClosed();
    }

    /// <summary>
    /// Commands arrive as bare numbers, for instance through LevelEndHooks.mainCommand; 5 has no
    /// case and ends in the warning.
    /// </summary>
    public override void OnCommand(int pCmd)
    {
        switch (pCmd)
        {
            case 1:
                view.HideSkillInfo();
                break;
            case 2:
                view.RefreshStar();
                break;
            case 3:
                view.RefreshScore();
                break;
            case 4:
                view.RefreshDeem();
                break;
            case 6:
                // The command carries no argument, so the rate is read from the shared runtime
                // data and must be stored there before 6 is sent.
                view.ShowGoods(GameRuntimeData.levelLastRate);
                break;
            default:
                TLogger.Warning($"main screen: command {pCmd} is not one of ours; ignored");
                break;
        }
    }

    /// <summary>Level, balances, stars, score and skill buttons as they stand now.</summary>
    public void RefreshAll()
    {
        view.RefreshOrganic();
        view.RefreshLevel();
        view.RefreshToken();
        view.RefreshCoin();
        view.RefreshStar();
        view.RefreshStarPos();
        view.RefreshScore();
        view.Get("boxStar")?.GetComponent<UIClipImage>()?.Play("xunhuan", true);
        MainVSkillHelper.Init();
    }

    /// <summary>
    /// Sets only the hooks that draw on the view. PlayWiring fills other members of BoardHooks,
    /// such as checkScore, so Unhook must clear these one by one and leave those alone.
    /// </summary>
    private void Hook()
    {
        if (mHooked)
        {
            return;
        }

        mHooked = true;
        var agentView = view;
        BoardHooks.resetScoreView = () =>
        {
            agentView.ResetStarAnim();
            agentView.RefreshScore();
        };
        BoardHooks.scoreAnimation = agentView.PlayStarAnim;
        BoardHooks.showPraise = agentView.ShowGoods;
        BoardHooks.flyCoin = AssetAnimHelper.ShowCoin;
        BoardHooks.flyDollar = static piece =>
        {
            // An amount of zero or less flies nothing.
            if (GameRuntimeData.clickTokenAmount > 0)
            {
                AssetAnimHelper.ShowToken(piece, GameRuntimeData.clickTokenAmount);
            }
        };
        LevelEndHooks.showPassAnim = agentView.ShowPassAnim;
        LevelEndHooks.mainCommand = static command => TesselApp.UI.SendCommand<MainVController>(command);
        SkillHooks.showSkillInfo = agentView.ShowSkillInfo;
        SkillHooks.hideSkillInfo = agentView.HideSkillInfo;
        SkillHooks.refreshButton = agentView.RefreshSkillButton;
        SkillHooks.openSkillVideo = OpenSkillVideo;
        TesselApp.Event.Add(GEventId.kRefreshCurrency, mRefreshCurrency);
        TesselApp.Event.Add(GEventId.kRefreshLevelUpdate, mRefreshLevel);
        TesselApp.Event.Add(GEventId.kRefreshStar, mRefreshStar);
    }

    // The skill-video offer belongs to a screen of its own; until it is there a refused press only says so.
    private static void OpenSkillVideo(int pSkillId)
    {
        if (MainVHooks.openSkillVideo is { } open)
        {
            open(pSkillId);
            return;
        }

        TLogger.UI($"main screen: no {MainVSkillHelper.GetName(pSkillId)} left; the offer to watch a video for more is not available yet");
    }

    private void Unhook()
    {
        if (!mHooked)
        {
            return;
        }

        mHooked = false;
        BoardHooks.resetScoreView = null;
        BoardHooks.scoreAnimation = null;
        BoardHooks.showPraise = null;
        BoardHooks.flyCoin = null;
        BoardHooks.flyDollar = null;
        LevelEndHooks.showPassAnim = null;
        LevelEndHooks.mainCommand = null;
        SkillHooks.showSkillInfo = null;
        SkillHooks.hideSkillInfo = null;
        SkillHooks.refreshButton = null;
        SkillHooks.openSkillVideo = null;
        TesselApp.Event.Remove(GEventId.kRefreshCurrency, mRefreshCurrency);
        TesselApp.Event.Remove(GEventId.kRefreshLevelUpdate, mRefreshLevel);
        TesselApp.Event.Remove(GEventId.kRefreshStar, mRefreshStar);
    }

    private void OnRefreshCurrency()
    {
        view.RefreshToken();
        view.RefreshCoin();
        // The limit is inclusive: a balance equal to deemLimit already brings up guide hand 3, and
        // organic players do not get it.
        if (!GameApp.isOrgnic && GameApp.player.token >= GConfigHub.deemLimit)
        {
            GamePlayerHooks.ShowGuideHand?.Invoke(3);
        }
    }

    private void OnRefreshLevel()
    {
        view.RefreshLevel();
        MainVSkillHelper.Init();
    }

    private void OnRefreshStar()
    {
        view.RefreshStar();
        view.RefreshScore();
    }

    private void OnMenu() => Open(MainVHooks.openMenu, "the menu");

    private void OnCoin() => Open(MainVHooks.openShop, "the shop");

    private void OnToken()
    {
        // Organic players leave before the guide hand is touched, so their tap changes nothing.
        if (GameApp.isOrgnic)
        {
            return;
        }

        MainVHooks.hideGuideHand?.Invoke(0);
        Open(MainVHooks.openDeem, "the cash-out screens");
    }

    private void OnPuzzle()
    {
        if (GameApp.isOrgnic)
        {
            return;
        }

        MainVHooks.hideGuideHand?.Invoke(1);
        Open(MainVHooks.openSkin, "the puzzle collection");
    }

    private void OnRedeem()
    {
        if (GameApp.isOrgnic)
        {
            return;
        }

        view.Get("redeemHand")?.SetActive(false);
        Open(MainVHooks.openDeem, "the cash-out screens");
    }

    private void OnSkillClose()
    {
        view.HideSkillInfo();
        // Closing the panel also disarms the skill; otherwise it could stay armed with no panel
        // showing it.
        MainVSkillHelper.DeUseSkill();
    }

    private static void Open(GameAction? pOpen, string pWhat)
    {
        if (pOpen != null)
        {
            pOpen();
            return;
        }

        TLogger.UI($"main screen: {pWhat} cannot be opened yet; the tap does nothing");
    }

    private void Bind(string pName, GameAction pAction)
    {
        // A button missing from the view costs a warning and its tap, while the remaining bindings
        // still go ahead.
        if (view.Get(pName)?.GetComponent<UIButton>() is not { } button)
        {
            TLogger.Warning($"main screen: the view has no button '{pName}'");
            return;
        }

        button.Clicked += () => pAction();
    }
}
