using Tessel.Packer;
using Tessel.Platform.Assets;
using Tessel.Platform.Drawing;

namespace Tessel.Framework.Tests.Assets;

public sealed class PackageFileTests
{
    /// <summary>
    /// Climbs from the folder of the test binaries until it finds the solution file, because the
    /// art is read from the source tree. Run outside the repository, the test fails here with a
    /// clear message.
    /// </summary>
    private static string RepoRoot()
    {
        for (var folder = new DirectoryInfo(AppContext.BaseDirectory); folder != null; folder = folder.Parent)
        {
            if (File.Exists(Path.Combine(folder.FullName, "Tessel.slnx")))
            {
                return folder.FullName;
            }
        }

        throw new DirectoryNotFoundException("repository root not found above " + AppContext.BaseDirectory);
    }

    [Fact]
    public void TheGamesArtPacksIntoPackagesOfPicturesAtTheirOwnSize()
    {
        var root = RepoRoot();
        var output = Directory.CreateTempSubdirectory("tessel-pack-").FullName;
        var folders = new Dictionary<string, string>
        {
            [PackPlan.kSoundsFolder] = SoundsLikeTheSynthesisersIn(output),
            [PackPlan.kViewsFolder] = ViewsLikeTheExportersIn(output),
        };
        try
        {
            var versions = PackageBuilder.Build(PackPlan.Read(Path.Combine(root, "art", "packages.json")).Expand(root, folders), root, output);
            var pieces = Tessel.Framework.Assets.Catalogue.LoadHelper.GetAbFullName(Tessel.Framework.Assets.Catalogue.AssetSubType.UISprite, "pieces");
            var package = AssetPackage.Open(Path.Combine(output, "res", pieces), AssetPackageFormat.kPrefixLength);

            var all = package.LoadAllAssets();
            Assert.Equal(11, all.Count);
            var dollar = Assert.IsType<Texture>(package.LoadAsset("1001"));
            Assert.Equal((80, 80), (dollar.Width, dollar.Height));
            Assert.Equal(255, dollar.GetPixel(40, 40).A);
            Assert.Equal(0, dollar.GetPixel(0, 0).A);
            Assert.Contains(versions, v => v.abName + ".mn" == pieces && v.size == new FileInfo(Path.Combine(output, "res", pieces)).Length);

            // The same sources give the same bytes, so digests only change with the art.
            var again = PackageBuilder.Build(PackPlan.Read(Path.Combine(root, "art", "packages.json")).Expand(root, folders), root, output);
            Assert.Equal(versions.Select(static v => v.md5Value), again.Select(static v => v.md5Value));

            // Each music track is a package of its own, named by its module; the effects share one.
            var track = AssetPackage.Open(Path.Combine(output, "res", Tessel.Framework.Assets.Catalogue.LoadHelper.GetAbFullName(Tessel.Framework.Assets.Catalogue.AssetSubType.MusicBg, "bg1")), AssetPackageFormat.kPrefixLength);
            Assert.Equal(["bg1"], track.AssetNames);
            var effects = AssetPackage.Open(Path.Combine(output, "res", Tessel.Framework.Assets.Catalogue.LoadHelper.GetAbFullName(Tessel.Framework.Assets.Catalogue.AssetSubType.MusicEffct, "anything")), AssetPackageFormat.kPrefixLength);
            Assert.Equal(["crack_2", "star"], effects.AssetNames);

            // Each folder of view files is the package of its screen module.
            var menu = AssetPackage.Open(Path.Combine(output, "res", Tessel.Framework.Assets.Catalogue.LoadHelper.GetAbFullName(Tessel.Framework.Assets.Catalogue.AssetSubType.UIModule, "menu")), AssetPackageFormat.kPrefixLength);
            Assert.Equal(["MenuView"], menu.AssetNames);
            var manifest = (PackageManifest)AssetPackage.Open(Path.Combine(output, "res", Tessel.Framework.Assets.Catalogue.LoadHelper.ManifestFileName), AssetPackageFormat.kPrefixLength)
                .LoadAsset(AssetPackageFormat.kManifestAssetName)!;
            Assert.Equal(
                [Tessel.Framework.Assets.Catalogue.LoadHelper.GetAbFullName(Tessel.Framework.Assets.Catalogue.AssetSubType.UISprite, "common")],
                manifest.GetDirectDependencies(Tessel.Framework.Assets.Catalogue.LoadHelper.GetAbFullName(Tessel.Framework.Assets.Catalogue.AssetSubType.UIModule, "menu")));
        }
        finally
        {
            Directory.Delete(output, recursive: true);
        }
    }

