/*
 * Builds the view templates in code and registers them under the module and view names that the
 * test screens return. Each builder attaches a root to the parent it is given and returns that
 * root. Sizes and colours are fixed because the drawing and tapping tests compare against them.
 */
using System.Numerics;
using Tessel.Framework.UI.Effects;
using Tessel.Framework.UI;
using Tessel.Platform.Drawing;
using Tessel.Platform.Scene;
using Tessel.Platform.UI;

namespace Tessel.Framework.Tests.UI;

/// <summary>The view templates the test screens use, built in code.</summary>
internal static class TestViews
{
    /// <summary>
    /// These module names must match the uiName of the screens, and the second argument of
    /// AddTemplate must match their templateName. A mismatch leaves the screen without a view.
    /// </summary>
    public const string kShared = "shared";
    public const string kSolo = "solo";
    public const string kFx = "fx";
    public const string kTops = "tops";
    public const string kLimits = "limits";
    public const string kParts = "parts";

    public static void RegisterAll(UITemplateRegistry pRegistry)
    {
        pRegistry
            .AddTemplate(kShared, "AView", Plain)
            .AddTemplate(kShared, "BView", Plain)
            .AddTemplate(kSolo, "CView", Plain)
            .AddTemplate(kFx, "FxView", WithEffect)
            .AddTemplate(kTops, "TopView", Plain)
            .AddTemplate(kLimits, "LView", Plain)
            .AddTemplate(kParts, "PartsView", WithParts)
            .AddAsset(UIAssetSubType.UIModule, kParts, "icon", static _ => new UISprite("icon"));
    }

    /// <summary>A full-screen view with its own canvas and one panel.</summary>
    public static SceneObject Plain(SceneObject pParent)
    {
        var root = pParent.CreateChild("view");
        root.AddComponent<RectTransform>().Stretch();
        root.AddComponent<UICanvas>();
        var panel = root.CreateChild("panel");
        panel.AddComponent<RectTransform>().SetFixed(400, 300);
        // The colour (10, 20, 30) identifies this panel among the recorded draw calls, so changing
        // it or the 400 by 300 size breaks the draw order test.
        panel.AddComponent(new UIImage { Color = new Color(10, 20, 30) });
        return root;
    }

    /// <summary>A view whose first child carries the scale-and-fade effect over a dimming background.</summary>
    public static SceneObject WithEffect(SceneObject pParent)
    {
        var root = pParent.CreateChild("view");
        root.AddComponent<RectTransform>().Stretch();
        root.AddComponent<UICanvas>();
        // The dimming image sits on the root, so it is drawn before the panel, which is a child.
        root.AddComponent(new UIImage { Color = Color.Black });
        var panel = root.CreateChild("panel");
        panel.AddComponent<RectTransform>().SetFixed(400, 300);
        panel.AddComponent(new UIImage { Color = Color.White });
        panel.AddComponent<UWinScaleFade>();
        return root;
    }

    /// <summary>A view with a filled component table: a text, a button, a list and an empty list.</summary>
    public static SceneObject WithParts(SceneObject pParent)
    {
        // Starting from Plain gives the root its canvas and panel. The parts are added as later
        // siblings of that panel.
        var root = Plain(pParent);
        var title = root.CreateChild("title");
        title.AddComponent(new UIText { Text = "Hello" });
        var buttonObject = root.CreateChild("ok");
        buttonObject.AddComponent<RectTransform>().SetFixed(100, 50);
        buttonObject.AddComponent<UIImage>();
        var button = buttonObject.AddComponent<UIButton>();
        var icons = new SceneObject[3];
        for (var i = 0; i < icons.Length; i++)
        {
            icons[i] = root.CreateChild("icon" + i);
            // The icons stand at x 0, 10 and 20, so each can be told apart by position as well as
            // by name.
            icons[i].LocalPosition = new Vector3(i * 10, 0, 0);
        }

        // The keys are what an agent looks up. "title" stores the scene object, "ok" stores the
        // button component itself, and "none" is a list that exists but has no entries, which
        // differs from a missing key.
        root.AddComponent<UIComponentTable>()
            .Add("title", title)
            .Add("ok", button)
            .AddList("icons", icons)
            .AddList("none");
        return root;
    }
}
