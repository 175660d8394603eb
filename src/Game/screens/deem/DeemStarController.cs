using Tessel.Game.Player;
using Tessel.Game.Runtime;
using Tessel.Game.Screens.Kit;
using Tessel.Platform.UI;

namespace Tessel.Game.Screens.Deem;

/// <summary>The threshold reached: the congratulation, and the button that starts the missions and opens the mission screen.</summary>
public sealed class DeemStarController : ModalController
{
    public const string kName = "deem";

    public override string uiName => kName;

    public override string templateName => DeemView.kStarTemplate;

    /// <summary>What Enter and Space press on this screen when no button has the focus.</summary>
    public override IReadOnlyList<string> MainButtons { get; } = ["goBtn"];

    /// <summary>The congratulation for a balance and a chosen method.</summary>
    public static string Content(long pBalance, int pMethod)
    {
        var balance = GameFormater.FormatToken(pBalance);
        return "Congratulations! You gained $" + balance + ".\n$" + balance + " can be cashed to your "
            + DeemScreens.Methods[Math.Clamp(pMethod, 0, 1)] + " account as long as complete a few more tasks.";
    }

    public override void OnUIInit()
    {
        base.OnUIInit();
        PopupKit.Bind(agent, "goBtn", OnGo);
    }

    public override void OnUIWillShow()
    {
        base.OnUIWillShow();
        GameApp.Roles.Guides.HideGuideHand(3);
        if (agent.Get<UIText>("contentLabel") is { } label)
        {
            label.Text = PopupKit.Wrap(Content(GameApp.Player.Token, GamePlayer.Game.deemSelect), 32);
        }
    }

    private void OnGo()
    {
        if (hiding)
        {
            return;
        }

        MissionModel.SaveStart();
        TesselApp.UI.Open<DeemMissionController>();
        HideOnce(false);
    }
}