    [Fact]
    public void APlanThatPacksFromAFolderItWasNotGivenIsRefused()
    {
        var plan = new PackPlan { Packages = [new PlannedPackage { Kind = "MusicEffct", Module = "effect", From = "{sounds}/effect" }] };
        var error = Assert.Throws<InvalidDataException>(() => plan.Expand(".", new Dictionary<string, string>()));
        Assert.Contains("{sounds}", error.Message, StringComparison.Ordinal);
    }

    /// <summary>A few sounds in the synthesiser's layout, one folder per kind of music package.</summary>
    private static string SoundsLikeTheSynthesisersIn(string pFolder)
    {
        var sounds = Path.Combine(pFolder, "sounds");
        // There are two tracks and two effects because the pair under "bg" must become separate
        // packages while the pair under "effect" must share one.
        foreach (var (kind, name) in ((string, string)[])[("bg", "bg0"), ("bg", "bg1"), ("ui", "button"), ("skill", "bomb"), ("effect", "crack_2"), ("effect", "star")])
        {
            var path = Path.Combine(sounds, kind, name + ".wav");
            Directory.CreateDirectory(Path.GetDirectoryName(path)!);
            File.WriteAllText(path, "RIFF-" + name);
        }

        // A file that is not a sound lies among the tracks, where it must not be taken for one.
        File.WriteAllText(Path.Combine(sounds, "bg", "notes.md"), "notes are not tracks");
        return sounds;
    }

    private static string ViewsLikeTheExportersIn(string pFolder)
    {
        var views = Path.Combine(pFolder, "views");
        Directory.CreateDirectory(Path.Combine(views, "menu"));
        File.WriteAllText(Path.Combine(views, "menu", "MenuView.json"), "{\"format\": 1, \"pictures\": [\"common/close\"], \"root\": {\"name\": \"MenuView\"}}");
        return views;
    }

    [Fact]
    public void APlanThatNeedsAnUnbuiltPackageIsRefused()
    {
        var plan = new PackPlan { Packages = [new PlannedPackage { Kind = "UIModule", Module = "a", From = ".", Needs = [new PlannedNeed { Kind = "UISprite", Module = "absent" }] }] };
        var output = Directory.CreateTempSubdirectory("tessel-pack-").FullName;
        try
        {
            var error = Assert.Throws<InvalidDataException>(() => PackageBuilder.Build(plan, output, output));
            Assert.Contains("which the plan does not build", error.Message, StringComparison.Ordinal);
        }
        finally
        {
            Directory.Delete(output, recursive: true);
        }
    }

    // A screen module's view file, what the plan says the module needs, and what the packer makes of it:
    // the module's dependencies in the manifest, or the start of the reason it refuses the view.
    public static TheoryData<string, bool, string[], string?> Views => new()
    {
        { "\"pictures\": [\"icons/square\", \"icons/dot\"], ", false, ["icons"], null },
        { "\"pictures\": [\"icons/square\"], ", true, ["icons"], null },
        { "", false, [], null },
        { "\"pictures\": [\"square\"], ", false, [], "is not a view file: a picture is not named" },
        { "\"pictures\": \"icons/square\", ", false, [], "is not a view file: the pictures are not a list" },
        { "\"pictures\": [\"icons/ghost\"], ", false, [], "shows icons/ghost, which the sprite package 'icons' does not hold" },
        { "\"pictures\": [\"nowhere/square\"], ", false, [], "shows nowhere/square, but the plan builds no sprite package 'nowhere'" },
        { "\"format\": 2, ", false, [], "is not a view file" },
    };

