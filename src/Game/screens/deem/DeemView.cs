/*
 * Builds the scene trees for the cash-out popups and names their parts, while texts, fills and the
 * choice of visible parts are left to the screens' controllers. Each build method gets a panel and
 * a name table from PopupKit.Root, places its parts on the panel and returns the root. The names
 * and list orders put in the table are the contract with the controllers, which look parts up by
 * those strings, so a rename has to be made on both sides. The private helpers place the parts the
 * screens share and enter them in the same table.
 */
using Tessel.Framework.UI;
using Tessel.Game.Screens.Kit;
using Tessel.Platform.Scene;
using Tessel.Platform.UI;
using static Tessel.Platform.UI.UIPlace;

namespace Tessel.Game.Screens.Deem;

/// <summary>
/// The cash-out screens' views: the progress toward the threshold with the method choice,
/// the congratulation that starts the missions, and the current mission with its progress.
/// </summary>
public static class DeemView
{
    /// <summary>
    /// The controllers return these as their template names. All three share the screen name
    /// "deem", so the template name is what tells their views apart.
    /// </summary>
    public const string kTemplate = "DeemView";
    public const string kStarTemplate = "DeemStarView";
    public const string kMissionTemplate = "DeemMissionView";

    /// <summary>The cash-out screen: the method cards with their choice marks, the balance against the threshold, the cash-out button.</summary>
    public static SceneObject Build(SceneObject pParent)
    {
        var panel = PopupKit.Root(pParent, kTemplate, "CASH OUT", out var root, out var table);
        Close(panel, table);
        Cards(panel, table, 130);

        // Each method has a shown mark (chosen) and a tappable one (not chosen).
        var paypals = Marks(panel, table, "paypal", 40, 272);
        var cashapps = Marks(panel, table, "cashapp", 340, 272);
        table.AddList("paypals", paypals);
        table.AddList("cashapps", cashapps);

        // Amount, note and second amount read as one sentence down the panel. DeemController
        // writes the threshold into both number labels each time the screen is about to show.
        var amount = PopupKit.Label(panel, "numberLabel1", At(30, 350).Sized(580, 80), PopupKit.Green(60f));
        table.Add("numberLabel1", amount);
        var note = PopupKit.Label(panel, "noteLabel", At(30, 430).Sized(580, 50), PopupKit.Ink(28f));
        note.Text = "can be cashed out when you reach";
        table.Add("numberLabel2", PopupKit.Label(panel, "numberLabel2", At(30, 476).Sized(580, 60), PopupKit.Ink(40f)));
        Bar(panel, table, 560);
        table.Add("rateLabel", PopupKit.Label(panel, "rateLabel", At(30, 606).Sized(580, 50), PopupKit.Ink(32f)));
        PopupKit.Button(panel, table, "cashBtn", "btn_green", "CASH OUT", At(190, 680).Sized(PopupKit.ButtonSize));
        return root;
    }

    /// <summary>The star screen: the congratulation text and the button that starts the missions.</summary>
    public static SceneObject BuildStar(SceneObject pParent)
    {
        var panel = PopupKit.Root(pParent, kStarTemplate, "CONGRATULATIONS", out var root, out var table);
        PopupKit.Picture(panel, "starPicture", "star", At(256, 140).Square(128));
        // Starts without text. DeemStarController wraps the congratulation at 32 before setting
        // it, so a change of width or font size here has to be checked against that wrap.
        table.Add("contentLabel", PopupKit.Label(panel, "contentLabel", At(30, 300).Sized(580, 340), PopupKit.Ink(32f)));
        PopupKit.Button(panel, table, "goBtn", "btn_green", "GO", At(190, 680).Sized(PopupKit.ButtonSize));
        return root;
    }

