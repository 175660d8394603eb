using System.Globalization;
using Tessel.Game.Config;
using Tessel.Game.Player;
using Tessel.Game.Screens.Kit;
using Tessel.Platform.UI;

namespace Tessel.Game.Screens.Result;

/// <summary>
/// The all-clear screen: clearing the whole board earns one golden hammer, whatever the
/// stars, added once when the player claims it; the success sequence follows once it hides.
/// </summary>
public sealed class PassClearController : ModalController
{
    public const string kName = "pass";

    /// <summary>Game seconds between the banner and the rest of the screen.</summary>
    public const float kOthersDelay = 0.5f;

    /// <summary>Said when the claim button shows and takes taps.</summary>
    public const string kClaimOfferedLine = "clear: the claim is offered";

    private bool mClaimed;

    public override string uiName => kName;

    public override string templateName => PassClearView.kTemplate;

    public static void Open(GameAction pHidden)
    {
        TesselApp.UI.Get<PassClearController>().SetHidden(pHidden);
        TesselApp.UI.Open<PassClearController>();
    }

    public override void OnUIInit()
    {
        base.OnUIInit();
        PopupKit.Bind(agent, "claimBtn", OnClaim);
        SetOthers(false);
    }

    public override void OnUIWillShow()
    {
        base.OnUIWillShow();
        mClaimed = false;
        SetOthers(false);
        if (agent.Get<UIText>("descLabel") is { } label)
        {
            label.Text = PopupKit.Wrap(string.Format(CultureInfo.InvariantCulture,
                "Collecting {0} GOLDEN HAMMER will trigger the GOLDEN EGGS game.", GConfigHub.GetEggStart()), 32);
        }

        if (agent.Get<UIText>("hammerCountLabel") is { } count)
        {
            count.Text = HammersAfterClaim(GamePlayer.Game.hammerCount, GConfigHub.GetEggStart());
        }
    }

    public override void OnUIShown()
    {
        base.OnUIShown();
        After(kOthersDelay, () =>
        {
            SetOthers(true);
            TLogger.UI(kClaimOfferedLine);
        });
    }

    /// <summary>The hammers the player holds once this one is claimed, of those the egg game needs.</summary>
    public static string HammersAfterClaim(int pHeld, int pNeeded)
    {
        var after = (long)Math.Max(0, pHeld) + 1;
        var text = "Golden hammers: " + after.ToString(CultureInfo.InvariantCulture) + "/" + pNeeded.ToString(CultureInfo.InvariantCulture);
        return after >= pNeeded ? text + ": the GOLDEN EGGS are next!" : text;
    }

    private void OnClaim()
    {
        if (mClaimed || hiding)
        {
            return;
        }

        mClaimed = true;
        GamePlayer.Game.hammerCount = (int)Math.Min((long)GamePlayer.Game.hammerCount + 1, int.MaxValue);
        HideOnce();
    }

    private void SetOthers(bool pShown)
    {
        foreach (var other in agent.GetList("others") ?? [])
        {
            other.SetActive(pShown);
        }
    }
}
