using System.Numerics;
using System.Text;
using Tessel.Framework.UI.Effects;
using Tessel.Framework.UI;
using Tessel.Game.Screens.Art;
using Tessel.Platform.Drawing;
using Tessel.Platform.Scene;
using Tessel.Platform.Tweens;
using Tessel.Platform.UI;
using static Tessel.Platform.UI.UIPlace;

namespace Tessel.Game.Screens.Kit;

/// <summary>
/// The parts the modal screens are built from, on the 720 × 1280 canvas: a dimmed backdrop
/// that keeps taps off the board, the panel, labels, pictures, buttons with a caption, and the
/// window effect. Text sizes stay at 26 canvas units or more, so they read at the window's
/// smallest size.
/// </summary>
public static class PopupKit
{
    /// <summary>Left edge and top of the panel.</summary>
    public const float kPanelX = 40f;
    public const float kPanelY = 220f;
    public const float kPanelWidth = 640f;
    public const float kPanelHeight = 820f;

    /// <summary>
    /// Panel y of the header's band that holds the title: from under the gloss stripe along
    /// the header's top (popup_panel.svg) to the header's bottom edge, where the panel's
    /// content starts.
    /// </summary>
    public const float kTitleTop = 50f;
    public const float kHeaderBottom = 124f;

    /// <summary>The panel's light inner area, inside its rim (popup_panel.svg).</summary>
    public const float kInnerInset = 14f;

    /// <summary>The size of a button with a caption, unless a screen says otherwise.</summary>
    public static readonly Vector2 ButtonSize = new(260f, 96f);

    public static readonly Color InkColor = new(0x1E, 0x29, 0x3B);
    public static readonly Color WhiteColor = new(0xFF, 0xFF, 0xFF);
    public static readonly Color GreenColor = new(0x15, 0x80, 0x3D);
    private static readonly Color sDim = new(0x02, 0x06, 0x17, 0xB8);

    /// <summary>The root of a view built in code: over the whole canvas, with its own canvas, tweens and component table.</summary>
    public static SceneObject ViewRoot(SceneObject pParent, string pTemplate, out UIComponentTable pTable)
    {
        var root = pParent.CreateChild(pTemplate);
        root.AddComponent<RectTransform>().Stretch();
        root.AddComponent<UICanvas>();
        root.AddComponent(new TweenDriver());
        pTable = root.AddComponent<UIComponentTable>();
        return root;
    }

    /// <summary>
    /// A backdrop of <paramref name="pColor"/> over the whole canvas. It is a raycast target: a press
    /// beside the panel goes nowhere near the board.
    /// </summary>
    public static void Backdrop(SceneObject pRoot, Color pColor) =>
        pRoot.CreatePlaced("dim", At(0, 0).Sized(720, 1280)).AddComponent(new UIImage { Color = pColor, RaycastTarget = true });

    /// <summary>The root of a modal view with its table, tweens, backdrop and panel; returns the panel.</summary>
    public static SceneObject Root(SceneObject pParent, string pTemplate, string pTitle, out SceneObject pRoot, out UIComponentTable pTable)
    {
        pRoot = ViewRoot(pParent, pTemplate, out pTable);
        Backdrop(pRoot, sDim);
        var panel = Picture(pRoot, "panel", "popup_panel", At(kPanelX, kPanelY).Sized(kPanelWidth, kPanelHeight));
        Title(panel, pTable, pTitle);
        return panel;
    }

    /// <summary>
    /// The root of a modal view whose panel plays <paramref name="pEffect"/> as it shows and
    /// hides: the root itself is the dimmed backdrop the effect fades, and the panel, its first
    /// child, is centred so it scales about its middle. Returns the panel.
    /// </summary>
    public static SceneObject Root(SceneObject pParent, string pTemplate, string pTitle, UWinEffect pEffect,
        out SceneObject pRoot, out UIComponentTable pTable)
    {
        pRoot = ViewRoot(pParent, pTemplate, out pTable);

        // The backdrop is a raycast target: a press beside the panel goes nowhere near the board.
        pRoot.AddComponent(new UIImage { Color = sDim, RaycastTarget = true });
        pEffect.BgAlpha = sDim.A / 255f;
        var panel = pRoot.CreatePlaced("panel", Centre(kPanelX + (kPanelWidth / 2f), kPanelY + (kPanelHeight / 2f)).Sized(kPanelWidth, kPanelHeight));
        panel.AddComponent(new UIImage { Sprite = ScreenArt.Sprite("popup_panel"), RaycastTarget = false });
        panel.AddComponent(new UIFadeGroup());
        panel.AddComponent(pEffect);
        pTable.Add("panel", panel);
        Title(panel, pTable, pTitle);
        return panel;
    }

