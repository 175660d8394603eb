/*
 * Checks which buttons of a view the keyboard can reach, the order in which UKeyFocus lists them,
 * and which one counts as the main button. Build makes a view of six buttons from sLayout, either
 * standing alone with its own canvas or as the template of KeysScreen. The reach tests change or
 * scroll a standing view and compare button names. The main button test opens the screen through a
 * UIHost, because MainButton takes a controller and reads the names it offers.
 */
using Tessel.Framework.UI;
using Tessel.Framework.UI.Focus;
using Tessel.Platform;
using Tessel.Platform.Drawing;
using Tessel.Platform.Scene;
using Tessel.Platform.UI;
using static Tessel.Platform.UI.UIPlace;

namespace Tessel.Framework.Tests.UI;

/// <summary>Which buttons of a screen the keyboard reaches, in what order Tab walks them, and which one Enter presses.</summary>
public sealed class KeyFocusTests
{
    // A panel laid out as a player reads it: a close button in the top corner, three choices
    // side by side (the middle one a little lower, still the same row), then two buttons under them.
    private static readonly (string Name, UIPlace Place)[] sLayout =
    [
        ("close", At(600, 40).Square(60)),
        ("middle", At(260, 212).Sized(200, 96)),
        ("left", At(40, 200).Sized(200, 96)),
        ("right", At(480, 200).Sized(200, 96)),
        ("claim", At(100, 600).Sized(240, 96)),
        ("double", At(380, 600).Sized(240, 96)),
    ];

    /// <summary>
    /// A row changes one thing that stops a click from reaching a button, and the expected list is
    /// the laid-out order without that button. The remaining buttons keep their order.
    /// </summary>
    public static TheoryData<string, Action<SceneObject>, string> Changes => new()
    {
        { "as laid out", static _ => { }, "close left middle right claim double" },
        { "a button switched off", static v => v.FindChild("middle")!.SetActive(false), "close left right claim double" },
        { "a button that takes no click", static v => v.FindChild("left")!.GetComponent<UIButton>()!.Interactable = false, "close middle right claim double" },
        { "a button faded out", static v => v.FindChild("right")!.AddComponent(new UIFadeGroup { Alpha = 0f }), "close left middle claim double" },
        { "a button under a picture that catches the pointer", static v => Cover(v, "claim"), "close left middle right double" },
        { "a panel that lets the pointer through", static v => v.FindChild("double")!.AddComponent(new UIFadeGroup { BlocksRaycasts = false }), "close left middle right claim" },
        { "a button moved off the canvas", static v => v.FindChild("close")!.LocalPosition = new System.Numerics.Vector3(-5000, 40, 0), "left middle right claim double" },
    };

    [Theory]
    [MemberData(nameof(Changes))]
    public void Tab_walks_the_buttons_a_click_could_press_row_by_row_from_the_top(string pCase, Action<SceneObject> pChange, string pOrder)
    {
        // The host has to exist before Build, which creates the view in the static Engine.Scene.
        using var host = new UIHost();
        var view = Build();
        pChange(view);

        // sLayout lists middle before left, so the expected order cannot come from creation order.
        // Middle starts at y 212 and its neighbours at 200, yet the three count as one row and are
        // sorted by x: 40, 260, 480.
        Assert.Equal(pOrder, string.Join(' ', UKeyFocus.Buttons(view).Select(static b => b.Owner.Name)));
        Assert.NotEmpty(pCase);
    }

    [Fact]
    public void In_a_scrolling_list_only_the_rows_in_its_viewport_are_reached()
    {
        using var host = new UIHost();
        var view = Engine.Scene.Create("list");
        view.AddComponent<RectTransform>().Stretch();
        view.AddComponent<UICanvas>();
        var viewport = view.CreatePlaced("viewport", At(0, 100).Sized(720, 300));
        viewport.AddComponent(new UIImage { Color = Color.Transparent });
        var scroll = viewport.AddComponent<UIScrollView>();
        var content = viewport.CreatePlaced("content", At(0, 0).Sized(720, 1000));
        scroll.Content = content;
        // Rows are 90 high and start every 100 units. The viewport is 300 high, so row2 (200 to
        // 290) still fits and row3 starts right at its lower edge.
        for (var i = 0; i < 10; i++)
        {
            Button(content, "row" + i, At(20, 100 * i).Sized(300, 90));
        }

        Assert.Equal("row0 row1 row2", string.Join(' ', UKeyFocus.Buttons(view).Select(static b => b.Owner.Name)));

        // Scrolled on by two rows: the rows now in the viewport.
        scroll.ContentPosition = new System.Numerics.Vector2(0, -200);
        // With the content shifted by -200, row2 stands at 0 and row4 ends at 290, while row5
        // starts at 300 and is out.
        Assert.Equal("row2 row3 row4", string.Join(' ', UKeyFocus.Buttons(view).Select(static b => b.Owner.Name)));
    }

