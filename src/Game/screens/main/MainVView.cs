/*
 * Assembles the main screen as a tree of scene objects and hands back its root, with nothing kept
 * between calls. Build makes the root and its component table, lays down backdrop and board, then
 * passes both to BuildTop, BuildBottom and BuildPopups in that order. The order matters because
 * later siblings lie over earlier ones, so the bars and pop-ups end up above the board. Small
 * helpers create the pictures, labels and buttons; parts that appear only at certain moments are
 * built inactive, and other code finds them through the table and switches them on.
 */
using System.Numerics;
using Tessel.Framework.UI;
using Tessel.Game.Screens.Art;
using Tessel.Game.Screens.Kit;
using Tessel.Platform.Drawing;
using Tessel.Platform.Scene;
using Tessel.Platform.Tweens;
using Tessel.Platform.UI;
using static Tessel.Platform.UI.UIPlace;

namespace Tessel.Game.Screens.Main;

/// <summary>
/// Builds the main screen's view template in code, on the 720 × 1280 canvas: the bar along
/// the top (menu, level, balances, stars and box, score and its bar), the board's area in the
/// middle, the skill buttons along the bottom, and the pop-ups that play over the board. Every
/// element the screen reaches by name is entered in the view's component table.
/// </summary>
public static class MainVView
{
    public const string kTemplate = "MainVView";

    /// <summary>Width of the score bar; the star marks sit along it.</summary>
    public const float kBarWidth = 380f;

    /// <summary>Centre line of the skill buttons.</summary>
    public const float kSkillY = 1180f;

    /// <summary>Level 1's goal, shown on the board until the first move has scored.</summary>
    public const string kGoal = "Tap 2 or more touching pieces of one kind; 1 star passes";

    /// <summary>Canvas y of the message bubble under the top bar (what a pill counts, the save's fate).</summary>
    public const float kNoticeY = 286f;

    /// <summary>The smallest size a label showing a number shrinks to before it is clipped to its box.</summary>
    public const float kMinNumberSize = 16f;

    public static readonly Color Backdrop = new(0x23, 0x2F, 0x47);
    public static readonly Color TextColor = new(0xF8, 0xFA, 0xFC);
    public static readonly Color Gold = new(0xFC, 0xD3, 0x4D);
    public static readonly Color Green = new(0x86, 0xEF, 0xAC);

    /// <summary>Praise texts, by praise index.</summary>
    public static readonly string[] Praise = ["Good!", "Great!", "Excellent!", "Unbelievable!"];

    private static readonly Color sTargetColor = new(0xC7, 0xD2, 0xFE);

    /// <summary>
    /// Paired with Praise by index: BuildPopups loops over Praise.Length and reads this array at
    /// the same position, so a fifth praise text without a fifth colour would throw an index error.
    /// </summary>
    private static readonly Color[] sPraiseColors = [new(0xFF, 0xFF, 0xFF), new(0xFE, 0xF0, 0x8A), new(0xFF, 0xFF, 0xFF), new(0xFD, 0xE6, 0x8A)];

    /// <summary>Centres of the four skill buttons.</summary>
    public static float SkillX(int pIndex) => 111f + (166f * pIndex);

    /// <summary>Builds the template under <paramref name="pParent"/>.</summary>
    public static SceneObject Build(SceneObject pParent)
    {
        var root = pParent.CreateChild(kTemplate);
        root.AddComponent<RectTransform>().Stretch();
        root.AddComponent<UICanvas>();
        root.AddComponent(new TweenDriver());
        // Stays idle until its Agent is set; after that it checks each late update whether the
        // star marks must move to match the board's targets.
        root.AddComponent<StarMarkWatch>();
        var table = root.AddComponent<UIComponentTable>();

        // The screen paints its own backdrop, so it does not rely on anything drawn before it.
        root.CreatePlaced("backdrop", At(0, 0).Sized(720, 1280)).AddComponent(new UIImage { Color = Backdrop, RaycastTarget = false });
        // Spans the whole canvas, not just the gap between the bars, so board positions share the
        // canvas's coordinates; the panels built afterwards cover its top and bottom edges.
        var map = root.CreatePlaced("map", At(0, 0).Sized(720, 1280));
        map.AddComponent<BoardLayer>();
        table.Add("map", map);

        BuildTop(root, table);
        BuildBottom(root, table);
        BuildPopups(root, table);
        return root;
    }