    [Theory]
    [MemberData(nameof(Views))]
    public void AScreenModuleNeedsTheSpritePackagesItsViewsDrawFrom(string pHead, bool pPlanNeedsIcons, string[] pNeeds, string? pRefusal)
    {
        var root = Directory.CreateTempSubdirectory("tessel-pack-").FullName;
        try
        {
            Directory.CreateDirectory(Path.Combine(root, "icons"));
            File.WriteAllText(Path.Combine(root, "icons", "square.svg"), AssetStage.kSquare);
            File.WriteAllText(Path.Combine(root, "icons", "dot.svg"), AssetStage.kDot);
            Directory.CreateDirectory(Path.Combine(root, "views", "panel"));
            var view = "{" + pHead + (pHead.Contains("format", StringComparison.Ordinal) ? string.Empty : "\"format\": 1, ") + "\"root\": {\"name\": \"PanelView\"}}";
            File.WriteAllText(Path.Combine(root, "views", "panel", "PanelView.json"), view);
            var plan = new PackPlan
            {
                Packages =
                [
                    new PlannedPackage { Kind = "UISprite", Module = "icons", From = "icons" },
                    new PlannedPackage
                    {
                        Kind = "UIModule", Module = "panel", From = "views/panel", Views = true,
                        Needs = pPlanNeedsIcons ? [new PlannedNeed { Kind = "UISprite", Module = "icons" }] : [],
                    },
                ],
            };

            if (pRefusal != null)
            {
                var error = Assert.Throws<InvalidDataException>(() => PackageBuilder.Build(plan, root, root));
                Assert.StartsWith("view panel/PanelView ", error.Message, StringComparison.Ordinal);
                Assert.Contains(pRefusal, error.Message, StringComparison.Ordinal);
                return;
            }

            PackageBuilder.Build(plan, root, root);
            var manifestPackage = AssetPackage.Open(Path.Combine(root, "res", Tessel.Framework.Assets.Catalogue.LoadHelper.ManifestFileName), AssetPackageFormat.kPrefixLength);
            var manifest = Assert.IsType<PackageManifest>(manifestPackage.LoadAsset(AssetPackageFormat.kManifestAssetName));
            Assert.Equal(
                pNeeds.Select(static m => Tessel.Framework.Assets.Catalogue.LoadHelper.GetAbFullName(Tessel.Framework.Assets.Catalogue.AssetSubType.UISprite, m)),
                manifest.GetDirectDependencies(AssetStage.PanelFile));
        }
        finally
        {
            Directory.Delete(root, recursive: true);
        }
    }

    // Content that does not compress is stored as it is, so one flipped bit inside it leaves a
    // readable archive with wrong bytes: the index's digest is what tells.
    [Theory]
    [InlineData(AssetKind.Text)]
    [InlineData(AssetKind.Bytes)]
    [InlineData(AssetKind.Manifest)]
    public void AFlippedBitInsideAnAssetIsRefusedWhenTheAssetIsRead(AssetKind pKind)
    {
        var content = new byte[4096];
        new Random(27).NextBytes(content);
        var bytes = AssetPackageWriter.Build([new PackageEntry("clip", pKind, content), new PackageEntry("other", AssetKind.Text, "fine"u8.ToArray())]);
        var at = bytes.AsSpan().IndexOf(content.AsSpan(1000, 32));
        Assert.True(at > 0, "the content was not stored as it is");
        bytes[at + 7] ^= 0x10;
        var path = Path.Combine(Directory.CreateTempSubdirectory("tessel-flip-").FullName, "flip.mn");
        try
        {
            File.WriteAllBytes(path, bytes);
            var package = AssetPackage.Open(path, AssetPackageFormat.kPrefixLength);
            var error = Assert.Throws<AssetPackageException>(() => package.LoadAsset("clip"));
            Assert.Contains("is damaged", error.Message, StringComparison.Ordinal);
            Assert.Throws<AssetPackageException>(() => package.LoadAllAssets());
            Assert.Equal("fine", Assert.IsType<TextAsset>(package.LoadAsset("other")).Text);
        }
        finally
        {
            Directory.Delete(Path.GetDirectoryName(path)!, recursive: true);
        }
    }

