/*
 * Joins the main screen's view to the game: taps, game events and numbered commands come in here
 * and go out as refreshes of the agent or as other screens being opened. OnUIInit binds the
 * buttons and starts listening, OnUIShown makes sure a live board exists before drawing the
 * figures, and OnUIClosed undoes both. While it listens, the instance is published through the
 * static open property, which MainScreenOutlet uses to find the view.
 */
using Tessel.Framework.UI;
using Tessel.Game.Board;
using Tessel.Game.Config;
using Tessel.Game.Player;
using Tessel.Game.Runtime;
using Tessel.Game.Play;
using Tessel.Platform.UI;

namespace Tessel.Game.Screens;

/// <summary>
/// The main game screen: the board and everything around it. Opened once at game entry and
/// left open; on its first show it lays the board. While it is open, play's outlet
/// (<see cref="MainScreenOutlet"/>) shows the moves, the level end and the skills on it.
/// </summary>
public sealed class MainVController : UControllerBase
{
    public const string kName = "mainv";

    /// <summary>
    /// The three handlers are made once in the constructor, so Listen and StopListening pass the
    /// same delegate objects to Add and Remove.
    /// </summary>
    private readonly GameAction mRefreshCurrency;
    private readonly GameAction mRefreshLevel;
    private readonly GameAction mRefreshStar;
    private static MainVController? sOpen;
    private BoardScene? mBoard;
    /// <summary>
    /// Keeps Listen and StopListening from running twice in a row; both OnUIInit and OnUIShown call
    /// Listen, and a second subscription would refresh twice per event.
    /// </summary>
    private bool mListening;

    public MainVController()
    {
        mRefreshCurrency = OnRefreshCurrency;
        mRefreshLevel = OnRefreshLevel;
        mRefreshStar = OnRefreshStar;
    }

    public override string uiName => kName;

    public override string templateName => MainVView.kTemplate;

    /// <summary>
    /// The view property casts the agent to this type, so the two must change together.
    /// </summary>
    public override Type agentType => typeof(MainVControllerAgent);

    public override UViewLayer layer
    {
        get => UViewLayer.Bottom;
        set { }
    }

    /// <summary>The screen's view by name.</summary>
    public MainVControllerAgent view => (MainVControllerAgent)agent;

    /// <summary>The main screen while it is open (initialised and not yet closed); null otherwise.</summary>
    public static MainVController? open => sOpen;

    /// <summary>The board the screen laid; null before the first show.</summary>
    public BoardScene? board => mBoard;

    public override void OnUIInit()
    {
        base.OnUIInit();
        Bind("menuGo", OnMenu);
        Bind("tokenClickArea", OnToken);
        Bind("coinClickArea", OnCoin);
        // A tap on the star or level area does nothing, yet binding it still logs a warning when
        // the view lacks the button.
        Bind("starClickArea", static () => { });
        Bind("levelClickArea", static () => { });
        Bind("skillCloseBtn", OnSkillClose);
        Bind("puzzleBtn", OnPuzzle);
        Bind("redeem", OnRedeem);
        var buttons = view.skillButtons;
        for (var i = 0; i < buttons.Count; i++)
        {
            // A for loop's variable is shared by the closures made in it; without this copy every
            // button would report buttons.Count instead of its own index.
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
        Listen();
    }

    public override void OnUIShown()
    {
        base.OnUIShown();
        Listen();
        // A later show keeps a board that is still alive; a new one is laid only when there is
        // none or its root was destroyed. This comes before RefreshAll, which places the star
        // marks from the board's targets.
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
        // Unsubscribes first, so no event handler refreshes the view while it is being taken down.
        // The board may still be null here if the screen closes before its first show.
        StopListening();
        AssetAnimHelper.Reset();
        mBoard?.Destroy();
        mBoard = null;
        MainScreen.board = null;
        base.OnUIClosed();
    }

    public override void OnCommand(int pCmd)
    {
        // Number 5 has no case, so it is logged and ignored like any other unknown command.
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
                // A rate outside 0 to 3 shows nothing, as ShowGoods checks the index itself.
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

    private void Listen()
    {
        if (mListening)
        {
            return;
        }

        mListening = true;
        sOpen = this;
        TesselApp.Event.Add(GEventId.kRefreshCurrency, mRefreshCurrency);
        TesselApp.Event.Add(GEventId.kRefreshLevelUpdate, mRefreshLevel);
        TesselApp.Event.Add(GEventId.kRefreshStar, mRefreshStar);
    }

    private void StopListening()
    {
        if (!mListening)
        {
            return;
        }

        mListening = false;
        // Clears the static only if it still points here, so closing an older instance cannot hide
        // a newer one that has since taken it over.
        if (sOpen == this)
        {
            sOpen = null;
        }

        TesselApp.Event.Remove(GEventId.kRefreshCurrency, mRefreshCurrency);
        TesselApp.Event.Remove(GEventId.kRefreshLevelUpdate, mRefreshLevel);
        TesselApp.Event.Remove(GEventId.kRefreshStar, mRefreshStar);
    }

    private void OnRefreshCurrency()
    {
        view.RefreshToken();
        view.RefreshCoin();
        // A balance exactly at the limit already brings up the hand.
        if (!GameApp.isOrgnic && GameApp.player.token >= GConfigHub.deemLimit)
        {
            PlayerOutlet.current.ShowGuideHand(3);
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
        // RefreshStar writes only the total and the box progress; the marks along the bar are
        // switched on by RefreshScore, so both are needed.
        view.RefreshScore();
    }

    private void OnMenu() => Menu.MenuController.Open();

    private void OnCoin() => Shop.ShopController.Open();

    private void OnToken()
    {
        // RefreshOrganic already hides this area for organic players; the check also covers a tap
        // that arrives while it is still visible.
        if (GameApp.isOrgnic)
        {
            return;
        }

        PlayerOutlet.current.HideGuideHand(0);
        Deem.DeemScreens.Open();
    }

    private void OnPuzzle()
    {
        if (GameApp.isOrgnic)
        {
            return;
        }

        // Guide hand 1 points at this button once a puzzle piece has come; the tap finishes it.
        PlayerOutlet.current.HideGuideHand(1);
        Skin.SkinScreens.OpenSkin();
    }

    private void OnRedeem()
    {
        if (GameApp.isOrgnic)
        {
            return;
        }

        // The hand stays hidden until the next RefreshDeem decides again whether it is due.
        view.Get("redeemHand")?.SetActive(false);
        Deem.DeemScreens.Open();
    }

    private void OnSkillClose()
    {
        view.HideSkillInfo();
        // Closing the panel by its button also calls off the skill, whereas command 1 only hides
        // the panel.
        MainVSkillHelper.DeUseSkill();
    }

    private void Bind(string pName, GameAction pAction)
    {
        // A missing object or button costs only its own action: it is logged and the remaining
        // binds go on. Handlers are added and not removed here, so binding a name twice would run
        // its action twice per tap.
        if (view.Get(pName)?.GetComponent<UIButton>() is not { } button)
        {
            TLogger.Warning($"main screen: the view has no button '{pName}'");
            return;
        }

        button.Clicked += () => pAction();
    }
}
