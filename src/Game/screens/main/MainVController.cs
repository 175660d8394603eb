using System.Globalization;
using Tessel.Framework.UI;
using Tessel.Game.Board;
using Tessel.Game.Config;
using Tessel.Game.Play;
using Tessel.Game.Player;
using Tessel.Game.Runtime;
using Tessel.Game.Screens.Kit;
using Tessel.Platform.Binding;
using Tessel.Platform.Statics;
using Tessel.Platform.UI;

namespace Tessel.Game.Screens.Main;

/// <summary>
/// The main game screen: the board and everything around it. Opened once at game entry and
/// left open; on its first show it lays the board, bound to play. While it is open its labels
/// follow the values the game publishes, and the board's show (<see cref="MainScreenShow"/>)
/// and the skill panel (<see cref="MainSkillPanel"/>) show the moves, the level end and the skills on it.
/// </summary>
public sealed class MainVController : UControllerBase
{
    static MainVController() => ProcessReset.Register(typeof(MainVController), static () =>
    {
        sOpen = null;
    });

    public const string kName = "mainv";

    private static readonly GameAction<int> sUseSkill = MainVSkillHelper.UseSkill;
    private static MainVController? sOpen;
    private readonly ValueBindings mBindings = new();
    private BoardScene? mBoard;
    private bool mListening;

    public override string uiName => kName;

    public override string templateName => MainVView.kTemplate;

    public override Type agentType => typeof(MainVControllerAgent);

    /// <summary>Game seconds a pill's tip stays, and the notice of a saved game that could not be read.</summary>
    public const float kPillTipSeconds = 4f;
    public const float kLostNoticeSeconds = 8f;

    public override UViewLayer layer
    {
        get => UViewLayer.Bottom;
        set { }
    }

    /// <summary>The screen's view by name.</summary>
    public MainVControllerAgent View => (MainVControllerAgent)agent;

    /// <summary>The main screen while it is open (initialised and not yet closed); null otherwise.</summary>
    public static MainVController? Showing => sOpen;

    /// <summary>The board the screen laid; null before the first show.</summary>
    public BoardScene? Board => mBoard;

    public override void OnUIInit()
    {
        base.OnUIInit();
        Bind("menuGo", OnMenu);
        Bind("tokenClickArea", OnToken);
        Bind("coinClickArea", OnCoin);
        Bind("starClickArea", OnStarPill);
        Bind("boxArea", OnBoxPill);
        Bind("levelClickArea", static () => { });
        Bind("skillCloseBtn", OnSkillClose);
        Bind("puzzleBtn", OnPuzzle);
        Bind("redeem", OnRedeem);
        var buttons = View.SkillButtons;
        for (var i = 0; i < buttons.Count; i++)
        {
            var index = i;
            if (buttons[i]?.GetComponent<UIButton>() is { } button)
            {
                button.Clicked += () => MainVSkillHelper.OnSkillItemClick(index);
            }
        }

        AssetAnimHelper.Init(View);
        if (View.view?.GetComponent<StarMarkWatch>() is { } watch)
        {
            watch.Agent = View;
        }

        View.RefreshOrganic();
        Listen();
    }

    public override void OnUIShown()
    {
        base.OnUIShown();
        Listen();
        if (mBoard == null || mBoard.Root.IsDestroyed)
        {
            mBoard = BoardScene.Create(GameApp.Player.Level, MainScreen.Seed, GameApp.Player, PlayRules.Instance);
            MainScreen.Board = mBoard;
        }

        RefreshAll();
        View.HideSkillInfo();
        View.RefreshDeem();

        // Said once, where the player looks first, not only in the log.
        if (GamePlayer.IsLoaded && GamePlayer.TakeLostNotice() is { } lost)
        {
            View.ShowNotice(lost, kLostNoticeSeconds);
        }
    }

    public override void OnUIClosed()
    {
        StopListening();
        AssetAnimHelper.Reset();
        mBoard?.Destroy();
        mBoard = null;
        MainScreen.Board = null;
        base.OnUIClosed();
    }

    /// <summary>Level, balances, stars, score and skill buttons as they stand now.</summary>
    public void RefreshAll()
    {
        View.RefreshOrganic();
        View.RefreshLevel();
        View.RefreshToken();
        View.RefreshCoin();
        View.RefreshStar();
        View.RefreshStarPos();
        View.RefreshScore();
        View.RefreshGoal();
        View.Get("boxStar")?.GetComponent<UIClipImage>()?.Play("xunhuan", true);
        RefreshSkillButtons();
    }

    /// <summary>Every skill button as it now stands.</summary>
    public void RefreshSkillButtons()
    {
        MainVSkillHelper.Init();
        for (var i = 0; i < MainVSkillHelper.sSkillData.Count; i++)
        {
            View.RefreshSkillButton(MainVSkillHelper.GetButtonState(i));
        }
    }

