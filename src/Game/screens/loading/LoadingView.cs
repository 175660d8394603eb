/*
 * Builds the loading screen's object tree under a given parent, on a 720 by 1280 canvas, and
 * returns its root. LoadingController registers Build as the template's builder, then finds the
 * bar and the text through the names entered in the component table. Its timers drive the fill and
 * the dots from there.
 */
using Tessel.Framework.UI;
using Tessel.Game.Screens.Art;
using Tessel.Game.Screens.Main;
using Tessel.Platform.Drawing;
using Tessel.Platform.Scene;
using Tessel.Platform.UI;
using static Tessel.Platform.UI.UIPlace;

namespace Tessel.Game.Screens.Loading;

/// <summary>
/// Builds the loading screen's view in code: the backdrop, the title with the game's
/// pieces, the progress bar ("bar") and the "Loading..." line ("loadingText").
/// </summary>
public static class LoadingView
{
    public const string kTemplate = "LoadingView";

    public const float kBarWidth = 480f;

    private static readonly Color[] sTiles = [new(0xF5, 0x9E, 0x0B), new(0x22, 0xC5, 0x5E), new(0xEC, 0x48, 0x99), new(0x38, 0xBD, 0xF8)];

    public static SceneObject Build(SceneObject pParent)
    {
        var root = pParent.CreateChild(kTemplate);
        root.AddComponent<RectTransform>().Stretch();
        root.AddComponent<UICanvas>();
        var table = root.AddComponent<UIComponentTable>();

        // The backdrop takes every tap while the game loads underneath.
        root.CreatePlaced("backdrop", At(0, 0).Sized(720, 1280)).AddComponent(new UIImage { Color = MainVView.Backdrop, RaycastTarget = true });
        for (var i = 0; i < sTiles.Length; i++)
        {
            // Two columns and two rows, 150 apart, leave gaps of 12 between tiles of 138; index 3
            // lands at x 366, y 450.
            var x = 216f + ((i % 2) * 150f);
            var y = 300f + ((i / 2) * 150f);
            root.CreatePlaced("tile" + i, At(x, y).Square(138)).AddComponent(new UIImage { Color = sTiles[i], RaycastTarget = false });
        }

        var title = root.CreatePlaced("title", At(0, 640).Sized(720, 100)).AddComponent(new UIText { FontSize = 84f, Color = MainVView.Gold, RichText = false });
        title.Text = "TESSEL";

        root.CreatePlaced("barBack", At(120, 900).Sized(kBarWidth, 36)).AddComponent(new UIImage { Sprite = ScreenArt.Sprite("bar_back"), RaycastTarget = false });
        // Shares barBack's place and size, and starts empty until the controller's Step sets
        // FillAmount.
        var bar = root.CreatePlaced("bar", At(120, 900).Sized(kBarWidth, 36))
            .AddComponent(new UIImage { Sprite = ScreenArt.Sprite("bar_fill"), RaycastTarget = false, FillAmount = 0f });
        // Must match the name OnUIInit looks up: while the controller has no bar, Step returns
        // early and kLoadingComplete is not dispatched.
        table.Add("bar", bar.Owner);

        var text = root.CreatePlaced("loadingText", At(120, 960).Sized(kBarWidth, 60))
            .AddComponent(new UIText { FontSize = 36f, Color = MainVView.TextColor, RichText = false });
        // Stands until TextStep first runs and adds the dots.
        text.Text = "Loading";
        table.Add("loadingText", text.Owner);
        return root;
    }
}