    private static void BuildTop(SceneObject pRoot, UIComponentTable pTable)
    {
        Picture(pRoot, "topPanel", "top_panel", At(8, 8).Sized(704, 268));

        var menu = Picture(pRoot, "menuGo", "menu", At(26, 24).Square(64));
        Clickable(menu);
        pTable.Add("menuGo", menu);

        var levelArea = pRoot.CreatePlaced("levelClickArea", At(100, 24).Sized(210, 64));
        // This area has no visible picture, so a transparent image is added first to give
        // Clickable something that can receive taps. AddComponent returns the image, and Owner
        // leads back to levelArea.
        Clickable(levelArea.AddComponent(new UIImage { Color = Color.Transparent }).Owner);
        pTable.Add("levelClickArea", levelArea);
        pTable.Add("levelLabel", Number(Label(levelArea, "levelLabel", At(0, 0).Sized(210, 64), new LabelStyle(38f, TextColor).Left())));

        Pill(pRoot, pTable, "coin", "coin", At(320, 28));
        // The extra argument enters the icon in the table as "tokenIcon"; the coin pill passes
        // none, so its icon has no entry.
        Pill(pRoot, pTable, "token", "dollar", At(510, 28), "tokenIcon");
        // Shares the token pill's corner, and both are built active; code holding the "title" and
        // "tokenClickArea" entries has to decide which one shows.
        var title = Label(pRoot, "title", At(510, 28).Sized(190, 56), new LabelStyle(36f, Gold));
        title.Text = "TESSEL";
        pTable.Add("title", title);

        // Stars and the reward box.
        var starArea = Picture(pRoot, "starClickArea", "pill", At(26, 102).Sized(170, 56));
        Clickable(starArea);
        Picture(starArea, "starIcon", "star", At(6, 4).Square(48));
        pTable.Add("starClickArea", starArea);
        pTable.Add("starLabel", Number(Label(starArea, "starLabel", At(60, 0).Sized(100, 56), new LabelStyle(32f, TextColor).Left())));

        var boxArea = Picture(pRoot, "boxArea", "pill", At(210, 102).Sized(200, 56));
        Clickable(boxArea);
        pTable.Add("boxArea", boxArea);
        var box = boxArea.CreatePlaced("boxStar", At(6, 2).Square(52));
        box.AddComponent<UIClipImage>().SetSkin("box");
        pTable.Add("boxStar", box);
        pTable.Add("starProgressLabel", Number(Label(boxArea, "starProgressLabel", At(62, 0).Sized(130, 56), new LabelStyle(32f, TextColor).Left())));

        var puzzle = Picture(pRoot, "puzzleBtn", "puzzle", At(440, 98).Square(64));
        Clickable(puzzle);
        pTable.Add("puzzleBtn", puzzle);

        var redeem = Picture(pRoot, "redeem", "redeem", At(580, 102).Sized(110, 56));
        Clickable(redeem);
        var redeemText = Label(redeem, "redeemLabel", At(0, 0).Sized(110, 50), new LabelStyle(26f, TextColor));
        redeemText.Text = "CASH";
        pTable.Add("redeem", redeem);
        // Child of the root, not of the redeem button, so hiding "redeem" leaves the hand visible;
        // the two entries must be switched separately. It overlaps the button's lower right corner
        // but takes no taps itself.
        var hand = Picture(pRoot, "redeemHand", "hand", At(650, 140).Square(48));
        pTable.Add("redeemHand", hand);

        // The level score, its bar and the three star marks along it.
        pTable.Add("scoreLabel", Number(Label(pRoot, "scoreLabel", At(26, 176).Sized(250, 56), new LabelStyle(30f, TextColor).Left())));
        var barBack = Picture(pRoot, "barBack", "bar_back", At(280, 188).Sized(kBarWidth, 32));
        var bar = Picture(barBack, "bar", "bar_fill", At(0, 0).Sized(kBarWidth, 32));
        // The bar starts empty at full width; progress is shown by the fill amount, not by
        // resizing. Picture has just added the UIImage, so the lookup can't return null.
        bar.GetComponent<UIImage>()!.FillAmount = 0f;
        pTable.Add("bar", bar);
        var marks = new SceneObject[3];
        for (var i = 0; i < marks.Length; i++)
        {
            // Starting positions are even thirds of the bar: 380 × 1/3 ≈ 126.7, then 253.3, then
            // 380 at the right end. They hold until StarMarkWatch sees real targets and asks the
            // agent to refresh. At this spacing the 120-wide target labels just clear each other,
            // and the last one ends exactly at the canvas edge (280 + 380 + 60 = 720).
            var slot = barBack.CreatePlaced("starSlot" + i, Centre(kBarWidth * (i + 1) / 3f, 16).Square(44));
            slot.AddComponent(new UIImage { Sprite = ScreenArt.Sprite("star_empty"), RaycastTarget = false });
            // The score this star needs, under its mark: the marks read as targets, not as decoration.
            var target = Number(Label(slot, "target", Centre(22, 58).Sized(120, 26), new LabelStyle(22f, sTargetColor)));
            target.RichText = false;
            // The earned star lies exactly over the slot's empty one and is its child, so moving
            // the slot carries the outline, the star and the target label together.
            marks[i] = slot.CreatePlaced("star" + i, Centre(22, 22).Square(44));
            marks[i].AddComponent(new UISpinImage { Sprite = ScreenArt.Sprite("star") });
            marks[i].SetActive(false);
        }

        // The list holds the earned stars, not their slots, so switching an entry on or off leaves
        // the empty outline in place. Index 0 is the leftmost mark.
        pTable.AddList("stars", marks);

        var goal = Label(pRoot, "goalLabel", At(20, 400).Sized(680, 56), new LabelStyle(30f, Gold));
        goal.MinFontSize = 22f;
        goal.RichText = false;
        goal.Text = kGoal;
        goal.Owner.SetActive(false);
        pTable.Add("goalLabel", goal);

        // Runs from y 286 to 396: 10 below the top panel's edge at 276 and 4 above the goal label
        // at 400, so message and goal can show together without overlapping.
        var notice = Picture(pRoot, "notice", "tip_back", At(20, kNoticeY).Sized(680, 110));
        var noticeText = Label(notice, "noticeLabel", At(20, 10).Sized(640, 90), new LabelStyle(28f, TextColor));
        noticeText.MinFontSize = 20f;
        noticeText.RichText = false;
        notice.SetActive(false);
        pTable.Add("notice", notice);
        pTable.Add("noticeLabel", noticeText);
    }