    private void Listen()
    {
        if (mListening)
        {
            return;
        }

        mListening = true;
        sOpen = this;
        TesselApp.Event.Add(GEventId.kUseSkill, sUseSkill);
        mBindings.Add(GameValues.Level.BindValueChanged(_ => OnLevel()));
        mBindings.Add(GameValues.Coins.BindValueChanged(_ => OnCurrency()));
        mBindings.Add(GameValues.Token.BindValueChanged(_ => OnCurrency()));
        mBindings.Add(GameValues.Stars.BindValueChanged(_ => View.RefreshStar()));
        mBindings.Add(GameValues.BoxStars.BindValueChanged(_ => View.RefreshStar()));
        mBindings.Add(GameValues.BoxesOpened.BindValueChanged(_ => View.RefreshStar()));
        mBindings.Add(GameValues.LevelScore.BindValueChanged(OnLevelScore));
        mBindings.Add(GameValues.LevelStars.BindValueChanged(_ => View.RefreshScore()));
        for (var i = 0; i < GameValues.kSkillKinds; i++)
        {
            mBindings.Add(GameValues.SkillCount(GameValues.kFirstSkillId + i).BindValueChanged(_ => RefreshSkillButtons()));
        }

        mBindings.Add(GameValues.MissionsStarted.BindValueChanged(_ => View.RefreshDeem()));
        mBindings.Add(GameValues.MissionIndex.BindValueChanged(_ => View.RefreshDeem()));
        mBindings.Add(GameValues.MissionCount.BindValueChanged(_ => View.RefreshDeem()));
        mBindings.Add(GameValues.MissionHand.BindValueChanged(_ => View.RefreshDeem()));
    }

    private void StopListening()
    {
        if (!mListening)
        {
            return;
        }

        mListening = false;
        if (sOpen == this)
        {
            sOpen = null;
        }

        TesselApp.Event.Remove(GEventId.kUseSkill, sUseSkill);
        mBindings.Dispose();
    }

    private void OnCurrency()
    {
        View.RefreshToken();
        View.RefreshCoin();
        if (!GameApp.isOrgnic && GameApp.Player.Token >= GConfigHub.deemLimit)
        {
            GameApp.Roles.Guides.ShowGuideHand(3);
        }
    }

    private void OnLevel()
    {
        View.RefreshLevel();
        View.RefreshGoal();
        RefreshSkillButtons();
    }

    // A new board shows its score from nothing: the star marks that spun on the last one may spin again.
    private void OnLevelScore(ValueChangedEvent<int> pChange)
    {
        if (pChange.NewValue == 0)
        {
            View.ResetStarAnim();
        }

        View.RefreshScore();
        View.RefreshGoal();
    }

    /// <summary>What the stars pill counts toward, said on a click; a second click puts it away.</summary>
    public static string StarPillTip(int pStars, int pBoxStars, int pBoxNeeds) => string.Format(CultureInfo.InvariantCulture,
        "Stars earned: {0}.\nEvery star fills the treasure box: {1}/{2}.", pStars, pBoxStars, pBoxNeeds);

    /// <summary>What the box pill counts, said on a click.</summary>
    public static string BoxPillTip(int pBoxStars, int pBoxNeeds) => string.Format(CultureInfo.InvariantCulture,
        "Treasure box: {0} of {1} stars.\nA full box opens with rewards.", pBoxStars, pBoxNeeds);

    private void OnStarPill() => TogglePillTip(StarPillTip(GameValues.Stars.Value, GameApp.Player.BoxStarCount, GConfigHub.GetNextBoxCount()));

    private void OnBoxPill() => TogglePillTip(BoxPillTip(GameApp.Player.BoxStarCount, GConfigHub.GetNextBoxCount()));

    private void TogglePillTip(string pTip)
    {
        if (View.Notice == pTip)
        {
            View.HideNotice();
            return;
        }

        View.ShowNotice(pTip, kPillTipSeconds);
    }

    private void OnMenu() => Menu.MenuController.Open();

    private void OnCoin() => Shop.ShopController.Open();

    private void OnToken()
    {
        if (GameApp.isOrgnic)
        {
            return;
        }

        GameApp.Roles.Guides.HideGuideHand(0);
        Deem.DeemScreens.Open();
    }

    private void OnPuzzle()
    {
        if (GameApp.isOrgnic)
        {
            return;
        }

        // Guide hand 1 points at this button once a puzzle piece has come; the tap finishes it.
        GameApp.Roles.Guides.HideGuideHand(1);
        Skin.SkinScreens.OpenSkin();
    }

    private void OnRedeem()
    {
        if (GameApp.isOrgnic)
        {
            return;
        }

        View.Get("redeemHand")?.SetActive(false);
        Deem.DeemScreens.Open();
    }

    /// <summary>True while the skill-info panel shows over the board.</summary>
    public bool SkillInfoShown => View.Get("skillInfo")?.ActiveSelf == true;

    /// <summary>
    /// Closes the skill-info panel as its close button does (the skill is disarmed); false when
    /// the panel is not up or cannot be closed (the skill guide hides its close button).
    /// </summary>
    public bool CloseSkillInfo()
    {
        if (!SkillInfoShown || View.Get("skillCloseBtn")?.ActiveSelf != true)
        {
            return false;
        }

        OnSkillClose();
        return true;
    }

    private void OnSkillClose()
    {
        View.HideSkillInfo();
        MainVSkillHelper.DeUseSkill();
    }

    private void Bind(string pName, GameAction pAction)
    {
        if (View.Get(pName)?.GetComponent<UIButton>() is not { } button)
        {
            TLogger.Warning($"main screen: the view has no button '{pName}'");
            return;
        }

        button.Clicked += () => pAction();
    }
}