    /// <summary>The panel's title, in the header's band under its gloss.</summary>
    public static UIText Title(SceneObject pPanel, UIComponentTable pTable, string pTitle, float pLeft = 20f, float pWidth = 600f)
    {
        var title = Label(pPanel, "title", At(pLeft, kTitleTop).Sized(pWidth, kHeaderBottom - kTitleTop - 4f), White(46f));
        title.Text = pTitle;
        pTable.Add("title", title);
        return title;
    }

    public static SceneObject Picture(SceneObject pParent, string pName, string pSprite, UIPlace pPlace)
    {
        var node = pParent.CreatePlaced(pName, pPlace);
        node.AddComponent(new UIImage { Sprite = ScreenArt.Sprite(pSprite), RaycastTarget = false });
        return node;
    }

    public static UIText Label(SceneObject pParent, string pName, UIPlace pPlace, LabelStyle pStyle) =>
        pParent.CreatePlaced(pName, pPlace).AddComponent(new UIText
        {
            FontSize = pStyle.FontSize,
            Color = pStyle.Color,
            Alignment = pStyle.Alignment,
            RichText = false,
            MinFontSize = 22f,
        });

    /// <summary>The popups' dark text, the white of titles and captions, and the green of amounts, at a size.</summary>
    public static LabelStyle Ink(float pFontSize) => new(pFontSize, InkColor);

    public static LabelStyle White(float pFontSize) => new(pFontSize, WhiteColor);

    public static LabelStyle Green(float pFontSize) => new(pFontSize, GreenColor);

    /// <summary>A button: its picture takes the press, its caption sits on it (entered as name + "Text").</summary>
    public static SceneObject Button(SceneObject pParent, UIComponentTable pTable, string pName, string pSprite, string pCaption, UIPlace pPlace)
    {
        var node = Picture(pParent, pName, pSprite, pPlace);
        node.GetComponent<UIImage>()!.RaycastTarget = true;
        node.AddComponent<UIButton>();
        var caption = Label(node, pName + "Text", At(10, 4).Sized(pPlace.Size - new Vector2(20, 20)), White(38f));
        caption.Text = pCaption;
        pTable.Add(pName, node);
        pTable.Add(pName + "Text", caption);
        return node;
    }

    /// <summary>
    /// Breaks a long text into lines of at most <paramref name="pWidth"/> characters at spaces (a
    /// longer word gets a line of its own); its own line breaks stay, and a run of spaces is one.
    /// </summary>
    public static string Wrap(string pText, int pWidth)
    {
        var result = new StringBuilder(pText.Length + 8);
        foreach (var paragraph in pText.Split('\n'))
        {
            if (result.Length > 0)
            {
                result.Append('\n');
            }

            var line = 0;
            foreach (var word in paragraph.Split(' ', StringSplitOptions.RemoveEmptyEntries))
            {
                if (line > 0 && line + 1 + word.Length > pWidth)
                {
                    result.Append('\n');
                    line = 0;
                }
                else if (line > 0)
                {
                    result.Append(' ');
                    line++;
                }

                result.Append(word);
                line += word.Length;
            }
        }

        return result.ToString();
    }

    /// <summary>Binds a button of the view to an action; a missing button is logged.</summary>
    public static void Bind(UControllerAgentBase pView, string pName, GameAction pAction)
    {
        if (pView.Get(pName)?.GetComponent<UIButton>() is not { } button)
        {
            TLogger.Warning($"screen: the view has no button '{pName}'");
            return;
        }

        button.Clicked += () => pAction();
    }
}
