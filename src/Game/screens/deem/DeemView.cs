using Tessel.Framework.UI;
using Tessel.Game.Screens.Kit;
using Tessel.Platform.Scene;
using Tessel.Platform.UI;

namespace Tessel.Game.Screens.Deem;

/// <summary>
/// The cash-out screens' views: the progress toward the threshold with the method choice,
/// the congratulation that starts the missions, and the current mission with its progress.
/// </summary>
public static class DeemView
{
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

        var amount = PopupKit.Label(panel, "numberLabel1", 30, 350, 580, 80, 60f, PopupKit.kGreen);
        table.Add("numberLabel1", amount);
        var note = PopupKit.Label(panel, "noteLabel", 30, 430, 580, 50, 28f, PopupKit.kInk);
        note.Text = "can be cashed out when you reach";
        table.Add("numberLabel2", PopupKit.Label(panel, "numberLabel2", 30, 476, 580, 60, 40f, PopupKit.kInk));
        Bar(panel, table, 560);
        table.Add("rateLabel", PopupKit.Label(panel, "rateLabel", 30, 606, 580, 50, 32f, PopupKit.kInk));
        PopupKit.Button(panel, table, "cashBtn", "btn_green", "CASH OUT", 190, 680);
        return root;
    }

    /// <summary>The star screen: the congratulation text and the button that starts the missions.</summary>
    public static SceneObject BuildStar(SceneObject pParent)
    {
        var panel = PopupKit.Root(pParent, kStarTemplate, "CONGRATULATIONS", out var root, out var table);
        PopupKit.Picture(panel, "starPicture", "star", 256, 140, 128, 128);
        table.Add("contentLabel", PopupKit.Label(panel, "contentLabel", 30, 300, 580, 340, 32f, PopupKit.kInk));
        PopupKit.Button(panel, table, "goBtn", "btn_green", "GO", 190, 680);
        return root;
    }

    /// <summary>The mission screen: the chosen method's card, the balance, the mission and the cash-out progress.</summary>
    public static SceneObject BuildMission(SceneObject pParent)
    {
        var panel = PopupKit.Root(pParent, kMissionTemplate, "CASH OUT", out var root, out var table);
        Close(panel, table);
        var cards = Cards(panel, table, 130);
        cards[0].LocalPosition = cards[1].LocalPosition;
        table.Add("numberLabel1", PopupKit.Label(panel, "numberLabel1", 30, 250, 580, 70, 54f, PopupKit.kGreen));
        table.Add("numberLabel2", PopupKit.Label(panel, "numberLabel2", 30, 320, 580, 44, 28f, PopupKit.kInk));
        table.Add("missionDesLabel", PopupKit.Label(panel, "missionDesLabel", 30, 380, 580, 60, 36f, PopupKit.kInk));
        table.Add("missionRateLabel", PopupKit.Label(panel, "missionRateLabel", 30, 440, 580, 50, 34f, PopupKit.kGreen));
        var left = ViewLayout.Node(panel, "missionLeft", 0, 500, 640, 150);
        var heading = PopupKit.Label(left, "leftLabel", 30, 0, 580, 44, 28f, PopupKit.kInk);
        heading.Text = "Cash-out progress";
        table.Add("missionLeft", left);
        var progress = ViewLayout.Node(panel, "progressBar", 0, 550, 640, 110);
        Bar(progress, table, 0);
        table.Add("rateLabel", PopupKit.Label(progress, "rateLabel", 30, 50, 580, 50, 32f, PopupKit.kInk));
        table.Add("progressBar", progress);
        var finish = PopupKit.Button(panel, table, "finishBtn", "btn_green", "PLAY", 190, 680);
        table.Add("btnText", finish.FindChild("finishBtnText")!.GetComponent<UIText>()!);
        return root;
    }

    private static void Close(SceneObject pPanel, UIComponentTable pTable)
    {
        var close = PopupKit.Picture(pPanel, "closeBtn", "close", 566, 30, 56, 56);
        close.GetComponent<UIImage>()!.RaycastTarget = true;
        close.AddComponent<UIButton>();
        pTable.Add("closeBtn", close);
    }

    private static SceneObject[] Cards(SceneObject pPanel, UIComponentTable pTable, float pY)
    {
        SceneObject[] cards =
        [
            PopupKit.Picture(pPanel, "paypalCard", "paypal", 50, pY, 240, 110),
            PopupKit.Picture(pPanel, "cashappCard", "cashapp", 350, pY, 240, 110),
        ];
        pTable.AddList("cards", cards);
        return cards;
    }

    private static SceneObject[] Marks(SceneObject pPanel, UIComponentTable pTable, string pName, float pX, float pY)
    {
        var on = PopupKit.Picture(pPanel, pName + "On", "radio_on", pX + 10, pY, 48, 48);
        var off = PopupKit.Picture(pPanel, pName + "Off", "radio_off", pX + 10, pY, 48, 48);
        off.GetComponent<UIImage>()!.RaycastTarget = true;
        off.AddComponent<UIButton>();
        var name = PopupKit.Label(pPanel, pName + "Name", pX + 64, pY, 200, 48, 30f, PopupKit.kInk, TextAlignment.Left);
        name.Text = pName == "paypal" ? "PayPal" : "Cash App";
        pTable.Add(pName + "Off", off);
        return [on, off];
    }

    private static void Bar(SceneObject pParent, UIComponentTable pTable, float pY)
    {
        var back = PopupKit.Picture(pParent, "barBack", "bar_back", 70, pY, 500, 36);
        var fill = PopupKit.Picture(back, "bar1", "bar_fill", 0, 0, 500, 36);
        fill.GetComponent<UIImage>()!.FillAmount = 0f;
        pTable.Add("bar1", fill);
    }
}
