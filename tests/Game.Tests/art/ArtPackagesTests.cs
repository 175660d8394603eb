/*
 * Reads the built art packages through the running application and checks that what the game asks
 * for is there. The constructor starts a headless host and then the application on top of it,
 * because the packages are loaded through its modules. The tests compare package contents with the
 * game's own lists of ids and names, so a new pattern or puzzle without a picture fails here.
 */
using Tessel.Framework.Hub;
using Tessel.Framework.Kernel.Modules;
using Tessel.Framework.Kernel;
using Tessel.Game.Board;
using Tessel.Game.Config;
using Tessel.Game.Play;
using Tessel.Game.Runtime;
using Tessel.Game.Screens.Art;
using Tessel.Game.Tests.Support;
using Tessel.Platform.Drawing;
using Tessel.Platform.Headless;
using Tessel.Platform.Statics;

namespace Tessel.Game.Tests.Art;

/// <summary>The game's art as it ships: the packages the build made from art/, read through the asset module.</summary>
public sealed class ArtPackagesTests : IDisposable
{
    private readonly HeadlessHost mHost;

    public ArtPackagesTests()
    {
        // Clears process-wide state that an earlier test may have left, before the host and the
        // application are created.
        ProcessReset.ResetAll();
        mHost = new HeadlessHost();
        TesselApp.OnSceneLoaded();
        TesselApp.Init();
    }

    public void Dispose()
    {
        // The modules are told to shut down while the host still exists, so the host goes last.
        ModuleEntry.OnEvent(ModuleState.Dispose);
        ProcessReset.ResetAll();
        mHost.Dispose();
    }

    [Fact]
    public void EveryPatternHasItsCellSizedPictureInThePiecesPackage()
    {
        var pieces = ArtPackages.Pictures(ArtPackages.kPieces);
        foreach (var pattern in GConst.allChessId)
        {
            // Pictures are named by their id in plain digits; the invariant culture keeps the name
            // the same on each machine.
            var picture = pieces.GetAsset<Texture>(pattern.ToString(System.Globalization.CultureInfo.InvariantCulture));
            Assert.NotNull(picture);
            Assert.Equal((PieceArt.kSkinSize, PieceArt.kSkinSize), (picture.Width, picture.Height));
            // Painted, not blank: the middle of a piece is opaque.
            Assert.Equal(255, picture.GetPixel(40, 40).A);
        }
    }

    [Fact]
    public void TheArtSetsAreBuiltFromThePackages()
    {
        // One skin for each pattern, so a surplus picture fails as well as a missing one.
        Assert.Equal(GConst.allChessId.Count(), PieceArt.Set.Skins.Count);
        Assert.NotNull(PieceArt.Set.FindClip("idle"));
        Assert.NotNull(SkillArt.Set.FindSkin(SkillArt.kHammerName));
        // An exact count: adding or removing a screen picture means changing this number too.
        Assert.Equal(53, ScreenArt.Set.Skins.Count);
        Assert.NotNull(ScreenArt.Set.FindSkin("golden_egg"));
        Assert.All(new[] { "egg_cracked", "egg_split", "gift_box_open", "btn_grey", "all_clear" },
            static name => Assert.NotNull(ScreenArt.Set.FindSkin(name)));
        Assert.NotNull(ScreenArt.Set.FindClip("explode"));
        Assert.Equal((704, 268), (ScreenArt.Sprite("top_panel").Texture!.Width, ScreenArt.Sprite("top_panel").Texture!.Height));
        Assert.Equal((640, 820), (ScreenArt.Sprite("popup_panel").Texture!.Width, ScreenArt.Sprite("popup_panel").Texture!.Height));
        Assert.NotNull(ArtPackages.Clips("screen_clips"));
        // Checked last, once the sets above have been loaded and any complaint about them has been
        // logged.
        Assert.DoesNotContain(mHost.Log.Lines, static l => l.Text.Contains("no art for", StringComparison.Ordinal));
    }

    [Fact]
    public void EveryShippedPuzzleAndCollectionHasItsOwnPictureInThePuzzlePackage()
    {
        var document = System.Text.Json.Nodes.JsonNode.Parse(File.ReadAllText(Path.Combine(AppContext.BaseDirectory, "data", "go_config.json")))!;
        var puzzles = document["skin"]!["id"]!.AsArray().Select(static n => n!.GetValue<int>()).ToList();
        // Nine collection ids, 100 apart: kPuzzleId1, then + 100, up to + 800.
        var collections = Enumerable.Range(0, 9).Select(static i => GConst.kPuzzleId1 + (100 * i));
        var package = ArtPackages.Pictures(Tessel.Game.Screens.Skin.SkinArt.kPackage);

        // Without this, an empty list in the config would let the comparison of icons pass with
        // nothing compared.
        Assert.NotEmpty(puzzles);
        foreach (var id in puzzles.Concat(collections))
        {
            var picture = package.GetAsset<Texture>(id.ToString(System.Globalization.CultureInfo.InvariantCulture));
            // Assert.True is used because it takes a message, which names the missing id.
            Assert.True(picture != null, $"no picture for {id}");
            Assert.Equal(255, picture.GetPixel(picture.Width / 2, picture.Height / 2).A);
        }

        // No two puzzles look alike: each icon differs from every other somewhere.
        var icons = puzzles.Select(id => package.GetAsset<Texture>(id.ToString(System.Globalization.CultureInfo.InvariantCulture))!).ToList();
        for (var i = 0; i < icons.Count; i++)
        {
            // Starting at i + 1 compares each pair once and no icon with itself.
            for (var j = i + 1; j < icons.Count; j++)
            {
                Assert.False(SamePixels(icons[i], icons[j]), $"puzzles {puzzles[i]} and {puzzles[j]} share one picture");
            }
        }
    }

    private static bool SamePixels(Texture pA, Texture pB)
    {
        if ((pA.Width, pA.Height) != (pB.Width, pB.Height))
        {
            return false;
        }

        // Looks at each third pixel both ways, about one in nine. Icons that differ only between
        // those points count as the same, so the shortcut can fail the test but cannot hide a true
        // duplicate.
        for (var y = 0; y < pA.Height; y += 3)
        {
            for (var x = 0; x < pA.Width; x += 3)
            {
                if (pA.GetPixel(x, y) != pB.GetPixel(x, y))
                {
                    return false;
                }
            }
        }

        return true;
    }
}
