using System.Globalization;
using Tessel.Game.Player;
using Tessel.Game.Screens.Kit;
using Tessel.Platform.UI;

namespace Tessel.Game.Screens.Deem;

/// <summary>
/// The mission screen: the chosen method's card, the balance, the current mission with its
/// count, and the cash-out progress it stands for. Finishing a mission moves on to the next;
/// nothing is paid out.
/// </summary>
public sealed class DeemMissionController : ModalController
{
    public const string kName = "deem";

    public override string uiName => kName;

    public override string templateName => DeemView.kMissionTemplate;

    /// <summary>What Enter and Space press on this screen when no button has the focus.</summary>
    public override IReadOnlyList<string> MainButtons { get; } = ["finishBtn"];

    /// <summary>The progress as the screen writes it: 0.995 reads "99.50%".</summary>
    public static string ProgressText(float pProgress) => (pProgress * 100f).ToString("F2", CultureInfo.InvariantCulture) + "%";

    public override void OnUIInit()
    {
        base.OnUIInit();
        PopupKit.Bind(agent, "closeBtn", () => HideOnce());
        PopupKit.Bind(agent, "finishBtn", OnFinish);
    }

    public override void OnUIWillShow()
    {
        base.OnUIWillShow();
        var paypal = GamePlayer.Game.deemSelect == 0;
        // Both cards must be present before either is switched; a missing or shorter list leaves
        // them as they are.
        if (agent.GetList("cards") is { Length: >= 2 } cards)
        {
            cards[0].SetActive(paypal);
            cards[1].SetActive(!paypal);
        }

        var balance = "$" + GameFormater.FormatToken(GamePlayer.Asset.GetToken());
        SetText("numberLabel1", balance);
        SetText("numberLabel2", balance + " waiting for you");
        ShowMission();
    }

    public override void OnUIShown()
    {
        base.OnUIShown();
        MissionModel.SaveFirstOpen();
        TLogger.UI(DeemScreens.kNoPaymentLine);
    }

    private void OnFinish()
    {
        if (!MissionModel.IsFinish())
        {
            HideOnce();
            return;
        }

        MissionModel.FinishMission();
        TLogger.UI(DeemScreens.kNoPaymentLine);
        ShowMission();
    }

    private void ShowMission()
    {
        SetText("missionDesLabel", MissionModel.GetMissionDest());
        SetText("missionRateLabel", MissionModel.GetMissionCurrentCount().ToString(CultureInfo.InvariantCulture) + "/"
            + MissionModel.GetMissionTotalCount().ToString(CultureInfo.InvariantCulture));
        var progress = MissionModel.GetProgress();
        // At zero progress the heading and bar are hidden. The rate label sits inside progressBar
        // and goes with it, so its old text can stay.
        var shown = progress > 0f;
        agent.Get("missionLeft")?.SetActive(shown);
        agent.Get("progressBar")?.SetActive(shown);
        if (shown)
        {
            SetText("rateLabel", ProgressText(progress));
            if (agent.Get<UIImage>("bar1") is { } bar)
            {
                bar.FillAmount = Math.Clamp(progress, 0f, 1f);
            }
        }

        SetText("btnText", MissionModel.IsFinish() ? "FINISH" : "PLAY");
    }

    private void SetText(string pName, string pText)
    {
        if (agent.Get<UIText>(pName) is { } label)
        {
            label.Text = pText;
        }
    }
}
