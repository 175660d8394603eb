using System.Numerics;
using Tessel.Framework.UI;
using Tessel.Game.Screens.Art;
using Tessel.Game.Screens.Kit;
using Tessel.Platform.Drawing;
using Tessel.Platform.Scene;
using Tessel.Platform.Tweens;
using Tessel.Platform.UI;
using static Tessel.Game.Screens.Kit.Palette;
using static Tessel.Game.Screens.Kit.ViewLayout;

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

    /// <summary>The smallest size a label showing a number shrinks to before it is clipped to its box.</summary>
    public const float kMinNumberSize = 16f;

    /// <summary>Praise texts, by praise index.</summary>
    public static readonly string[] kPraise = ["Good!", "Great!", "Excellent!", "Unbelievable!"];

    private static readonly Color[] kPraiseColors = [new(0xFF, 0xFF, 0xFF), new(0xFE, 0xF0, 0x8A), new(0xFF, 0xFF, 0xFF), new(0xFD, 0xE6, 0x8A)];

    /// <summary>Centres of the four skill buttons.</summary>
    public static float SkillX(int pIndex) => 111f + (166f * pIndex);

    /// <summary>Builds the template under <paramref name="pParent"/>.</summary>
    public static SceneObject Build(SceneObject pParent)
    {
        var root = pParent.CreateChild(kTemplate);
        root.AddComponent<RectTransform>().Stretch();
        root.AddComponent<UICanvas>();
        root.AddComponent(new TweenDriver());
        root.AddComponent<StarMarkWatch>();
        var table = root.AddComponent<UIComponentTable>();

        // The screen paints its own backdrop, so it does not rely on anything drawn before it.
        Node(root, "backdrop", 0, 0, 720, 1280).AddComponent(new UIImage { Color = kBackdrop, RaycastTarget = false });
        var map = Node(root, "map", 0, 0, 720, 1280);
        map.AddComponent<BoardLayer>();
        table.Add("map", map);

        BuildTop(root, table);
        BuildBottom(root, table);
        BuildPopups(root, table);
        return root;
    }

    private static void BuildTop(SceneObject pRoot, UIComponentTable pTable)
    {
        Picture(pRoot, "topPanel", "top_panel", 8, 8, 704, 240);

        var menu = Picture(pRoot, "menuGo", "menu", 26, 24, 64, 64);
        Clickable(menu);
        pTable.Add("menuGo", menu);

        var levelArea = Node(pRoot, "levelClickArea", 100, 24, 210, 64);
        Clickable(levelArea.AddComponent(new UIImage { Color = Color.Transparent }).Owner);
        pTable.Add("levelClickArea", levelArea);
        pTable.Add("levelLabel", Number(Label(levelArea, "levelLabel", 0, 0, 210, 64, 38f, kText, TextAlignment.Left)));

        Pill(pRoot, pTable, "coin", "coin", 320, 28);
        Pill(pRoot, pTable, "token", "dollar", 510, 28, "tokenIcon");
        var title = Label(pRoot, "title", 510, 28, 190, 56, 36f, kGold, TextAlignment.Center);
        title.Text = "TESSEL";
        pTable.Add("title", title);

        // Stars and the reward box.
        var starArea = Picture(pRoot, "starClickArea", "pill", 26, 102, 170, 56);
        Clickable(starArea);
        Picture(starArea, "starIcon", "star", 6, 4, 48, 48);
        pTable.Add("starClickArea", starArea);
        pTable.Add("starLabel", Number(Label(starArea, "starLabel", 60, 0, 100, 56, 32f, kText, TextAlignment.Left)));

        var boxArea = Picture(pRoot, "boxArea", "pill", 210, 102, 200, 56);
        var box = Node(boxArea, "boxStar", 6, 2, 52, 52);
        box.AddComponent<UIClipImage>().SetSkin("box");
        pTable.Add("boxStar", box);
        pTable.Add("starProgressLabel", Number(Label(boxArea, "starProgressLabel", 62, 0, 130, 56, 32f, kText, TextAlignment.Left)));

        var puzzle = Picture(pRoot, "puzzleBtn", "puzzle", 440, 98, 64, 64);
        Clickable(puzzle);
        pTable.Add("puzzleBtn", puzzle);

        var redeem = Picture(pRoot, "redeem", "redeem", 580, 102, 110, 56);
        Clickable(redeem);
        var redeemText = Label(redeem, "redeemLabel", 0, 0, 110, 50, 26f, kText, TextAlignment.Center);
        redeemText.Text = "CASH";
        pTable.Add("redeem", redeem);
        var hand = Picture(pRoot, "redeemHand", "hand", 650, 140, 48, 48);
        pTable.Add("redeemHand", hand);

        // The level score, its bar and the three star marks along it.
        pTable.Add("scoreLabel", Number(Label(pRoot, "scoreLabel", 26, 176, 250, 56, 30f, kText, TextAlignment.Left)));
        var barBack = Picture(pRoot, "barBack", "bar_back", 280, 188, kBarWidth, 32);
        var bar = Picture(barBack, "bar", "bar_fill", 0, 0, kBarWidth, 32);
        bar.GetComponent<UIImage>()!.FillAmount = 0f;
        pTable.Add("bar", bar);
        var marks = new SceneObject[3];
        for (var i = 0; i < marks.Length; i++)
        {
            var slot = Centred(barBack, "starSlot" + i, kBarWidth * (i + 1) / 3f, 16, 44, 44);
            slot.AddComponent(new UIImage { Sprite = ScreenArt.Sprite("star_empty"), RaycastTarget = false });
            marks[i] = Centred(slot, "star" + i, 22, 22, 44, 44);
            marks[i].AddComponent(new UISpinImage { Sprite = ScreenArt.Sprite("star") });
            marks[i].SetActive(false);
        }

        pTable.AddList("stars", marks);
    }

    private static void Pill(SceneObject pRoot, UIComponentTable pTable, string pKey, string pIcon, float pX, float pY, string? pIconKey = null)
    {
        var area = Picture(pRoot, pKey + "ClickArea", "pill", pX, pY, 180, 56);
        Clickable(area);
        var icon = Picture(area, pKey + "Icon", pIcon, 4, 4, 48, 48);
        pTable.Add(pKey + "ClickArea", area);
        pTable.Add(pKey + "Label", Number(Label(area, pKey + "Label", 56, 0, 118, 56, 30f, kText, TextAlignment.Left)));
        if (pIconKey != null)
        {
            pTable.Add(pIconKey, icon);
        }
    }

    private static void BuildBottom(SceneObject pRoot, UIComponentTable pTable)
    {
        Picture(pRoot, "bottomPanel", "bottom_panel", 8, 1082, 704, 190);
        var buttons = new SceneObject[4];
        for (var i = 0; i < buttons.Length; i++)
        {
            var button = Centred(pRoot, "skill" + i, SkillX(i), kSkillY, 140, 140);
            button.AddComponent(new UIImage { Sprite = ScreenArt.Sprite("skill_button") });
            button.AddComponent<UIButton>();
            var icon = Centred(button, "icon", 70, 66, 90, 90);
            icon.AddComponent(new UIImage { RaycastTarget = false });
            var badge = Centred(button, "count", 118, 22, 48, 48);
            badge.AddComponent(new UIImage { Sprite = ScreenArt.Sprite("badge"), RaycastTarget = false });
            Number(Label(badge, "countLabel", 0, 0, 48, 46, 26f, kText, TextAlignment.Center));
            var video = Centred(button, "ad", 118, 22, 48, 48);
            video.AddComponent(new UIImage { Sprite = ScreenArt.Sprite("video"), RaycastTarget = false });
            video.SetActive(false);
            buttons[i] = button;
        }

        pTable.AddList("skillGo", buttons);

        // The skill-info panel covers the buttons while a skill is armed.
        var info = Picture(pRoot, "skillInfo", "info_panel", 8, 1082, 704, 190);
        pTable.Add("skillInfo", info);
        var icon2 = Centred(info, "skillIcon", 90, 94, 110, 110);
        icon2.AddComponent(new UICanvas());
        icon2.AddComponent<UIClipImage>();
        pTable.Add("skillIcon", icon2);
        var ink = new Color(0x1E, 0x29, 0x3B);
        pTable.Add("skillNameLabel", Label(info, "skillNameLabel", 184, 22, 440, 40, 34f, ink, TextAlignment.Left));
        var des = Label(info, "skillDesLabel", 184, 66, 440, 110, 24f, ink, TextAlignment.Left);
        des.RichText = false;
        pTable.Add("skillDesLabel", des);
        var close = Picture(info, "skillCloseBtn", "close", 632, 14, 56, 56);
        Clickable(close);
        pTable.Add("skillCloseBtn", close);
        info.SetActive(false);
    }

    private static void BuildPopups(SceneObject pRoot, UIComponentTable pTable)
    {
        var goods = new SceneObject[kPraise.Length];
        for (var i = 0; i < goods.Length; i++)
        {
            goods[i] = Centred(pRoot, "goods" + i, 360, 320, 440, 110);
            goods[i].AddComponent(new UIImage { Sprite = ScreenArt.Sprite("ribbon"), RaycastTarget = false });
            var text = Label(goods[i], "text", 40, 10, 360, 78, 48f + (4f * i), kPraiseColors[i], TextAlignment.Center);
            text.Text = kPraise[i];
            goods[i].LocalScale = new Vector3(0f, 0f, 1f);
            goods[i].SetActive(false);
        }

        pTable.AddList("goods", goods);

        var fireworks = Centred(pRoot, "fireworks", 360, 600, 420, 420);
        fireworks.AddComponent<UIClipImage>().SetSkin("fireworks");
        fireworks.SetActive(false);
        pTable.Add("fireworks", fireworks);

        var pass = Centred(pRoot, "passAnim", 360, 640, 520, 300);
        pass.AddComponent<UIClipImage>().SetSkin("pass_ok");
        var passText = Label(pass, "passLabel", 20, 170, 480, 90, 52f, new Color(0x1E, 0x29, 0x3B), TextAlignment.Center);
        passText.RichText = false;
        pass.SetActive(false);
        pTable.Add("passAnim", pass);
        pTable.Add("passLabel", passText);

        // Templates of the flying markers, cloned as needed.
        var coin = Centred(pRoot, "star", 0, 0, 36, 36);
        coin.AddComponent(new UIImage { Sprite = ScreenArt.Sprite("coin"), RaycastTarget = false });
        coin.SetActive(false);
        pTable.Add("star", coin);
        var number = Centred(pRoot, "number", 0, 0, 160, 40);
        var numberText = number.AddComponent(new UIText { FontSize = 34f, Color = kGreen, RichText = false, MinFontSize = kMinNumberSize });
        numberText.Text = "$0.00";
        number.SetActive(false);
        pTable.Add("number", number);
    }

    private static SceneObject Picture(SceneObject pParent, string pName, string pSprite, float pX, float pY, float pWidth, float pHeight)
    {
        var node = Node(pParent, pName, pX, pY, pWidth, pHeight);
        node.AddComponent(new UIImage { Sprite = ScreenArt.Sprite(pSprite), RaycastTarget = false });
        return node;
    }

    private static UIText Label(SceneObject pParent, string pName, float pX, float pY, float pWidth, float pHeight, float pSize, Color pColor, TextAlignment pAlignment)
    {
        var node = Node(pParent, pName, pX, pY, pWidth, pHeight);
        return node.AddComponent(new UIText { FontSize = pSize, Color = pColor, Alignment = pAlignment });
    }

    // A number can grow past its box (a high level, a large balance): it shrinks, then clips.
    private static UIText Number(UIText pLabel)
    {
        pLabel.MinFontSize = kMinNumberSize;
        return pLabel;
    }

    // A tap anywhere on the element's picture reaches its button.
    private static void Clickable(SceneObject pNode)
    {
        if (pNode.GetComponent<UIImage>() is { } image)
        {
            image.RaycastTarget = true;
        }

        pNode.AddComponent<UIButton>();
    }
}
