using Tessel.Framework.UI.Focus;
using Tessel.Platform.Drawing;
using Tessel.Platform.Scene;
using Tessel.Platform.UI;
using static Tessel.Platform.UI.UIPlace;

namespace Tessel.App.Desktop;

/// <summary>
/// "Quit Tessel?" over everything, with Quit and Stay buttons; the dimmed backdrop catches
/// every press, so nothing beneath is tapped while it shows. Tab moves the focus ring between
/// the buttons; the key that answers presses the focused one, or Quit when none is.
/// </summary>
public sealed class QuitPrompt
{
    /// <summary>
    /// Has to stay above the sorting order of the game's other canvases, or a screen could cover
    /// the question.
    /// </summary>
    public const int kSortingOrder = 30_000;
    public const string kTitle = "Quit Tessel?";

    private static readonly Color sBackdrop = new(0, 0, 0, 160);
    private static readonly Color sPanel = new(0x2E, 0x3B, 0x5C);
    private static readonly Color sQuitColour = new(0xD9, 0x53, 0x4F);
    private static readonly Color sStayColour = new(0x4C, 0x8B, 0xE0);

    private readonly SceneObject mRoot;
    private readonly UIButton mQuit;
    private readonly UIFocusRing mRing;

    public QuitPrompt(SceneObject pRoot, Action pQuit, Action pStay)
    {
        mRoot = pRoot;
        pRoot.AddComponent(new UICanvas { SortingOrder = kSortingOrder });
        Box(pRoot, "Backdrop", At(0, 0).Sized(Canvas.kWidth, Canvas.kHeight), sBackdrop);
        var panel = Box(pRoot, "Panel", At(100, 480).Sized(520, 320), sPanel);
        Label(panel, "Title", At(0, 40).Sized(520, 60), kTitle, 48);
        Label(panel, "Hint", At(0, 110).Sized(520, 40), "Enter quits, Escape stays", 28);
        mQuit = Button(panel, "Quit", At(40, 190).Sized(210, 90), sQuitColour, pQuit);
        Button(panel, "Stay", At(270, 190).Sized(210, 90), sStayColour, pStay);
        var ring = pRoot.CreateChild("FocusRing");
        ring.AddComponent<RectTransform>().Stretch();
        mRing = ring.AddComponent<UIFocusRing>();
        pRoot.SetActive(false);
    }

    public bool IsOpen => mRoot.ActiveSelf;

    /// <summary>The button with the keyboard's focus, or null before Tab is pressed.</summary>
    public UIButton? Focus => mRing.Target?.GetComponent<UIButton>();

    public void Open()
    {
        mRing.Target = null;
        mRoot.SetActive(true);
    }

    /// <summary>Moves the focus to the next button (or back with a negative step); the first move lands on Quit.</summary>
    public void MoveFocus(int pStep)
    {
        var buttons = UKeyFocus.Buttons(mRoot);
        var at = Focus is { } focus ? buttons.IndexOf(focus) : -1;
        var next = at < 0 ? mQuit : buttons.Count > 0 ? buttons[(at + pStep + buttons.Count) % buttons.Count] : null;
        mRing.Target = next?.Owner;
    }

    /// <summary>The answer from the keyboard: the focused button, or Quit.</summary>
    public void Press() => (Focus ?? mQuit).Press();

    public void Close() => mRoot.SetActive(false);

    private static SceneObject Box(SceneObject pParent, string pName, UIPlace pPlace, Color pColour)
    {
        var box = pParent.CreatePlaced(pName, pPlace);
        box.AddComponent(new UIImage { Color = pColour });
        return box;
    }

    private static void Label(SceneObject pParent, string pName, UIPlace pPlace, string pText, float pSize) =>
        pParent.CreatePlaced(pName, pPlace).AddComponent(new UIText { Text = pText, FontSize = pSize, Color = Color.White });

    private static UIButton Button(SceneObject pParent, string pName, UIPlace pPlace, Color pColour, Action pClicked)
    {
        var box = Box(pParent, pName, pPlace, pColour);
        var button = box.AddComponent<UIButton>();
        button.Clicked += pClicked;
        Label(box, "Label", At(0, 0).Sized(pPlace.Size), pName, 40);
        return button;
    }
}
