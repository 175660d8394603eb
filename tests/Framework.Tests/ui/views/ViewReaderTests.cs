/*
 * Tests the reader that turns a JSON view file into scene objects, the writer that turns them
 * back, and the check that reports problems without a scene. One small sample view is the base: it
 * is read whole, read with one part swapped for a bad one, and read with random bytes damaged. A
 * file that is no view at all must give null and a log line, while a bad part costs only that
 * part. Two small functions stand between picture names and sprites in each direction.
 */
using Tessel.Framework.Tests.Kernel;
using Tessel.Framework.UI;
using Tessel.Framework.UI.Effects;
using Tessel.Framework.UI.Views;
using Tessel.Platform.Drawing;
using Tessel.Platform.Scene;
using Tessel.Platform.UI;

namespace Tessel.Framework.Tests.UI.Views;

public sealed class ViewReaderTests
{
    // A small view: a root with a canvas and a table, a panel with a picture and an effect,
    // a label inside it, and two repeated slots.
    private const string kView = """
        {
          "format": 1,
          "root": {
            "name": "Popup",
            "components": [ { "type": "RectTransform", "settings": { "AnchorMin": [0, 0], "AnchorMax": [1, 1], "SizeDelta": [0, 0] } },
                            { "type": "UICanvas" }, { "type": "UIComponentTable" } ],
            "children": [
              { "name": "panel", "position": [10, 20, 0], "scale": [2, 2, 1],
                "components": [ { "type": "UIImage", "settings": { "Sprite": "art/panel", "Color": "#10203040", "FillAmount": 0.5 } },
                                { "type": "UWinDownAnim", "settings": { "BgAlpha": 0.6, "upStartValue": 300 } } ],
                "children": [ { "name": "label", "active": false, "components": [ { "type": "UIText", "settings": { "Text": "Hi", "FontSize": 40, "Alignment": "Left" } } ] } ] },
              { "name": "slot" },
              { "name": "slot" }
            ]
          },
          "table": [
            { "key": "panel", "path": "panel" },
            { "key": "label", "path": "panel/label", "component": "UIText" },
            { "key": "slots", "paths": ["slot", "slot#1"] }
          ]
        }
        """;

    /// <summary>
    /// Knows a single picture and gives null for any other name, which is what leads to the "no
    /// picture" line for 'art/nowhere'.
    /// </summary>
    private static UISprite? Sprites(string pName) => pName == "art/panel" ? new UISprite("panel") : null;

    /// <summary>
    /// The reverse of Sprites: a sprite carries only its short name, so the package is put back,
    /// "panel" becoming "art/panel".
    /// </summary>
    private static string PictureName(UISprite pSprite) => "art/" + pSprite.Name;

    /// <summary>
    /// Each read gets a new holder as its parent, so two trees built in one test do not mix.
    /// </summary>
    private static SceneObject? Read(KernelHost pHost, string pText) =>
        ViewReader.Build("test", pText, pHost.Headless.Loop.Scene.Create("holder"), Sprites);

