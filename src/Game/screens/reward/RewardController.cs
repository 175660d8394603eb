using Tessel.Framework.UI;
using Tessel.Game.Config;
using Tessel.Game.Player;
using Tessel.Game.Report;
using Tessel.Game.Runtime;
using Tessel.Game.Screens.Art;
using Tessel.Game.Screens.Kit;
using Tessel.Platform.UI;

namespace Tessel.Game.Screens.Reward;

/// <summary>
/// The surprise reward after a move: one reward drawn for the size of the group just removed,
/// given only for a rewarded video watched to its end, and only once, even when the video ends
/// after the screen has gone. Leaving the screen any other way gives nothing and is a point
/// where an interstitial may follow.
/// </summary>
public sealed class RewardController : ModalController
{
    public const string kName = "reward";

    private GameRewardData? mReward;

    public override string uiName => kName;

    public override string templateName => RewardView.kTemplate;

    /// <summary>What Enter and Space press on this screen when no button has the focus.</summary>
    public override IReadOnlyList<string> MainButtons { get; } = ["adClaimBtn"];

    /// <summary>The reward this showing offers; null before the first opening.</summary>
    public GameRewardData? Reward => mReward;

    /// <summary>True once this showing's reward has been given.</summary>
    public bool IsPaid => settlement?.IsPaid == true;

    /// <summary>
    /// Draws the surprise for a group of <paramref name="pGroupSize"/> and opens the screen; false,
    /// with nothing opened, when the table draws nothing or a surprise is already on screen.
    /// </summary>
    public static bool Open(int pGroupSize, GameAction? pHidden = null)
    {
        var screen = TesselApp.UI.Get<RewardController>();
        if (IsUpOrOpening(screen))
        {
            TLogger.Warning("reward: a surprise is already on screen; no second one");
            return false;
        }

        if (RewardTables.GetRandomPopupReward(pGroupSize) is not { } reward)
        {
            TLogger.Warning("reward: the surprise table drew nothing; no surprise");
            return false;
        }

        screen.mReward = reward;
        screen.SetHidden(pHidden);
        TesselApp.UI.Open<RewardController>();
        return true;
    }

    public override void OnUIInit()
    {
        base.OnUIInit();
        PopupKit.Bind(agent, "adClaimBtn", OnClaim);
        PopupKit.Bind(agent, "closeBtn", OnClose);
        PopupKit.Bind(agent, "no", OnClose);
    }

    public override void OnUIWillShow()
    {
        base.OnUIWillShow();
        if (mReward is not { } reward)
        {
            return;
        }

        settlement = new RewardSettlement("reward", _ => Give(reward), 0);

        if (agent.Get<UIText>("numberLabel") is { } number)
        {
            number.Text = "+" + GameRewardData.GetAmountDes(reward);
        }

        if (agent.Get("icon") is { } icon && icon.GetComponent<UIImage>() is { } image)
        {
            image.Sprite = RewardArt.BigSprite(reward.id);
            if (image.Sprite.Texture is { } texture && icon.GetComponent<RectTransform>() is { } rect)
            {
                rect.SizeDelta = new System.Numerics.Vector2(texture.Width, texture.Height);
            }
        }

        TLogger.UI($"reward: a surprise of {reward} is offered");
    }

    public override void OnUIShown()
    {
        base.OnUIShown();
        if (mReward is { } reward)
        {
            EventReporter.ReportVideoOpen(EventReporter.RandomRewardPlace(reward.id));
        }

        EventReporter.ReportRandomOpen();
    }

    private void OnClaim()
    {
        if (hiding || settlement is not { IsSettled: false } || mReward is not { } reward)
        {
            return;
        }

        var place = EventReporter.RandomRewardPlace(reward.id);
        OfferVideo(place, () => OnWatched(place));
    }

    private static bool Give(GameRewardData pReward)
    {
        GameRewardData.AddToPlayer(pReward, 1);
        TLogger.UI($"reward: the surprise {pReward} is given");
        return true;
    }

    private void OnWatched(string pPlace)
    {
        HideOnce(false);
        EventReporter.ReportVideoSuccess(pPlace);
    }

    private void OnClose()
    {
        if (hiding)
        {
            return;
        }

        TLogger.UI("reward: the surprise is left without the video; nothing is given");
        HideOnce();
        GameApp.Roles.Interstitials.ShowFull(GConst.kFullClose);
    }
}
