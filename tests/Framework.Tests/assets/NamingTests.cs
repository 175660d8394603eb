using System.Security.Cryptography;
using System.Text;
using Tessel.Framework.Assets.Catalogue;
using Tessel.Framework.Tests.Kernel;

namespace Tessel.Framework.Tests.Assets;

public sealed class NamingTests
{
    /// <summary>
    /// Computes the expected hash directly from the platform's MD5, so that LoadHelper is not
    /// compared with itself.
    /// </summary>
    private static string Md5(string pText) => Convert.ToHexStringLower(MD5.HashData(Encoding.UTF8.GetBytes(pText)));

    /// <summary>
    /// The rows spell out the normalising rules: both kinds of slash become underscores, letters
    /// are lowered, and a final ".png" is dropped. Other dots stay, so "a/b.c.d.png" becomes
    /// "a_b.c.d", and neither ".mn" nor a leading-dot name is cut.
    /// </summary>
    public static TheoryData<string, string> SourcePaths => new()
    {
        // source path, the text that is hashed
        { "Assets/Game/ArtRes/ui/modules/MainV", "assets_game_artres_ui_modules_mainv" },
        { "ASSETS/GAME/ArtRes/ui/modules/mainv", "assets_game_artres_ui_modules_mainv" },
        { "Assets\\Game\\ArtRes\\ui\\modules\\MainV", "assets_game_artres_ui_modules_mainv" },
        { "Assets/Game/ArtRes/ui/sprites/common.png", "assets_game_artres_ui_sprites_common" },
        { "a/b.c.d.png", "a_b.c.d" },
        { "a/pack.mn", "a_pack.mn" },
        { ".hidden", ".hidden" },
        { "index", "index" },
    };

    [Theory]
    [MemberData(nameof(SourcePaths))]
    public void PackageNameIsTheMd5OfTheNormalisedPath(string pPath, string pHashed)
    {
        // Without this a row could be answered with a name remembered from an earlier test.
        LoadHelper.ClearCache();
        var name = LoadHelper.PathToAbName(pPath);
        Assert.Equal(Md5(pHashed), name);
        Assert.Matches("^[0-9a-f]{32}$", name);
    }

    /// <summary>
    /// Sound effects, interface sounds and fonts map to one fixed folder and ignore the module; for
    /// the other kinds listed here the module is the last part of the path.
    /// </summary>
    public static TheoryData<AssetSubType, string, string> Modules => new()
    {
        // kind, module, source path of its package
        { AssetSubType.UIModule, "MainV", "Assets/Game/ArtRes/ui/modules/MainV" },
        { AssetSubType.UISprite, "common", "Assets/Game/ArtRes/ui/sprites/common" },
        { AssetSubType.MusicEffct, "anything", "Assets/Game/ArtRes/music/effect" },
        { AssetSubType.MusicUI, "b", "Assets/Game/ArtRes/music/ui" },
        { AssetSubType.UIFont, "f", "Assets/Game/ArtRes/ui/font" },
        { AssetSubType.Map, "Main", "Assets/Game/ArtRes/map/scenes/Main" },
        { AssetSubType.Thing, "fx", "Assets/Game/ArtRes/thing/packed/fx" },
    };

    [Theory]
    [MemberData(nameof(Modules))]
    public void ModulePackageFileIsNamedFromItsCatalogueRow(AssetSubType pSubType, string pModule, string pSource)
    {
        LoadHelper.ClearCache();
        // The extension is added after hashing and is not part of the hashed text.
        Assert.Equal(LoadHelper.PathToAbName(pSource) + ".mn", LoadHelper.GetAbFullName(pSubType, pModule));
    }

    [Fact]
    public void OneFolderPackagesShareANameOtherKindsDoNot()
    {
        Assert.Equal(LoadHelper.GetAbFullName(AssetSubType.MusicUI, "a"), LoadHelper.GetAbFullName(AssetSubType.MusicUI, "b"));
        Assert.NotEqual(LoadHelper.GetAbFullName(AssetSubType.UIModule, "a"), LoadHelper.GetAbFullName(AssetSubType.UIModule, "b"));
    }

    [Fact]
    public void RepeatedNamesComeFromTheCache()
    {
        LoadHelper.ClearCache();
        var first = LoadHelper.GetAbFullName(AssetSubType.UISprite, "cached");
        // Read after the first lookup, so that lookup's own hash is not counted. The repeated
        // lookup adds none and the two calls for "x/y" add one between them, hence plus one below.
        var hashes = LoadHelper.hashCount;
        Assert.Equal(first, LoadHelper.GetAbFullName(AssetSubType.UISprite, "cached"));
        Assert.Equal(LoadHelper.PathToAbName("x/y"), LoadHelper.PathToAbName("x/y"));
        Assert.Equal(hashes + 1, LoadHelper.hashCount);
    }