    // A package written before assets carried digests, or one whose index lacks them, is refused with a line naming the format.
    [Theory]
    [InlineData(1, false, "has index format 1, this build reads 2")]
    [InlineData(2, false, "without a name, entry, digest or known kind")]
    [InlineData(2, true, null)]
    public void AnIndexWithoutDigestsIsRefusedClearly(int pFormat, bool pDigests, string? pError)
    {
        var built = AssetPackageWriter.Build([new PackageEntry("note", AssetKind.Text, "hello"u8.ToArray())]);
        using var archive = new MemoryStream();
        archive.Write(built.AsSpan(AssetPackageFormat.kPrefixLength));
        using (var zip = new System.IO.Compression.ZipArchive(archive, System.IO.Compression.ZipArchiveMode.Update, leaveOpen: true))
        {
            var index = zip.GetEntry(AssetPackageFormat.kIndexEntry)!;
            string text;
            using (var reader = new StreamReader(index.Open()))
            {
                text = reader.ReadToEnd();
            }

            var document = System.Text.Json.Nodes.JsonNode.Parse(text)!;
            document["format"] = pFormat;
            if (!pDigests)
            {
                document["assets"]![0]!.AsObject().Remove("sha256");
            }

            index.Delete();
            using var writer = new StreamWriter(zip.CreateEntry(AssetPackageFormat.kIndexEntry).Open());
            writer.Write(document.ToJsonString());
        }

        var bytes = AssetPackageFormat.Prefix().Concat(archive.ToArray()).ToArray();
        if (pError == null)
        {
            Assert.Equal("hello", Assert.IsType<TextAsset>(AssetPackage.Open("rewritten", bytes, AssetPackageFormat.kPrefixLength).LoadAsset("note")).Text);
            return;
        }

        var error = Assert.Throws<AssetPackageException>(() => AssetPackage.Open("rewritten", bytes, AssetPackageFormat.kPrefixLength));
        Assert.Contains(pError, error.Message, StringComparison.Ordinal);
    }

    [Fact]
    public void APackageWhoseAssetsTogetherUnpackPastTheBoundIsRefusedBeforeAnyIsRead()
    {
        // Five assets each under the per-asset bound, together past the package's: a few hundred kilobytes on disk.
        var zeros = new byte[(AssetPackageFormat.kMaxPackageUnpackedBytes / 5) + 1];
        Assert.True(zeros.Length < AssetPackageFormat.kMaxAssetBytes);
        var entries = Enumerable.Range(0, 5).Select(i => new PackageEntry("part" + i, AssetKind.Bytes, zeros)).ToList();
        var bytes = AssetPackageWriter.Build(entries);
        Assert.True(bytes.Length < 2 * 1024 * 1024);

        var error = Assert.Throws<AssetPackageException>(() => AssetPackage.Open("bomb", bytes, AssetPackageFormat.kPrefixLength));
        Assert.Contains("unpacks to more than", error.Message, StringComparison.Ordinal);

        // Four of them stay within it and read.
        var fits = AssetPackage.Open("fits", AssetPackageWriter.Build(entries[..4]), AssetPackageFormat.kPrefixLength);
        Assert.Equal(zeros.Length, Assert.IsType<BinaryAsset>(fits.LoadAsset("part3")).Bytes.Length);
    }