    /// <summary>The mission screen: the chosen method's card, the balance, the mission and the cash-out progress.</summary>
    public static SceneObject BuildMission(SceneObject pParent)
    {
        var panel = PopupKit.Root(pParent, kMissionTemplate, "CASH OUT", out var root, out var table);
        Close(panel, table);
        var cards = Cards(panel, table, 130);
        // Only the chosen method's card is shown on this screen, so both can share one place: the
        // PayPal card moves from x 50 onto the Cash App card at x 350.
        cards[0].LocalPosition = cards[1].LocalPosition;
        table.Add("numberLabel1", PopupKit.Label(panel, "numberLabel1", At(30, 250).Sized(580, 70), PopupKit.Green(54f)));
        table.Add("numberLabel2", PopupKit.Label(panel, "numberLabel2", At(30, 320).Sized(580, 44), PopupKit.Ink(28f)));
        table.Add("missionDesLabel", PopupKit.Label(panel, "missionDesLabel", At(30, 380).Sized(580, 60), PopupKit.Ink(36f)));
        table.Add("missionRateLabel", PopupKit.Label(panel, "missionRateLabel", At(30, 440).Sized(580, 50), PopupKit.Green(34f)));
        var left = panel.CreatePlaced("missionLeft", At(0, 500).Sized(640, 150));
        var heading = PopupKit.Label(left, "leftLabel", At(30, 0).Sized(580, 44), PopupKit.Ink(28f));
        heading.Text = "Cash-out progress";
        table.Add("missionLeft", left);
        // The heading and the bar sit in their own containers because the controller hides both
        // while progress is zero. Children are placed relative to the container: the rate label at
        // y 50 lands at panel y 600.
        var progress = panel.CreatePlaced("progressBar", At(0, 550).Sized(640, 110));
        Bar(progress, table, 0);
        table.Add("rateLabel", PopupKit.Label(progress, "rateLabel", At(30, 50).Sized(580, 50), PopupKit.Ink(32f)));
        table.Add("progressBar", progress);
        var finish = PopupKit.Button(panel, table, "finishBtn", "btn_green", "PLAY", At(190, 680).Sized(PopupKit.ButtonSize));
        // The caption gets its own entry because the controller switches it between PLAY and
        // FINISH. The lookup relies on the button naming its caption child "finishBtnText";
        // without that child, building the view throws.
        table.Add("btnText", finish.FindChild("finishBtnText")!.GetComponent<UIText>()!);
        return root;
    }

    private static void Close(SceneObject pPanel, UIComponentTable pTable)
    {
        var close = PopupKit.Picture(pPanel, "closeBtn", "close", At(566, 30).Square(56));
        close.GetComponent<UIImage>()!.RaycastTarget = true;
        close.AddComponent<UIButton>();
        pTable.Add("closeBtn", close);
    }

    /// <summary>
    /// The order is fixed: index 0 is PayPal and 1 is Cash App, matching the saved deemSelect value
    /// by which the controllers pick the card to show.
    /// </summary>
    private static SceneObject[] Cards(SceneObject pPanel, UIComponentTable pTable, float pY)
    {
        SceneObject[] cards =
        [
            PopupKit.Picture(pPanel, "paypalCard", "paypal", At(50, pY).Sized(240, 110)),
            PopupKit.Picture(pPanel, "cashappCard", "cashapp", At(350, pY).Sized(240, 110)),
        ];
        pTable.AddList("cards", cards);
        return cards;
    }

    /// <summary>
    /// Both marks lie on the same spot, and the controller shows one of them at a time. The result
    /// must stay chosen mark first, tappable mark second, since ShowMethod addresses them by index.
    /// The 10 added to pX lines the marks up with the card above: 40 gives 50, 340 gives 350.
    /// </summary>
    private static SceneObject[] Marks(SceneObject pPanel, UIComponentTable pTable, string pName, float pX, float pY)
    {
        var on = PopupKit.Picture(pPanel, pName + "On", "radio_on", At(pX + 10, pY).Square(48));
        var off = PopupKit.Picture(pPanel, pName + "Off", "radio_off", At(pX + 10, pY).Square(48));
        off.GetComponent<UIImage>()!.RaycastTarget = true;
        off.AddComponent<UIButton>();
        var name = PopupKit.Label(pPanel, pName + "Name", At(pX + 64, pY).Sized(200, 48), PopupKit.Ink(30f).Left());
        name.Text = pName == "paypal" ? "PayPal" : "Cash App";
        pTable.Add(pName + "Off", off);
        return [on, off];
    }

    /// <summary>
    /// The fill is a child of the back at its origin with the same size, so it covers it exactly.
    /// It starts empty, and the controllers set "bar1" to a share between 0 and 1.
    /// </summary>
    private static void Bar(SceneObject pParent, UIComponentTable pTable, float pY)
    {
        var back = PopupKit.Picture(pParent, "barBack", "bar_back", At(70, pY).Sized(500, 36));
        var fill = PopupKit.Picture(back, "bar1", "bar_fill", At(0, 0).Sized(500, 36));
        fill.GetComponent<UIImage>()!.FillAmount = 0f;
        pTable.Add("bar1", fill);
    }
}
