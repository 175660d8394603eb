using Tessel.Framework.UI;
using Tessel.Game.Player;
using Tessel.Game.Screens.Kit;
using Tessel.Platform.UI;

namespace Tessel.Game.Screens.Skin;

/// <summary>
/// The collection screen: the three chosen collections as cards; the picked one (the first
/// when the screen opens) lists its puzzles with the pieces the player owns. A puzzle cannot
/// be claimed before all its pieces are in; the claim button says so.
/// </summary>
public sealed class SkinShowController : ModalController
{
    public const string kName = "skin";

    public const string kQuestionButton = "questionBtn";

    public const string kCloseButton = "closeBtn";

    public const string kNotEnoughTip = "Not enough";

    private int mSelected;

    public override string uiName => kName;

    public override string templateName => SkinShowView.kTemplate;

    /// <summary>What Enter and Space press on this screen when no button has the focus.</summary>
    public override IReadOnlyList<string> MainButtons { get; } = ["closeBtn"];

    public override Type agentType => typeof(SkinShowControllerAgent);

    public override UViewLayer layer
    {
        get => UViewLayer.Middle2;
        set { }
    }

    public SkinShowControllerAgent View => (SkinShowControllerAgent)agent;

    /// <summary>The card picked: 0, 1 or 2.</summary>
    public int Selected => mSelected;

    public static void Open() => TesselApp.UI.Open<SkinShowController>();

    public override void OnUIInit()
    {
        base.OnUIInit();
        PopupKit.Bind(agent, kQuestionButton, SkinTipController.Open);
        PopupKit.Bind(agent, kCloseButton, () => HideOnce());
        var cards = agent.GetList("cards") ?? [];
        for (var i = 0; i < cards.Length; i++)
        {
            var index = i;
            if (cards[i].GetComponent<UIButton>() is { } button)
            {
                button.Clicked += () => Select(index);
            }
        }

        foreach (var item in View.Items)
        {
            if (item.Claim != null)
            {
                item.Claim.Clicked += () => ShowTip(kNotEnoughTip);
            }
        }
    }

    public override void OnUIWillShow()
    {
        base.OnUIWillShow();
        View.ShowCards(GamePlayer.Game.SelectSkin);
        Select(0);
    }

    /// <summary>Picks card <paramref name="pIndex"/> and lists its collection's puzzles.</summary>
    public void Select(int pIndex)
    {
        var chosen = GamePlayer.Game.SelectSkin;
        if ((uint)pIndex >= (uint)chosen.Count)
        {
            return;
        }

        mSelected = pIndex;
        View.SelectCard(pIndex);
        View.ShowPuzzles(chosen[pIndex], GamePlayer.Game.GetPuzzleCount);
    }
}