    /// <summary>
    /// Builds one balance display from a key: "coin" gives the table entries "coinClickArea" and
    /// "coinLabel". Only the corner of pCorner varies; the size is fixed at 180 × 56, so the pill
    /// at x 320 ends at 500, 10 short of its neighbour at 510.
    /// </summary>
    private static void Pill(SceneObject pRoot, UIComponentTable pTable, string pKey, string pIcon, UIPlace pCorner, string? pIconKey = null)
    {
        var area = Picture(pRoot, pKey + "ClickArea", "pill", pCorner.Sized(180, 56));
        Clickable(area);
        var icon = Picture(area, pKey + "Icon", pIcon, At(4, 4).Square(48));
        pTable.Add(pKey + "ClickArea", area);
        pTable.Add(pKey + "Label", Number(Label(area, pKey + "Label", At(56, 0).Sized(118, 56), new LabelStyle(30f, TextColor).Left())));
        if (pIconKey != null)
        {
            pTable.Add(pIconKey, icon);
        }
    }

    private static void BuildBottom(SceneObject pRoot, UIComponentTable pTable)
    {
        Picture(pRoot, "bottomPanel", "bottom_panel", At(8, 1082).Sized(704, 190));
        var buttons = new SceneObject[4];
        for (var i = 0; i < buttons.Length; i++)
        {
            // SkillX gives centres 111, 277, 443 and 609, so the 140-wide buttons stand 26 apart
            // and run from x 41 to 679. Around kSkillY they cover y 1110 to 1250, inside the
            // bottom panel's 1082 to 1272.
            var button = pRoot.CreatePlaced("skill" + i, Centre(SkillX(i), kSkillY).Square(140));
            button.AddComponent(new UIImage { Sprite = ScreenArt.Sprite("skill_button") });
            button.AddComponent<UIButton>();
            var icon = button.CreatePlaced("icon", Centre(70, 66).Square(90));
            // No sprite is set here; the picture has to be assigned per skill later. Like the
            // badge, it ignores taps so that they reach the button's own image beneath.
            icon.AddComponent(new UIImage { RaycastTarget = false });
            var badge = button.CreatePlaced("count", Centre(118, 22).Square(48));
            badge.AddComponent(new UIImage { Sprite = ScreenArt.Sprite("badge"), RaycastTarget = false });
            Number(Label(badge, "countLabel", At(0, 0).Sized(48, 46), new LabelStyle(26f, TextColor)));
            // Takes the same spot as the count badge, so the two are alternatives: the badge
            // starts visible and this one hidden, and code showing one should hide the other.
            var video = button.CreatePlaced("ad", Centre(118, 22).Square(48));
            video.AddComponent(new UIImage { Sprite = ScreenArt.Sprite("video"), RaycastTarget = false });
            video.SetActive(false);
            buttons[i] = button;
        }

        pTable.AddList("skillGo", buttons);

        // The skill-info panel covers the buttons while a skill is armed.
        var info = Picture(pRoot, "skillInfo", "info_panel", At(8, 1082).Sized(704, 190));
        pTable.Add("skillInfo", info);
        var icon2 = info.CreatePlaced("skillIcon", Centre(90, 94).Square(110));
        icon2.AddComponent(new UICanvas());
        // Gets no skin here, unlike the box, fireworks and pass clips, because the picture depends
        // on which skill the panel describes.
        icon2.AddComponent<UIClipImage>();
        pTable.Add("skillIcon", icon2);
        // The same dark colour is written out again for passLabel in BuildPopups; change both if
        // they are to stay alike.
        var ink = new Color(0x1E, 0x29, 0x3B);
        pTable.Add("skillNameLabel", Label(info, "skillNameLabel", At(184, 22).Sized(440, 40), new LabelStyle(34f, ink).Left()));
        var des = Label(info, "skillDesLabel", At(184, 66).Sized(440, 110), new LabelStyle(24f, ink).Left());
        des.RichText = false;
        pTable.Add("skillDesLabel", des);
        var close = Picture(info, "skillCloseBtn", "close", At(632, 14).Square(56));
        Clickable(close);
        pTable.Add("skillCloseBtn", close);
        // Hiding the panel hides its icon, labels and close button with it, while their table
        // entries remain usable, so the texts can be filled in before it is shown.
        info.SetActive(false);
    }

