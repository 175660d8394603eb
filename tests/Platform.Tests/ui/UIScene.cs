using System.Numerics;
using Tessel.Platform.Drawing;
using Tessel.Platform.Scene;
using Tessel.Platform.Testing;
using Tessel.Platform.UI;

namespace Tessel.Platform.Tests.UI;

/// <summary>A stage with one root canvas and an event system, and builders for UI objects.</summary>
internal sealed class UIScene : Stage
{
    public UIScene()
    {
        Root = Headless.Loop.Scene.Create("Canvas");
        Canvas = Root.AddComponent<UICanvas>();
        Events = Headless.Loop.Scene.Create("EventSystem").AddComponent<UIEventSystem>();
    }

    public SceneObject Root { get; }

    public UICanvas Canvas { get; }

    public UIEventSystem Events { get; }

    public List<string> Clicks { get; } = [];

    /// <summary>A box placed by its top-left corner in its parent, with a filled image.</summary>
    public static SceneObject Box(SceneObject pParent, string pName, float pX, float pY, float pWidth, float pHeight, Color? pColor = null)
    {
        var box = pParent.CreateChild(pName);
        var rect = box.AddComponent<RectTransform>();
        rect.AnchorMin = Vector2.Zero;
        rect.AnchorMax = Vector2.Zero;
        rect.Pivot = Vector2.Zero;
        rect.SizeDelta = new Vector2(pWidth, pHeight);
        box.LocalPosition = new Vector3(pX, pY, 0);
        box.AddComponent(new UIImage { Color = pColor ?? Color.White });
        return box;
    }

    /// <summary>A box with a button that records its name in <see cref="Clicks"/>.</summary>
    public SceneObject Button(SceneObject pParent, string pName, float pX, float pY, float pWidth, float pHeight)
    {
        var box = Box(pParent, pName, pX, pY, pWidth, pHeight);
        box.AddComponent<UIButton>().Clicked += () => Clicks.Add(pName);
        return box;
    }

    /// <summary>A child with its own sorting canvas, filling its parent.</summary>
    public static SceneObject SortedLayer(SceneObject pParent, string pName, int pOrder, float pDepth = 0f)
    {
        var layer = pParent.CreateChild(pName);
        layer.AddComponent(new UICanvas { OverrideSorting = true, SortingOrder = pOrder });
        layer.LocalPosition = new Vector3(0, 0, pDepth);
        return layer;
    }

    /// <summary>A press on one frame and the release on the next.</summary>
    public void Tap(float pX, float pY)
    {
        Headless.Input.Tap(pX, pY);
        RunFrames(2);
    }
}
