using Tessel.Platform.Drawing;
using Tessel.Platform.Scene;
using Tessel.Platform.UI;
using static Tessel.Platform.UI.UIPlace;

namespace Tessel.App.Desktop;

/// <summary>
/// "Quit Tessel?" over everything, with Quit and Stay buttons; the dimmed backdrop catches
/// every press, so nothing beneath is tapped while it shows.
/// </summary>
public sealed class QuitPrompt
{
    public const int kSortingOrder = 30_000;
    public const string kTitle = "Quit Tessel?";

    private static readonly Color sBackdrop = new(0, 0, 0, 160);
    private static readonly Color sPanel = new(0x2E, 0x3B, 0x5C);
    private static readonly Color sQuitColour = new(0xD9, 0x53, 0x4F);
    private static readonly Color sStayColour = new(0x4C, 0x8B, 0xE0);

    private readonly SceneObject mRoot;

    public QuitPrompt(SceneObject pRoot, Action pQuit, Action pStay)
    {
        mRoot = pRoot;
        pRoot.AddComponent(new UICanvas { SortingOrder = kSortingOrder });
        Box(pRoot, "Backdrop", At(0, 0).Sized(Canvas.kWidth, Canvas.kHeight), sBackdrop);
        var panel = Box(pRoot, "Panel", At(100, 480).Sized(520, 320), sPanel);
        Label(panel, "Title", At(0, 40).Sized(520, 60), kTitle, 48);
        Label(panel, "Hint", At(0, 110).Sized(520, 40), "Enter quits, Escape stays", 28);
        Button(panel, "Quit", At(40, 190).Sized(210, 90), sQuitColour, pQuit);
        Button(panel, "Stay", At(270, 190).Sized(210, 90), sStayColour, pStay);
        pRoot.SetActive(false);
    }

    public bool IsOpen => mRoot.ActiveSelf;

    public void Open() => mRoot.SetActive(true);

    public void Close() => mRoot.SetActive(false);

    private static SceneObject Box(SceneObject pParent, string pName, UIPlace pPlace, Color pColour)
    {
        var box = pParent.CreatePlaced(pName, pPlace);
        box.AddComponent(new UIImage { Color = pColour });
        return box;
    }

    private static void Label(SceneObject pParent, string pName, UIPlace pPlace, string pText, float pSize) =>
        pParent.CreatePlaced(pName, pPlace).AddComponent(new UIText { Text = pText, FontSize = pSize, Color = Color.White });

    private static void Button(SceneObject pParent, string pName, UIPlace pPlace, Color pColour, Action pClicked)
    {
        var button = Box(pParent, pName, pPlace, pColour);
        button.AddComponent<UIButton>().Clicked += pClicked;
        Label(button, "Label", At(0, 0).Sized(pPlace.Size), pName, 40);
    }
}