    private static void BuildPopups(SceneObject pRoot, UIComponentTable pTable)
    {
        var goods = new SceneObject[Praise.Length];
        for (var i = 0; i < goods.Length; i++)
        {
            goods[i] = pRoot.CreatePlaced("goods" + i, Centre(360, 320).Sized(440, 110));
            goods[i].AddComponent(new UIImage { Sprite = ScreenArt.Sprite("ribbon"), RaycastTarget = false });
            // Stronger praise is set larger: sizes run 48, 52, 56 and 60 for indexes 0 to 3, all
            // within the same 360 × 78 box.
            var text = Label(goods[i], "text", At(40, 10).Sized(360, 78), new LabelStyle(48f + (4f * i), sPraiseColors[i]));
            text.Text = Praise[i];
            // Scaled to nothing in x and y, so activating a ribbon is not enough to make it
            // visible; its scale must also be raised.
            goods[i].LocalScale = new Vector3(0f, 0f, 1f);
            goods[i].SetActive(false);
        }

        pTable.AddList("goods", goods);

        var fireworks = pRoot.CreatePlaced("fireworks", Centre(360, 600).Square(420));
        fireworks.AddComponent<UIClipImage>().SetSkin("fireworks");
        fireworks.SetActive(false);
        pTable.Add("fireworks", fireworks);

        var pass = pRoot.CreatePlaced("passAnim", Centre(360, 640).Sized(520, 300));
        pass.AddComponent<UIClipImage>().SetSkin("pass_ok");
        var passText = Label(pass, "passLabel", At(20, 170).Sized(480, 90), new LabelStyle(52f, new Color(0x1E, 0x29, 0x3B)));
        passText.RichText = false;
        pass.SetActive(false);
        pTable.Add("passAnim", pass);
        pTable.Add("passLabel", passText);

        // Templates of the flying markers, cloned as needed.
        var coin = pRoot.CreatePlaced("star", Centre(0, 0).Square(36));
        // Despite the key "star", this marker draws the coin sprite; the score bar's marks are in
        // the separate list "stars".
        coin.AddComponent(new UIImage { Sprite = ScreenArt.Sprite("coin"), RaycastTarget = false });
        coin.SetActive(false);
        pTable.Add("star", coin);
        var number = pRoot.CreatePlaced("number", Centre(0, 0).Sized(160, 40));
        // The text sits on the marker node itself instead of on a child made by Label, so the
        // shrink limit that Number would apply is set by hand.
        var numberText = number.AddComponent(new UIText { FontSize = 34f, Color = Green, RichText = false, MinFontSize = kMinNumberSize });
        numberText.Text = "$0.00";
        number.SetActive(false);
        pTable.Add("number", number);
    }