    [Fact]
    public void FixedNamesOfTheManifestAndTheVersionFile()
    {
        Assert.Equal(Md5("index") + ".mn", LoadHelper.ManifestFileName);
        Assert.Equal(Md5("version_fi") + ".mn", LoadHelper.VersionFileName);
    }

    [Fact]
    public void CatalogueRowsFollowTheirKinds()
    {
        Assert.Equal(14, LoadConfigSheet.AllRows.Count);
        Assert.Equal("Assets/Game/ArtRes/music/bg", LoadConfigSheet.GetLoadData(AssetSubType.MusicBg).assetPath);
        Assert.Equal(["mp3", "ogg", "wav"], LoadConfigSheet.GetLoadData(AssetSubType.MusicUI).ext);
        Assert.Equal([AssetSubType.MusicBg, AssetSubType.MusicEffct, AssetSubType.MusicSkill, AssetSubType.MusicUI], LoadConfigSheet.GetLoadData(AssetMainType.Music).Select(static r => r.subType));
        Assert.True(LoadConfigSheet.IsSound(AssetSubType.MusicEffct));
        Assert.False(LoadConfigSheet.IsSound(AssetSubType.Map));
        Assert.True(LoadConfigSheet.IsImg("a/b.png"));
        Assert.Throws<KeyNotFoundException>(() => LoadConfigSheet.GetLoadData((AssetSubType)99));
    }

    [Theory]
    [InlineData(new[] { "a", "b" }, "a/b")]
    [InlineData(new[] { "a/", "b" }, "a/b")]
    [InlineData(new[] { "http://h:1/x", "f.mn" }, "http://h:1/x/f.mn")]
    [InlineData(new[] { "a", "b/" }, "a/b/")]
    public void CombinePathAddsOneSlashBetweenParts(string[] pParts, string pJoined) => Assert.Equal(pJoined, FileHelper.CombinePath(pParts));

    /// <summary>
    /// Names are held to a narrow set of characters, not just checked for slashes: "C:x" has no
    /// slash and is still refused, and so is "UPPER", as the generated names are lower case.
    /// </summary>
    [Theory]
    [InlineData("0123abcdef0123abcdef0123abcdef01", true)]
    [InlineData("some-name_1.mn", true)]
    [InlineData("..", false)]
    [InlineData(".", false)]
    [InlineData("../escape", false)]
    [InlineData("a/b", false)]
    [InlineData("a\\b", false)]
    [InlineData("/etc/passwd", false)]
    [InlineData("C:x", false)]
    [InlineData("", false)]
    [InlineData("UPPER", false)]
    public void OnlyPlainNamesAreSafeFileNames(string pName, bool pSafe) => Assert.Equal(pSafe, LoadHelper.IsSafeFileName(pName));

    [Fact]
    public void CheckNameLogsEachOddCharacterAndRejectsNothing()
    {
        using var kernel = new KernelHost();
        // CheckName is judged by its log alone. This valid name must add no line, so the three
        // errors counted below all come from the second call.
        LoadHelper.CheckName("ok_name");
        LoadHelper.CheckName("Bad Name");
        var errors = kernel.Errors();
        // B, the space and N: one line each, in the name's order.
        Assert.Equal(3, errors.Count);
        Assert.Contains("文件名字包含特殊字符|Bad Name-->B|", errors[0], StringComparison.Ordinal);
        Assert.Contains("Bad Name--> |", errors[1], StringComparison.Ordinal);
        Assert.Contains("Bad Name-->N|", errors[2], StringComparison.Ordinal);
    }

    [Fact]
    public void LocalPathPrefersThePersistentCopy()
    {
        using var kernel = new KernelHost();
        Assert.Equal(GamePath.GetInterPath("v.mn"), GamePath.GetLocalPath("v.mn"));
        File.WriteAllText(Path.Combine(kernel.Headless.Paths.PersistentDataPath, "v.mn"), "x");
        Assert.Equal(GamePath.GetPersistDataPath("v.mn"), GamePath.GetLocalPath("v.mn"));
        Assert.EndsWith("/res", GamePath.patchAssetsPath, StringComparison.Ordinal);
        Assert.StartsWith(GamePath.PersistentDataPath, GamePath.patchTempAssetsPath, StringComparison.Ordinal);
    }
}