    /// <summary>
    /// Names are tried in order, skipping those that are missing or switched off. Without a usable
    /// name a button is chosen only if it is the single one left: six buttons give null, and so do
    /// the five that remain when the named claim is off.
    /// </summary>
    public static TheoryData<string[], string[], string?> MainCases => new()
    {
        // Named buttons, buttons switched off, the main button.
        { [], [], null },
        { [], ["close", "left", "middle", "right", "double"], "claim" },
        { ["claim"], [], "claim" },
        { ["claim", "close"], ["claim"], "close" },
        { ["claim"], ["claim"], null },
        { ["missing", "double"], [], "double" },
    };

    [Theory]
    [MemberData(nameof(MainCases))]
    public void The_main_button_is_the_first_named_one_the_keyboard_may_press_or_a_lone_button(string[] pNamed, string[] pOff, string? pMain)
    {
        using var host = new UIHost();
        // The template is registered under the module and name that KeysScreen reports, and must
        // be there before Open loads the view.
        host.Registry.AddTemplate(KeysScreen.kModule, "KeysView", p => Build(p));
        var screen = host.UI.Get<KeysScreen>();
        screen.Named = pNamed;
        host.UI.Open<KeysScreen>();
        host.RunUntil(() => screen.state == ULifeState.Showed);
        foreach (var name in pOff)
        {
            // Buttons are switched off only once the screen is shown, because the view does not
            // exist before that.
            screen.viewObject!.FindChild(name)!.SetActive(false);
        }

        Assert.Equal(pMain, UKeyFocus.MainButton(screen)?.Owner.Name);
    }

    /// <summary>
    /// With a parent the view gets no canvas here; a standing view has to bring its own. The
    /// component table files each button under the same name as its scene object.
    /// </summary>
    internal static SceneObject Build(SceneObject? pParent = null)
    {
        var view = pParent?.CreateChild("keys") ?? Engine.Scene.Create("keys");
        view.AddComponent<RectTransform>().Stretch();
        if (pParent == null)
        {
            view.AddComponent<UICanvas>();
        }

        var table = view.AddComponent<UIComponentTable>();
        foreach (var (name, place) in sLayout)
        {
            table.Add(name, Button(view, name, place));
        }

        return view;
    }

    private static SceneObject Button(SceneObject pParent, string pName, UIPlace pPlace)
    {
        var node = pParent.CreatePlaced(pName, pPlace);
        node.AddComponent(new UIImage { Color = Color.White });
        node.AddComponent<UIButton>();
        return node;
    }

    /// <summary>
    /// Lays a plain image exactly over the named button. It is created after the buttons, so it
    /// lies on top and catches the pointer in the button's place.
    /// </summary>
    private static void Cover(SceneObject pView, string pName)
    {
        var button = pView.FindChild(pName)!;
        var cover = pView.CreatePlaced("cover", At(button.LocalPosition.X, button.LocalPosition.Y).Sized(button.GetComponent<RectTransform>()!.SizeDelta));
        cover.AddComponent(new UIImage { Color = Color.Black });
    }
}

/// <summary>A popup of six buttons whose main buttons a test names.</summary>
internal sealed class KeysScreen : UControllerBase
{
    public const string kModule = "keys";

    public string[] Named { get; set; } = [];

    public override string uiName => kModule;

    public override string templateName => "KeysView";

    /// <summary>
    /// Read from Named at the time of the call, so a test may set the names after Get has created
    /// the screen.
    /// </summary>
    public override IReadOnlyList<string> MainButtons => Named;

    /// <summary>
    /// The layer is fixed: the setter ignores its value, so assigning another layer has no effect.
    /// </summary>
    public override UViewLayer layer
    {
        get => UViewLayer.Middle;
        set { }
    }
}
