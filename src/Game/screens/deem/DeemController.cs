using Tessel.Game.Config;
using Tessel.Game.Player;
using Tessel.Game.Runtime;
using Tessel.Game.Screens.Kit;
using Tessel.Platform.UI;

namespace Tessel.Game.Screens.Deem;

/// <summary>The cash-out screen below the threshold: the balance against it, and the choice between PayPal and Cash App.</summary>
public sealed class DeemController : ModalController
{
    public const string kName = "deem";

    public override string uiName => kName;

    public override string templateName => DeemView.kTemplate;

    /// <summary>What Enter and Space press on this screen when no button has the focus.</summary>
    public override IReadOnlyList<string> MainButtons { get; } = ["cashBtn"];

    public override void OnUIInit()
    {
        base.OnUIInit();
        PopupKit.Bind(agent, "closeBtn", () => HideOnce());
        PopupKit.Bind(agent, "cashBtn", OnCash);
        // The indexes follow the order of DeemScreens.kMethods: 0 is PayPal, 1 is Cash App.
        PopupKit.Bind(agent, "paypalOff", () => Choose(0));
        PopupKit.Bind(agent, "cashappOff", () => Choose(1));
    }

    public override void OnUIWillShow()
    {
        base.OnUIWillShow();
        ShowMethod();
        var balance = GameApp.Player.Token;
        var limit = GConfigHub.deemLimit;
        // The balance shows against the threshold on the rate and the bar; the amount above and
        // below the note is what a cash-out is for: the threshold, once reached.
        SetText("rateLabel", GameFormater.FormatToken(balance) + "/" + GameFormater.FormatToken(limit));
        SetText("numberLabel1", "$" + GameFormater.FormatToken(limit));
        SetText("numberLabel2", "$" + GameFormater.FormatToken(limit));
        if (agent.Get<UIImage>("bar1") is { } bar)
        {
            bar.FillAmount = limit > 0 ? (float)Math.Clamp((double)balance / limit, 0, 1) : 0f;
        }
    }

    private void OnCash()
    {
        // An amount of money reads with its dollar sign, as it does everywhere else on screen.
        ShowTip("Reach $" + GameFormater.FormatToken(GConfigHub.deemLimit) + " to cash out");
        TLogger.UI(DeemScreens.kNoPaymentLine);
    }

    private void Choose(int pMethod)
    {
        GamePlayer.Game.deemSelect = pMethod;
        ShowMethod();
    }

    private void ShowMethod()
    {
        // Any value but 0 counts as Cash App. With 0, paypals[0] and cashapps[1] show, so the
        // unchosen method is the one left tappable.
        var paypal = GamePlayer.Game.deemSelect == 0;
        Show("paypals", 0, paypal);
        Show("paypals", 1, !paypal);
        Show("cashapps", 0, !paypal);
        Show("cashapps", 1, paypal);
        Show("cards", 0, paypal);
        Show("cards", 1, !paypal);
    }

    private void Show(string pList, int pIndex, bool pShown)
    {
        if (agent.GetList(pList) is { } list && pIndex < list.Length)
        {
            list[pIndex].SetActive(pShown);
        }
    }

    private void SetText(string pName, string pText)
    {
        if (agent.Get<UIText>(pName) is { } label)
        {
            label.Text = pText;
        }
    }
}
