using System.Globalization;
using Tessel.Framework.UI;
using Tessel.Game.Config;
using Tessel.Game.Player;
using Tessel.Game.Report;
using Tessel.Game.Screens.Kit;
using Tessel.Platform.UI;

namespace Tessel.Game.Screens.Skin;

/// <summary>
/// The collection choice: the player picks three of the nine collections, in an order that
/// is kept (the first picked fills the first slot). A fourth pick is ignored until one is
/// let go; submitting with three stores them, reports them, and moves on to the collection
/// screen.
/// </summary>
public sealed class SkinSelectController : ModalController
{
    public const string kName = "skin";

    public const string kSubmitButton = "submitBtn";

    public const string kCloseButton = "closeBtn";

    /// <summary>Collections on offer: 5100 to 5900.</summary>
    public const int kCollections = 9;

    public const string kSelectTip = "Please select {0} games";

    private readonly List<int> mChosen = [];

    public override string uiName => kName;

    public override string templateName => SkinSelectView.kTemplate;

    /// <summary>What Enter and Space press on this screen when no button has the focus.</summary>
    public override IReadOnlyList<string> MainButtons { get; } = ["submitBtn"];

    public override UViewLayer layer
    {
        get => UViewLayer.Middle2;
        set { }
    }

    /// <summary>The collections picked so far, in the order picked.</summary>
    public IReadOnlyList<int> Chosen => mChosen;

    public static void Open() => TesselApp.UI.Open<SkinSelectController>();

    /// <summary>The collection of card <paramref name="pIndex"/>.</summary>
    public static int CollectionOf(int pIndex) => GConst.kPuzzleId1 + (100 * pIndex);

    public override void OnUIInit()
    {
        base.OnUIInit();
        PopupKit.Bind(agent, kSubmitButton, Submit);
        PopupKit.Bind(agent, kCloseButton, () => HideOnce());
        var cards = agent.GetList("cards") ?? [];
        for (var i = 0; i < cards.Length; i++)
        {
            var index = i;
            if (cards[i].GetComponent<UIButton>() is { } button)
            {
                button.Clicked += () => Toggle(index);
            }
        }
    }

    public override void OnUIWillShow()
    {
        base.OnUIWillShow();
        mChosen.Clear();
        Refresh();
    }

    /// <summary>Picks card <paramref name="pIndex"/>, or lets it go when it was picked; a fourth pick does nothing.</summary>
    public void Toggle(int pIndex)
    {
        if (hiding || (uint)pIndex >= kCollections)
        {
            return;
        }

        var collection = CollectionOf(pIndex);
        if (!mChosen.Remove(collection))
        {
            if (mChosen.Count >= PersistGameData.kSkinSlots)
            {
                TLogger.UI($"skin: {PersistGameData.kSkinSlots} collections are picked already; {collection} is not taken");
                return;
            }

            mChosen.Add(collection);
        }

        TLogger.UI($"skin: picked {string.Join(", ", mChosen)}");
        Refresh();
    }

    /// <summary>With three picked: stores and reports them, opens the collection screen and hides; otherwise the tip.</summary>
    public void Submit()
    {
        if (hiding)
        {
            return;
        }

        if (mChosen.Count != PersistGameData.kSkinSlots)
        {
            ShowTip(string.Format(CultureInfo.InvariantCulture, kSelectTip, PersistGameData.kSkinSlots));
            return;
        }

        var picked = mChosen.ToArray();
        if (!GamePlayer.Game.SetUserSkin(picked))
        {
            return;
        }

        TLogger.UI($"skin: collections chosen {string.Join(", ", picked)}");
        EventReporter.ReportSkinChoose(picked);
        SkinShowController.Open();
        HideOnce();
    }

    private void Refresh()
    {
        var cards = agent.GetList("cards") ?? [];
        for (var i = 0; i < cards.Length; i++)
        {
            cards[i].FindChild("Frame2")?.SetActive(mChosen.Contains(CollectionOf(i)));
        }

        if (agent.Get<UIText>("countLabel") is { } label)
        {
            label.Text = mChosen.Count.ToString(CultureInfo.InvariantCulture) + "/" + PersistGameData.kSkinSlots.ToString(CultureInfo.InvariantCulture);
        }
    }
}
