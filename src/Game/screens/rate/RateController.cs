using Tessel.Framework.Persist;
using Tessel.Framework.UI;
using Tessel.Game.Screens.Kit;
using Tessel.Platform.UI;

namespace Tessel.Game.Screens.Rate;

/// <summary>
/// The rating prompt: five stars to choose from, a submit and a close button. It shows at most
/// once per install: its first showing stores <see cref="kOnceKey"/>, and every open after
/// that is refused, whether the player rated or only closed it. Five stars send the player to
/// the game's store page on submit; the close button stays whatever is chosen, so no choice
/// of stars shuts the one way out that does not lead to the store.
/// </summary>
public sealed class RateController : ModalController
{
    public const string kName = "rate";

    /// <summary>Set to 1 once the prompt has been shown.</summary>
    public const string kOnceKey = "open_fedeem_once";

    public const string kNoStarTip = "Please choose at least one star";

    public const int kStarCount = 5;

    private int mChosen;

    public override string uiName => kName;

    public override string templateName => RateView.kTemplate;

    /// <summary>What Enter and Space press on this screen when no button has the focus.</summary>
    public override IReadOnlyList<string> MainButtons { get; } = [RateView.kSubmit];

    public override UViewLayer layer
    {
        get => UViewLayer.Bottom1;
        set { }
    }

    // Below the other popups, yet a popup like them.
    public override bool IsPopup => true;

    /// <summary>Stars chosen in this showing, 0 to 5.</summary>
    public int Chosen => mChosen;

    /// <summary>True once the prompt has been shown on this install.</summary>
    public static bool WasShown => PersistHelper.GetInt(kOnceKey) == 1;

    /// <summary>Opens the prompt unless it has been shown before; <paramref name="pHidden"/> runs once it has been hidden. False when it does not open.</summary>
    public static bool Open(GameAction pHidden)
    {
        if (WasShown)
        {
            return false;
        }

        TesselApp.UI.Get<RateController>().SetHidden(pHidden);
        TesselApp.UI.Open<RateController>();
        return true;
    }

    public override bool OnUIOpenRequest()
    {
        if (WasShown)
        {
            TLogger.UI("rate: the prompt has been shown on this install; not again");
            return false;
        }

        return true;
    }

    public override void OnUIInit()
    {
        base.OnUIInit();
        PersistHelper.SetInt(kOnceKey, 1);
        for (var i = 0; i < kStarCount; i++)
        {
            var count = i + 1;
            BindEach(RateView.kStars, i, () => Choose(count));
            BindEach(RateView.kStarBacks, i, () => Choose(count));
        }

        PopupKit.Bind(agent, RateView.kSubmit, OnSubmit);
        PopupKit.Bind(agent, RateView.kClose, () => HideOnce());
    }

    public override void OnUIWillShow()
    {
        base.OnUIWillShow();
        Choose(0);
    }

    /// <summary>Marks the first <paramref name="pCount"/> stars.</summary>
    private void Choose(int pCount)
    {
        mChosen = Math.Clamp(pCount, 0, kStarCount);
        if (agent.GetList(RateView.kStars) is { } stars)
        {
            // A hidden mark lets the press through to the empty star under it, which chooses the same count.
            for (var i = 0; i < stars.Length; i++)
            {
                stars[i].SetActive(i < mChosen);
            }
        }
    }

    private void OnSubmit()
    {
        if (hiding)
        {
            return;
        }

        if (mChosen == 0)
        {
            ShowTip(kNoStarTip);
            return;
        }

        TLogger.UI($"rate: {mChosen} stars");
        if (mChosen == kStarCount)
        {
            StorePage.Open(TesselApp.Setting.Game.StoreUrl);
        }

        HideOnce();
    }

    private void BindEach(string pList, int pIndex, GameAction pAction)
    {
        if (agent.GetList(pList) is { } items && pIndex < items.Length && items[pIndex].GetComponent<UIButton>() is { } button)
        {
            button.Clicked += () => pAction();
        }
        else
        {
            TLogger.Warning($"rate: the view has no {pList}[{pIndex}]");
        }
    }
}