    [Fact]
    public void AViewFileBuildsItsTreeComponentsSettingsAndTable()
    {
        using var host = new KernelHost();
        var root = Read(host, kView)!;

        var panel = root.FindChild("panel")!;
        Assert.Equal(new System.Numerics.Vector3(10, 20, 0), panel.LocalPosition);
        Assert.Equal(2f, panel.LocalScale.X);
        var image = panel.GetComponent<UIImage>()!;
        Assert.Equal("panel", image.Sprite!.Name);
        // The hex digits run red, green, blue, alpha, so "#10203040" has an alpha of 0x40.
        Assert.Equal(new Color(0x10, 0x20, 0x30, 0x40), image.Color);
        Assert.Equal(0.5f, image.FillAmount);
        var effect = panel.GetComponent<UWinDownAnim>()!;
        // The file sets the first two values; 0.2 is absent from it and must remain the
        // component's own default.
        Assert.Equal((0.6f, 300f, 0.2f), (effect.BgAlpha, effect.upStartValue, effect.inTime));
        var label = panel.FindChild("label")!;
        Assert.False(label.ActiveSelf);
        Assert.Equal(("Hi", 40f, TextAlignment.Left), (label.GetComponent<UIText>()!.Text, label.GetComponent<UIText>()!.FontSize, label.GetComponent<UIText>()!.Alignment));

        var items = root.GetComponent<UIComponentTable>()!.Resources.componentItems;
        Assert.Equal(["panel", "label", "slots"], items.Select(static i => i.key));
        // What an entry holds depends on its form: a path alone gives the object, a path with a
        // component gives that component, and a list of paths fills values.
        Assert.Same(panel, items[0].value);
        Assert.Same(label.GetComponent<UIText>(), items[1].value);
        // Siblings may share a name. "slot" finds the first and "slot#1" the second, which are
        // children 1 and 2 because the panel is child 0.
        Assert.Equal([root.Children[1], root.Children[2]], items[2].values!);
        Assert.Empty(host.Errors());
        Assert.False(host.Log.Contains("T_UI=view"));

        // Written back, it reads the same again.
        var problems = new List<string>();
        var text = ViewWriter.Write(root, PictureName, problems);
        var again = Read(host, text)!;
        Assert.Empty(problems);
        // The written text is compared with a second writing, not with the sample, whose layout
        // and omitted settings need not match. Equal texts mean that nothing the writer records is
        // lost in reading.
        Assert.Equal(text, ViewWriter.Write(again, PictureName, problems));
        Assert.Equal(["art/panel"], ViewReader.Pictures(text));
        // Check gives null for a good file and a message otherwise.
        Assert.Null(ViewReader.Check(text));

        // A picture named without its package cannot be shipped: it is reported and left out.
        var unplaced = ViewWriter.Write(root, static s => s.Name, problems);
        Assert.Contains(problems, static p => p.Contains("names the picture 'panel' without its package", StringComparison.Ordinal));
        Assert.Empty(ViewReader.Pictures(unplaced));
        Assert.DoesNotContain("\"Sprite\"", unplaced, StringComparison.Ordinal);
    }

    /// <summary>
    /// Text that fails during reading gives "cannot be read", and so does a format that is not a
    /// number. JSON that reads well but has the wrong format number, no root or no object at the
    /// top gives "is not a view file". The 10,000 open brackets must end as a logged line too, not
    /// as a stack overflow.
    /// </summary>
    public static TheoryData<string, string> NotViews => new()
    {
        { "", "cannot be read" },
        { "garbage {", "cannot be read" },
        { "[1, 2]", "is not a view file" },
        { "{\"format\": 2, \"root\": {\"name\": \"a\"}}", "is not a view file" },
        { "{\"format\": 1}", "is not a view file" },
        { "{\"format\": \"one\", \"root\": {\"name\": \"a\"}}", "cannot be read" },
        { new string('[', 10_000), "cannot be read" },
    };

    [Theory]
    [MemberData(nameof(NotViews))]
    public void AFileThatIsNotAViewGivesOneLineAndNoTemplate(string pText, string pLine)
    {
        using var host = new KernelHost();
        Assert.Null(Read(host, pText));
        Assert.True(host.Log.Contains("view 'test' " + pLine), pLine);
        Assert.NotNull(ViewReader.Check(pText));
    }

    // A change to the small view, and the log line it must give; the rest of the view is still built.
    public static TheoryData<string, string, string> BadParts => new()
    {
        { "\"type\": \"UICanvas\"", "\"type\": \"Rocket\"", "unknown component type 'Rocket'" },
        { "\"FillAmount\": 0.5", "\"Thrust\": 0.5", "UIImage has no setting 'Thrust'" },
        { "\"FillAmount\": 0.5", "\"FillAmount\": \"half\"", "UIImage.FillAmount not a Single" },
        { "\"Alignment\": \"Left\"", "\"Alignment\": \"Sideways\"", "'Sideways' is not one of TextAlignment" },
        { "\"Color\": \"#10203040\"", "\"Color\": \"red\"", "UIImage.Color not a Color" },
        { "\"Sprite\": \"art/panel\"", "\"Sprite\": \"art/nowhere\"", "no picture 'art/nowhere'" },
        { "\"position\": [10, 20, 0]", "\"position\": [10, 20]", "position not a Vector3" },
        { "\"position\": [10, 20, 0]", "\"position\": [1e999, 20, 0]", "position not a Vector3" },
        { "\"path\": \"panel/label\"", "\"path\": \"panel/ghost\"", "table entry 'label' points at nothing" },
        { "\"slot#1\"", "\"slot#x\"", "table entry 'slots' lists a path that leads nowhere" },
        { "\"name\": \"label\"", "\"name\": \"../../etc\"", "an object named '../../etc' is named '....etc' instead" },
        { "\"name\": \"label\"", "\"name\": \"a\\u0000b#c\"", "is named 'abc' instead" },
        { "\"name\": \"label\"", "\"name\": 7", "an object named '' is named 'unnamed' instead" },
        { "{ \"type\": \"UICanvas\" }", "42", "a component that is not an object is skipped" },
    };

