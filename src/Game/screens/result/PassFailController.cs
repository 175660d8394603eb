using Tessel.Game.Runtime;
using Tessel.Game.Screens.Kit;

namespace Tessel.Game.Screens.Result;

/// <summary>The failure screen: a hint, and the button that plays the level again on a new board once the screen has hidden.</summary>
public sealed class PassFailController : ModalController
{
    public const string kName = "pass";

    public const string kTip = "Fail the challenge and you can use skills during the game";

    public override string uiName => kName;

    public override string templateName => PassFailView.kTemplate;

    /// <summary>What Enter and Space press on this screen when no button has the focus.</summary>
    public override IReadOnlyList<string> MainButtons { get; } = ["againBtn"];

    public static void Open(GameAction pHidden)
    {
        TesselApp.UI.Get<PassFailController>().SetHidden(pHidden);
        TesselApp.UI.Open<PassFailController>();
    }

    public override void OnUIInit()
    {
        base.OnUIInit();
        PopupKit.Bind(agent, "againBtn", () => HideOnce());
    }

    public override void OnUIWillShow()
    {
        base.OnUIWillShow();
        GameApp.Roles.Audio.PlaySound("end0");
    }
}
