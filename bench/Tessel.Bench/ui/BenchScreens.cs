/*
 * Supplies two screens and their view templates for UI benchmarks to open on a headless host. Each
 * screen names its template through a uiName and templateName pair, and Register files a builder
 * under that same pair, so the strings on both sides must match. Both builders share Build, which
 * differs only in the number of buttons: 12 for the main view and 4 for the popup.
 */
using System.Numerics;
using Tessel.Framework.UI;
using Tessel.Platform.Drawing;
using Tessel.Platform.Scene;
using Tessel.Platform.UI;

namespace Tessel.Bench.UI;

/// <summary>A screen of the UI benchmarks: a full view with a panel of buttons and labels.</summary>
public sealed class BenchMainScreen : UControllerBase
{
    public override string uiName => "bench";

    public override string templateName => "MainView";

    public override UViewLayer layer
    {
        get => UViewLayer.Bottom;
        // The layer is fixed per screen, so an assigned value is dropped.
        set { }
    }
}

/// <summary>A second screen of the same module, above the first.</summary>
public sealed class BenchPopupScreen : UControllerBase
{
    public override string uiName => "bench";

    public override string templateName => "PopupView";

    public override UViewLayer layer
    {
        get => UViewLayer.Top;
        set { }
    }
}

/// <summary>Builds the benchmark views in code.</summary>
internal static class BenchViews
{
    public static void Register(UITemplateRegistry pRegistry) => pRegistry
        .AddTemplate("bench", "MainView", static p => Build(p, 12))
        .AddTemplate("bench", "PopupView", static p => Build(p, 4));

    private static SceneObject Build(SceneObject pParent, int pButtons)
    {
        var root = pParent.CreateChild("view");
        root.AddComponent<RectTransform>().Stretch();
        root.AddComponent<UICanvas>();
        root.AddComponent(new UIImage { Color = new Color(20, 30, 40) });
        var panel = root.CreateChild("panel");
        panel.AddComponent<RectTransform>().SetFixed(600, 1000);
        panel.AddComponent(new UIImage { Color = Color.White });
        var table = root.AddComponent<UIComponentTable>();
        for (var i = 0; i < pButtons; i++)
        {
            var button = panel.CreateChild("button" + i);
            button.AddComponent<RectTransform>().SetFixed(500, 60);
            // Rows are 75 apart for buttons 60 high, leaving gaps of 15. With 12 buttons the
            // offsets run from -450 (i = 0) to 375 (i = 11), within the panel's height of 1000.
            button.LocalPosition = new Vector3(0, -450 + (i * 75), 0);
            button.AddComponent(new UIImage { Color = new Color(200, 120, 40) });
            button.AddComponent<UIButton>();
            var label = button.CreateChild("label");
            label.AddComponent(new UIText { Text = "Button <color=#FFEE00>" + i + "</color>", FontSize = 28 });
            // UIFrameBenchmarks looks up "label0" by this key, so a changed prefix breaks its
            // setup.
            table.Add("label" + i, label);
        }

        return root;
    }
}
