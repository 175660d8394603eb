using Tessel.Game.Screens.Kit;

namespace Tessel.Game.Screens.Skin;

/// <summary>The puzzle help page, over the collection screen.</summary>
public sealed class SkinTipController : ModalController
{
    public const string kName = "skin";

    public const string kCloseButton = "closeBtn";

    public override string uiName => kName;

    public override string templateName => SkinTipsView.kTemplate;

    /// <summary>What Enter and Space press on this screen when no button has the focus.</summary>
    public override IReadOnlyList<string> MainButtons { get; } = ["closeBtn"];

    public static void Open() => TesselApp.UI.Open<SkinTipController>();

    public override void OnUIInit()
    {
        base.OnUIInit();
        PopupKit.Bind(agent, kCloseButton, () => HideOnce());
    }
}