    [Fact]
    public void DamagedPackageFilesFailWithAPackageErrorNeverAnotherException()
    {
        // Only the packages built by the stage are used here, so the engine modules are never
        // started.
        using var stage = new AssetStage(pStart: false);
        var original = File.ReadAllBytes(stage.ShippedPackage(AssetStage.IconsFile));
        var random = new Random(20261223);
        var path = Path.Combine(stage.Persistent, "fuzz.mn");
        var opened = 0;
        for (var round = 0; round < 400; round++)
        {
            var bytes = (byte[])original.Clone();
            // The rounds rotate through four kinds of damage, a hundred of each: a cut file, a few
            // changed bytes, an overwritten tail, and pure noise.
            switch (round % 4)
            {
                case 0:
                    // The upper bound is exclusive, so the cut always removes at least one byte
                    // and may leave an empty file.
                    bytes = bytes[..random.Next(0, bytes.Length)];
                    break;
                case 1:
                    for (var flips = random.Next(1, 8); flips > 0; flips--)
                    {
                        // The mask is between 1 and 255, never 0, so every flip changes the byte
                        // it lands on.
                        bytes[random.Next(bytes.Length)] ^= (byte)random.Next(1, 256);
                    }

                    break;
                case 2:
                    // Overwriting starts at or after the prefix, so these rounds get past it and
                    // test the parsing of what follows.
                    random.NextBytes(bytes.AsSpan(random.Next(AssetPackageFormat.kPrefixLength, bytes.Length)));
                    break;
                default:
                    bytes = new byte[random.Next(0, 2048)];
                    random.NextBytes(bytes);
                    break;
            }

            File.WriteAllBytes(path, bytes);
            try
            {
                // Opening alone does not count as success, because damage inside an asset may show
                // up only when that asset is decoded; the counter rises after everything has
                // loaded.
                var package = AssetPackage.Open(path, AssetPackageFormat.kPrefixLength);
                package.LoadAllAssets();
                opened++;
            }
            catch (AssetPackageException ex)
            {
                Assert.False(string.IsNullOrWhiteSpace(ex.Message));
            }
        }

        // Flips inside a picture's deflate stream or the prefix may leave a readable package; most must not open.
        Assert.InRange(opened, 0, 200);
    }

    [Fact]
    public void DamagedPicturesFailWithAPackageErrorNeverAnotherException()
    {
        var png = Packer.SvgPainter.Paint("dot", AssetStage.kDot);
        var random = new Random(7);
        for (var round = 0; round < 400; round++)
        {
            var bytes = (byte[])png.Clone();
            // Even rounds cut the picture short and odd rounds change exactly one byte.
            if (round % 2 == 0)
            {
                bytes = bytes[..random.Next(0, bytes.Length)];
            }
            else
            {
                bytes[random.Next(bytes.Length)] ^= (byte)random.Next(1, 256);
            }

            try
            {
                var texture = PngDecoder.Decode("dot", bytes);
                // Damage that still decodes must give a consistent picture with four bytes per
                // pixel: the undamaged 4 by 4 dot has 64. A changed size that did not match the
                // pixel data would be caught here.
                Assert.Equal(texture.Width * texture.Height * 4, texture.Pixels.Length);
            }
            catch (AssetPackageException)
            {
            }
        }
    }

    /// <summary>
    /// The first row is too short to hold a PNG signature. The second is the complete signature
    /// with nothing after it, so recognising the format is not enough.
    /// </summary>
    [Theory]
    [InlineData(new byte[] { 0, 0, 0 })]
    [InlineData(new byte[] { 137, 80, 78, 71, 13, 10, 26, 10 })]
    public void NotAPictureIsRefused(byte[] pBytes) => Assert.Throws<AssetPackageException>(() => PngDecoder.Decode("x", pBytes));
}