    private static SceneObject Picture(SceneObject pParent, string pName, string pSprite, UIPlace pPlace)
    {
        var node = pParent.CreatePlaced(pName, pPlace);
        // Pictures ignore taps by default, so panels and icons don't block buttons under them;
        // Clickable turns this back on for the ones that act as buttons.
        node.AddComponent(new UIImage { Sprite = ScreenArt.Sprite(pSprite), RaycastTarget = false });
        return node;
    }

    private static UIText Label(SceneObject pParent, string pName, UIPlace pPlace, LabelStyle pStyle) =>
        pParent.CreatePlaced(pName, pPlace).AddComponent(new UIText { FontSize = pStyle.FontSize, Color = pStyle.Color, Alignment = pStyle.Alignment });

    // A number can grow past its box (a high level, a large balance): it shrinks, then clips.
    private static UIText Number(UIText pLabel)
    {
        // Returns the label it was given, so the call can wrap Label directly inside a table Add.
        pLabel.MinFontSize = kMinNumberSize;
        return pLabel;
    }

    // A tap anywhere on the element's picture reaches its button.
    private static void Clickable(SceneObject pNode)
    {
        // The image must already be on the node: without one the button is still added, but
        // nothing is made to receive the tap. Call this once per node, since each call adds
        // another UIButton.
        if (pNode.GetComponent<UIImage>() is { } image)
        {
            image.RaycastTarget = true;
        }

        pNode.AddComponent<UIButton>();
    }
}
