using System.Numerics;
using Tessel.Platform;
using Tessel.Platform.Scene;
using Tessel.Platform.UI;

namespace Tessel.Framework.UI;

/// <summary>
/// Builds the UI's scene objects once: the event system, the camera stand-in, the canvas
/// scaled from the 720 × 1280 reference, the full-size root and the four layer containers
/// (Bottom, Middle, Top, Screen) at their base depths. The engine draws the canvas straight
/// onto the screen, so the camera's settings and render layers have nothing to set here.
/// </summary>
public static class WindowLayoutHelper
{
    public const int kBottomDepth = 33000;
    public const int kMiddleDepth = 24000;
    public const int kTopDepth = 15000;
    public const int kScreenDepth = 6000;

    public static void Init()
    {
        // A second set-up (a later launch) must not leave a second canvas drawing.
        DestroyOld();

        var eventSystem = Engine.Scene.Create("EventSystem");
        eventSystem.SurvivesSceneLoad = true;
        eventSystem.AddComponent<UIEventSystem>();
        TransformHub.eventSystem = eventSystem;

        var camera = Engine.Scene.Create("UICamera");
        camera.SurvivesSceneLoad = true;
        camera.AddComponent<RectTransform>();
        TransformHub.uiCamera = camera;

        var canvas = Engine.Scene.Create("Canvas");
        canvas.SurvivesSceneLoad = true;
        canvas.AddComponent(new UICanvas { ReferenceResolution = new Vector2(GameConst.kUIWidth, GameConst.kUIHeight) });
        TransformHub.mainCanvas = canvas;

        var root = Stretched("RootUI", canvas, 0);
        TransformHub.rootUI = root;

        var size = RectTransform.Resolve(canvas).Rect;
        TransformHub.winWidth = size.Width;
        TransformHub.winHeight = size.Height;

        TransformHub.bottomUI = Stretched("L" + nameof(UViewLayer.Bottom), root, kBottomDepth);
        TransformHub.middleUI = Stretched("L" + nameof(UViewLayer.Middle), root, kMiddleDepth);
        TransformHub.topUI = Stretched("L" + nameof(UViewLayer.Top), root, kTopDepth);
        TransformHub.screenUI = Stretched("L" + nameof(UViewLayer.Screen), root, kScreenDepth);
    }

    /// <summary>Destroys the children of the four layer containers.</summary>
    public static void DestroyViews()
    {
        DestroyChildren(TransformHub.bottomUI);
        DestroyChildren(TransformHub.middleUI);
        DestroyChildren(TransformHub.topUI);
        DestroyChildren(TransformHub.screenUI);
    }

    private static SceneObject Stretched(string pName, SceneObject pParent, float pDepth)
    {
        var node = pParent.CreateChild(pName);
        node.AddComponent<RectTransform>().Stretch();
        node.ResetTransform();
        node.LocalPosition = new Vector3(0, 0, pDepth);
        return node;
    }

    private static void DestroyChildren(SceneObject? pParent)
    {
        if (pParent == null)
        {
            return;
        }

        for (var i = pParent.Children.Count - 1; i >= 0; i--)
        {
            pParent.Children[i].Destroy();
        }
    }

    private static void DestroyOld()
    {
        TransformHub.eventSystem?.Destroy();
        TransformHub.uiCamera?.Destroy();
        TransformHub.mainCanvas?.Destroy();
        TransformHub.eventSystem = null;
        TransformHub.uiCamera = null;
        TransformHub.mainCanvas = null;
        TransformHub.rootUI = null;
        TransformHub.bottomUI = null;
        TransformHub.middleUI = null;
        TransformHub.topUI = null;
        TransformHub.screenUI = null;
    }
}
