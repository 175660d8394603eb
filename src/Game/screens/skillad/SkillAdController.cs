using System.Globalization;
using Tessel.Game.Config;
using Tessel.Game.Play;
using Tessel.Game.Player;
using Tessel.Game.Report;
using Tessel.Game.Runtime;
using Tessel.Game.Screens.Art;
using Tessel.Game.Screens.Kit;
using Tessel.Platform.UI;

namespace Tessel.Game.Screens.SkillAd;

/// <summary>
/// The offer on a skill with no use left: a rewarded video that, watched to its end, gives
/// the skill its video count once. Closing the offer is a point where an interstitial may follow.
/// </summary>
public sealed class SkillAdController : ModalController
{
    public const string kName = "skillad";

    /// <summary>Logged when a watched video has refilled the skill.</summary>
    public const string kRefilledLine = "Skill refilled by a video";

    private int mSkillId;

    public override string uiName => kName;

    public override string templateName => SkillAdView.kTemplate;

    /// <summary>What Enter and Space press on this screen when no button has the focus.</summary>
    public override IReadOnlyList<string> MainButtons { get; } = ["adFreeBtn"];

    /// <summary>The skill this showing offers.</summary>
    public int SkillId => mSkillId;

    /// <summary>Opens the offer for <paramref name="pSkillId"/>; an id that is not a skill opens nothing.</summary>
    public static void Open(int pSkillId)
    {
        if (!GConfigHub.IsSkillId(pSkillId))
        {
            TLogger.Warning($"skill video: {pSkillId} is not a skill; no offer");
            return;
        }

        var screen = TesselApp.UI.Get<SkillAdController>();
        if (IsUpOrOpening(screen))
        {
            return;
        }

        screen.mSkillId = pSkillId;
        TesselApp.UI.Open<SkillAdController>();
    }

    public override void OnUIInit()
    {
        base.OnUIInit();
        PopupKit.Bind(agent, "adFreeBtn", OnWatch);
        PopupKit.Bind(agent, "closeBtn", OnClose);
    }

    public override void OnUIWillShow()
    {
        base.OnUIWillShow();
        var skill = mSkillId;
        settlement = new RewardSettlement("skill video", _ => Refill(skill), 0);
        if (agent.Get("icon")?.GetComponent<UIImage>() is { } icon)
        {
            icon.Sprite = ScreenArt.Sprite(MainVSkillHelper.GetSkillSprite(mSkillId));
        }

        if (agent.Get<UIText>("des") is { } des)
        {
            des.Text = PopupKit.Wrap("Watch an ad to get one " + MainVSkillHelper.GetName(mSkillId) + ".", 24);
        }
    }

    public override void OnUIShown()
    {
        base.OnUIShown();
        EventReporter.ReportVideoOpen(EventReporter.SkillVideoPlace(mSkillId));
    }

    private void OnWatch()
    {
        if (hiding || settlement is not { IsSettled: false })
        {
            return;
        }

        var skill = mSkillId;
        OfferVideo(EventReporter.SkillVideoPlace(skill), () => OnWatched(skill));
    }

    private static bool Refill(int pSkillId)
    {
        var count = GConfigHub.GetSkillAdCount(pSkillId);
        GamePlayer.Game.AddSkillCount(pSkillId, count);
        TLogger.UI(string.Create(CultureInfo.InvariantCulture,
            $"{kRefilledLine}: {MainVSkillHelper.GetName(pSkillId)} +{count}, now {GamePlayer.Game.GetSkillCount(pSkillId)}"));
        return true;
    }

    private void OnWatched(int pSkillId)
    {
        HideOnce(false);
        EventReporter.ReportVideoSuccess(EventReporter.SkillVideoPlace(pSkillId));
    }

    private void OnClose()
    {
        if (hiding)
        {
            return;
        }

        HideOnce();
        GameApp.Roles.Interstitials.ShowFull(GConst.kFullClose);
    }
}
