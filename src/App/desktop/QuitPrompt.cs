/*
 * Builds the quit question once, as a hidden tree of scene objects under the given root, and
 * afterwards only switches that root on and off. The buttons call the two actions passed in and do
 * not close the prompt themselves; EscapeKey supplies those actions, handles the keyboard and
 * closes the prompt when the player stays.
 */
using System.Numerics;
using Tessel.Platform.Drawing;
using Tessel.Platform.Scene;
using Tessel.Platform.UI;

namespace Tessel.App.Desktop;

/// <summary>
/// "Quit Tessel?" over everything, with Quit and Stay buttons; the dimmed backdrop catches
/// every press, so nothing beneath is tapped while it shows.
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

    /// <summary>
    /// Takes over the root it is given: the canvas goes on it, and its active state becomes the
    /// open state.
    /// </summary>
    public QuitPrompt(SceneObject pRoot, Action pQuit, Action pStay)
    {
        mRoot = pRoot;
        pRoot.AddComponent(new UICanvas { SortingOrder = kSortingOrder });
        Box(pRoot, "Backdrop", 0, 0, Canvas.kWidth, Canvas.kHeight, sBackdrop);
        // Centred on the 720x1280 canvas: 100 + 520 + 100 across and 480 + 320 + 480 down.
        var panel = Box(pRoot, "Panel", 100, 480, 520, 320, sPanel);
        Label(panel, "Title", 0, 40, 520, 60, kTitle, 48);
        Label(panel, "Hint", 0, 110, 520, 40, "Enter quits, Escape stays", 28);
        // Positions count from the panel's corner: the buttons span 40 to 250 and 270 to 480,
        // leaving 40 units at either side of the 520.
        Button(panel, "Quit", 40, 190, 210, 90, sQuitColour, pQuit);
        Button(panel, "Stay", 270, 190, 210, 90, sStayColour, pStay);
        // Starts closed; EscapeKey opens it when Escape finds no screen to close.
        pRoot.SetActive(false);
    }

    public bool IsOpen => mRoot.ActiveSelf;

    public void Open() => mRoot.SetActive(true);

    public void Close() => mRoot.SetActive(false);

    private static SceneObject Box(SceneObject pParent, string pName, float pX, float pY, float pWidth, float pHeight, Color pColour)
    {
        var box = Place(pParent, pName, pX, pY, pWidth, pHeight);
        box.AddComponent(new UIImage { Color = pColour });
        return box;
    }

    private static void Label(SceneObject pParent, string pName, float pX, float pY, float pWidth, float pHeight, string pText, float pSize) =>
        Place(pParent, pName, pX, pY, pWidth, pHeight).AddComponent(new UIText { Text = pText, FontSize = pSize, Color = Color.White });

    /// <summary>
    /// The name serves as both the scene object's name and the visible caption, so renaming a
    /// button changes what the player reads.
    /// </summary>
    private static void Button(SceneObject pParent, string pName, float pX, float pY, float pWidth, float pHeight, Color pColour, Action pClicked)
    {
        var button = Box(pParent, pName, pX, pY, pWidth, pHeight, pColour);
        button.AddComponent<UIButton>().Clicked += pClicked;
        Label(button, "Label", 0, 0, pWidth, pHeight, pName, 40);
    }

    // Placed by its top-left corner inside its parent, in canvas units.
    private static SceneObject Place(SceneObject pParent, string pName, float pX, float pY, float pWidth, float pHeight)
    {
        var child = pParent.CreateChild(pName);
        var rect = child.AddComponent<RectTransform>();
        // With anchors and pivot all at zero, the local position set below is the offset between
        // the two corners; another pivot would shift each box by part of its size.
        rect.AnchorMin = Vector2.Zero;
        rect.AnchorMax = Vector2.Zero;
        rect.Pivot = Vector2.Zero;
        rect.SizeDelta = new Vector2(pWidth, pHeight);
        child.LocalPosition = new Vector3(pX, pY, 0);
        return child;
    }
}
