using System.Globalization;
using Tessel.Game.Config;
using Tessel.Game.Player;
using Tessel.Game.Report;
using Tessel.Game.Runtime;
using Tessel.Game.Screens.Kit;
using Tessel.Platform.UI;

namespace Tessel.Game.Screens.Egg;

/// <summary>
/// The hammer-video screen over the egg game: a rewarded video watched to its end gives the
/// configured number of golden hammers, saved at once, and the egg game shows its new count.
/// Closing it offers an interstitial and gives nothing.
/// </summary>
public sealed class EggAdController : ModalController
{
    public const string kName = "egg";

    /// <summary>The offer's place name for the rewarded video.</summary>
    public const string kVideoPlace = "egg_hammer";

    public override string uiName => kName;

    public override string templateName => EggAdView.kTemplate;

    /// <summary>What Enter and Space press on this screen when no button has the focus.</summary>
    public override IReadOnlyList<string> MainButtons { get; } = ["adFreeBtn"];

    public static void Open() => TesselApp.UI.Open<EggAdController>();

    public override void OnUIInit()
    {
        base.OnUIInit();
        PopupKit.Bind(agent, "adFreeBtn", OnVideo);
        PopupKit.Bind(agent, "closeBtn", OnClose);
    }

    public override void OnUIWillShow()
    {
        base.OnUIWillShow();
        settlement = new RewardSettlement("hammer video", static _ => AddHammers(), 0);
        if (agent.Get<UIText>("des") is { } des)
        {
            des.Text = PopupKit.Wrap(string.Format(CultureInfo.InvariantCulture,
                "Watch an ad to get {0} GOLDEN HAMMERS.", GConfigHub.hammerAdCount), 26);
        }
    }

    public override void OnUIShown()
    {
        base.OnUIShown();
        EventReporter.ReportVideoOpen(kVideoPlace);
    }

    private void OnVideo()
    {
        if (hiding || settlement is not { IsSettled: false })
        {
            return;
        }

        OfferVideo(kVideoPlace, OnWatched);
    }

    private static bool AddHammers()
    {
        var game = GamePlayer.Game;
        game.hammerCount = (int)Math.Min((long)game.hammerCount + Math.Max(0, GConfigHub.hammerAdCount), int.MaxValue);
        TLogger.UI($"egg: the hammer video was watched; hammers now {game.hammerCount.ToString(CultureInfo.InvariantCulture)}");
        TesselApp.UI.SendCommand<EggMainController>(EggMainController.kRefreshHammers);
        return true;
    }

    private void OnWatched()
    {
        HideOnce(false);
        EventReporter.ReportVideoSuccess(kVideoPlace);
    }

    private void OnClose()
    {
        if (hiding)
        {
            return;
        }

        GameApp.Roles.Interstitials.ShowFull(GConst.kFullClose);
        HideOnce();
    }
}
