using Tessel.Framework.Kernel;
using Tessel.Game.Board;
using Tessel.Game.Config;
using Tessel.Game.Play;
using Tessel.Game.Runtime;
using Tessel.Game.Screens;
using Tessel.Game.Tests.Support;
using Tessel.Platform.Drawing;
using Tessel.Platform.Headless;

namespace Tessel.Game.Tests.Art;

/// <summary>The game's art as it ships: the packages the build made from art/, read through the asset module.</summary>
public sealed class ArtPackagesTests : IDisposable
{
    private readonly HeadlessHost mHost;

    public ArtPackagesTests()
    {
        ProcessState.ResetKernel();
        mHost = new HeadlessHost();
        TesselApp.OnSceneLoaded();
        TesselApp.Init();
    }

    public void Dispose()
    {
        ModuleEntry.OnEvent(ModuleState.Dispose);
        ProcessState.ResetKernel();
        mHost.Dispose();
    }

    [Fact]
    public void EveryPatternHasItsCellSizedPictureInThePiecesPackage()
    {
        var pieces = ArtPackages.Pictures(ArtPackages.kPieces);
        foreach (var pattern in GConst.allChessId)
        {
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
        Assert.Equal(GConst.allChessId.Count(), PieceArt.Set.Skins.Count);
        Assert.NotNull(PieceArt.Set.FindClip("idle"));
        Assert.NotNull(SkillArt.Set.FindSkin(SkillArt.kHammerName));
        Assert.Equal(42, ScreenArt.Set.Skins.Count);
        Assert.Equal((704, 240), (ScreenArt.Sprite("top_panel").Texture!.Width, ScreenArt.Sprite("top_panel").Texture!.Height));
        Assert.Equal((640, 820), (ScreenArt.Sprite("popup_panel").Texture!.Width, ScreenArt.Sprite("popup_panel").Texture!.Height));
        Assert.NotNull(ArtPackages.Clips("screen_clips"));
        Assert.DoesNotContain(mHost.Log.Lines, static l => l.Text.Contains("no art for", StringComparison.Ordinal));
    }
}