    [Theory]
    [MemberData(nameof(BadParts))]
    public void ABadPartIsLoggedAndSkippedAndTheRestIsBuilt(string pPart, string pBad, string pLine)
    {
        // Replace does nothing when the part is missing, so this points at the cause if the sample
        // view is edited and a row no longer matches it.
        Assert.Contains(pPart, kView, StringComparison.Ordinal);
        using var host = new KernelHost();
        var root = Read(host, kView.Replace(pPart, pBad, StringComparison.Ordinal));

        Assert.NotNull(root);
        Assert.True(host.Log.Contains(pLine), "expected: " + pLine);
        Assert.NotNull(root.FindChild("panel"));
        // The panel and both slots must survive whatever was swapped, and so must the table, even
        // when one of its entries points at nothing.
        Assert.Equal(3, root.Children.Count);
        Assert.NotNull(root.GetComponent<UIComponentTable>());
    }

    [Fact]
    public void AViewNestedTooDeepStopsAtTheLimit()
    {
        // Built from the inside out: the innermost object plus kMaxDepth + 5 wrappers gives
        // kMaxDepth + 6 levels, six more than are allowed.
        var nested = "{\"name\": \"n\"}";
        for (var i = 0; i < ViewReader.kMaxDepth + 5; i++)
        {
            nested = "{\"name\": \"n\", \"children\": [" + nested + "]}";
        }

        using var host = new KernelHost();
        var root = Read(host, "{\"format\": 1, \"root\": " + nested + "}");
        var depth = 0;
        // Follows the first child down and counts the root as 1, so the depth equals the number of
        // objects in the chain.
        for (var node = root; node != null; node = node.Children.Count > 0 ? node.Children[0] : null)
        {
            depth++;
        }

        // The levels within the limit are kept and only the deeper ones dropped, so the result is
        // not null.
        Assert.Equal(ViewReader.kMaxDepth, depth);
        Assert.True(host.Log.Contains("nested too deep"));
        Assert.NotNull(ViewReader.Check("{\"format\": 1, \"root\": " + nested + "}"));
    }

    [Fact]
    public void MangledViewFilesNeverThrow()
    {
        using var host = new KernelHost();
        // A fixed seed repeats the same damage on each run, so a failing round can be reproduced.
        var random = new Random(4711);
        var bytes = System.Text.Encoding.UTF8.GetBytes(kView);
        for (var round = 0; round < 400; round++)
        {
            // Damage is done to a copy, or it would pile up from round to round until little of
            // the view was left.
            var mangled = (byte[])bytes.Clone();
            var changes = 1 + random.Next(6);
            for (var i = 0; i < changes; i++)
            {
                var at = random.Next(mangled.Length);
                // Three kinds of damage: any byte at all, one of twelve characters that matter to
                // JSON or to the view's own notation, or a byte copied from elsewhere in the text.
                mangled[at] = random.Next(3) switch
                {
                    0 => (byte)random.Next(256),
                    1 => (byte)"{}[]\",:#/0-e"[random.Next(12)],
                    _ => mangled[random.Next(mangled.Length)],
                };
            }

            // Also cuts the text to between half and all of its length; the + 1 is there because
            // the upper bound of Next is exclusive. Broken UTF-8 decodes to replacement characters
            // instead of throwing.
            var text = System.Text.Encoding.UTF8.GetString(mangled, 0, random.Next(mangled.Length / 2, mangled.Length + 1));
            var root = Read(host, text);
            _ = ViewReader.Check(text);
            // Null and a live root are both good results here; the test is mainly that neither
            // Build nor Check throws.
            if (root != null)
            {
                Assert.False(root.IsDestroyed);
            }
        }
    }
}
