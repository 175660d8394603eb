using System.Globalization;
using Tessel.Game.Config;
using Tessel.Game.Player;
using Tessel.Game.Screens.Kit;
using Tessel.Platform.UI;

namespace Tessel.Game.Screens.Result;

/// <summary>
/// The all-clear screen: clearing the whole board earns one golden hammer, whatever the
/// stars, held in the record when the level was won and added once, by the claim or however
/// else the screen goes; the success sequence follows once it hides.
/// </summary>
public sealed class PassClearController : ModalController
{
    public const string kName = "pass";

    /// <summary>Game seconds between the banner and the rest of the screen.</summary>
    public const float kOthersDelay = 0.5f;

    /// <summary>Said when the claim button shows and takes taps.</summary>
    public const string kClaimOfferedLine = "clear: the claim is offered";

    public override string uiName => kName;

    public override string templateName => PassClearView.kTemplate;

    /// <summary>What Enter and Space press on this screen when no button has the focus.</summary>
    public override IReadOnlyList<string> MainButtons { get; } = ["claimBtn"];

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
        var held = HeldRewards.Find(HeldReward.kClear) ?? HoldNow();
        HeldRewards.TakeInHand(held);
        settlement = new RewardSettlement("clear", m => Pay(held, m), 1);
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
        if (hiding)
        {
            return;
        }

        settlement?.Settle(1);
        HideOnce();
    }

    private static bool Pay(HeldReward pHeld, int pMultiplier)
    {
        var paid = HeldRewards.Pay(pHeld, pMultiplier);
        if (paid)
        {
            TLogger.UI("clear: the golden hammer is added; hammers now " + GamePlayer.Game.hammerCount.ToString(CultureInfo.InvariantCulture));
        }

        return paid;
    }

    // Opened with no all clear held (not by a level end): the hammer is held now.
    private static HeldReward HoldNow()
    {
        TLogger.Warning("clear: no all clear was held; its golden hammer is held now");
        return HeldRewards.Hold(HeldReward.kClear, GamePlayer.Game.level, 0, [new GameRewardData(GConst.kHammerId, 1)]);
    }

    private void SetOthers(bool pShown)
    {
        foreach (var other in agent.GetList("others") ?? [])
        {
            other.SetActive(pShown);
        }
    }
}
