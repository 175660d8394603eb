/*
 * Tests how asset packages are opened, shared, held and closed, using packages that AssetStage
 * provides. Requests go through ModuleHub.Asset, either with a callback that is answered over
 * later frames or with the "Now" methods that answer inside the call. The stage runs the frames
 * until the answer is there. What is checked afterwards is mostly the AssetObject of a package:
 * whether it is open, its current task and abReferenceCount, the number of holders that keep it
 * from closing. The "panel" package depends on "icons", and the tests on dependencies rest on that
 * pair. Others damage package files on disk and check the answers, the log and what is left of the
 * files.
 */
using Tessel.Framework.Assets.Catalogue;
using Tessel.Framework.Assets.Loading;
using Tessel.Framework.Hub;
using Tessel.Framework.Kernel;
using Tessel.Platform;
using Tessel.Platform.Assets;
using Tessel.Platform.Drawing;

namespace Tessel.Framework.Tests.Assets;

public sealed class AssetLoadingTests
{
    [Fact]
    public void TwoAssetsOfAClosedPackageShareOneOpenAndAnswerInRequestOrder()
    {
        using var stage = new AssetStage();
        var answers = new List<string>();
        ModuleHub.Asset.LoadAsset(AssetSubType.UISprite, "icons", "square", r => answers.Add("square " + ((Texture)r.loadedAsset!).Width));
        ModuleHub.Asset.LoadAsset(AssetSubType.UISprite, "icons", "dot", r => answers.Add("dot " + ((Texture)r.loadedAsset!).Width));
        // Both requests are made before any frame runs, so the task read next is the one that has
        // to serve the two of them.
        var icons = stage.Object(AssetStage.IconsFile);
        var task = icons.currentTask;

        stage.RunUntilOffThread(() => answers.Count == 2, "both icons");

        Assert.Equal(["square 8", "dot 4"], answers);
        // The task may be gone by now, and null counts as the same. A different task would mean
        // that the second request started an open of its own.
        Assert.Same(task, icons.currentTask ?? task);
        Assert.True(icons.IsOpen);
        // Free again after the last answer, so the package can take a new task.
        Assert.Equal(LoadStatus.Free, icons.loadStatus);
        Assert.Empty(stage.Errors());
    }

    [Fact]
    public void AnAssetAlreadyLoadedIsAnsweredInsideTheCall()
    {
        using var stage = new AssetStage();
        var first = false;
        ModuleHub.Asset.LoadAsset(AssetSubType.UISprite, "icons", "square", _ => first = true);
        stage.RunUntilOffThread(() => first, "first load");

        Texture? again = null;
        ModuleHub.Asset.LoadAsset(AssetSubType.UISprite, "icons", "square", r => again = r.loadedAsset as Texture);

        // No frame was run after the request, so the picture can only have come through a callback
        // made inside the call.
        Assert.NotNull(again);
        Assert.Equal(new Color(255, 0, 0, 255), again.GetPixel(3, 3));
    }

    [Fact]
    public void ADependencyOpensBeforeThePackageThatNeedsItAndIsHeldByIt()
    {
        using var stage = new AssetStage();
        var iconsOpenWhenPanelAnswered = false;
        IAssestResponse? panel = null;
        ModuleHub.Asset.LoadAllAssets(AssetSubType.UIModule, "panel", r =>
        {
            panel = r;
            // Noted at the moment of the answer. Looking after the wait would show that icons is
            // open, but not that it was open in time.
            iconsOpenWhenPanelAnswered = stage.Object(AssetStage.IconsFile).IsOpen;
        });

        stage.RunUntilOffThread(() => panel != null, "panel");

        Assert.True(iconsOpenWhenPanelAnswered);
        // The one holder is the panel package; no test code asked for icons itself.
        Assert.Equal(1, stage.Object(AssetStage.IconsFile).abReferenceCount);
        Assert.Equal("{\"size\": 3}", panel!.GetAsset<TextAsset>("layout")!.Text);
        Assert.Equal([AssetStage.IconsFile], ModuleHub.Asset.Manifest.GetAllDependencies(AssetStage.PanelFile));
    }

    [Fact]
    public void ClosingAPackageLetsGoOfItsDependenciesWhichCloseFiveFramesLater()
    {
        using var stage = new AssetStage();
        var loaded = false;
        ModuleHub.Asset.LoadBundle(AssetSubType.UIModule, "panel", _ => loaded = true);
        stage.RunUntilOffThread(() => loaded, "panel");
        var panel = stage.Object(AssetStage.PanelFile);
        var icons = stage.Object(AssetStage.IconsFile);

        ModuleHub.Asset.DelBundle(AssetSubType.UIModule, "panel");
        stage.RunUntilOffThread(() => !panel.IsOpen, "panel closed");
        // The panel lets go when it closes, so the count is zero at once, but icons stays open for
        // the delay of its own disposal.
        Assert.True(icons.IsOpen);
        Assert.Equal(0, icons.abReferenceCount);

        stage.RunUntilOffThread(() => !icons.IsOpen, "icons closed after their last holder");
        Assert.Equal(0, icons.abReferenceCount);
    }

    [Fact]
    public void DisposalWaitsFiveFramesOnTheFrameClock()
    {
        using var stage = new AssetStage();
        var loaded = false;
        ModuleHub.Asset.LoadBundle(AssetSubType.UISprite, "icons", _ => loaded = true);
        stage.RunUntilOffThread(() => loaded, "icons");
        var icons = stage.Object(AssetStage.IconsFile);

        ModuleHub.Asset.DelBundle(AssetSubType.UISprite, "icons");
        // One frame for the task to start, then the 5-frame timer.
        stage.RunFrames(5);
        // One frame starts the task and four of the timer's five have passed, so the package must
        // still be open. Two more frames make seven in all, which is past the end of the timer.
        Assert.True(icons.IsOpen);
        stage.RunFrames(2);
        Assert.False(icons.IsOpen);
        // Closing also empties the package's assets, so a later request cannot be answered from
        // them.
        Assert.Empty(icons.mAllAssets);
    }

    [Theory]
    [InlineData("reload")]
    [InlineData("dependency")]
    public void ANewUserWithinTheDelayKeepsThePackageOpen(string pHow)
    {
        using var stage = new AssetStage();
        var loaded = false;
        ModuleHub.Asset.LoadBundle(AssetSubType.UISprite, "icons", _ => loaded = true);
        stage.RunUntilOffThread(() => loaded, "icons");
        var icons = stage.Object(AssetStage.IconsFile);
        ModuleHub.Asset.DelBundle(AssetSubType.UISprite, "icons");
        // The disposal is under way but its timer has not run out: three frames are fewer than the
        // five it waits.
        stage.RunFrames(3);

        var again = false;
        if (pHow == "reload")
        {
            // A direct request for the package. The other case reaches it through the panel, which
            // needs icons, so both ways of gaining a user must stop the disposal.
            ModuleHub.Asset.LoadAsset(AssetSubType.UISprite, "icons", "dot", _ => again = true);
        }
        else
        {
            ModuleHub.Asset.LoadBundle(AssetSubType.UIModule, "panel", _ => again = true);
        }

        stage.RunUntilOffThread(() => again, "second user");
        // Far longer than the delay, so a disposal that was merely put off would have closed the
        // package by now.
        stage.RunFrames(20);

        Assert.True(icons.IsOpen);
        Assert.IsNotType<AssetDisposeTask>(icons.currentTask);
    }

    [Fact]
    public void ReferenceCountsNeverGoBelowZero()
    {
        using var stage = new AssetStage();
        var icons = stage.Object(AssetStage.IconsFile);

        // The package was never loaded and has no holder. Each surplus call must leave the count
        // at zero, as a negative one would swallow the next real holder.
        ModuleHub.Asset.DropReference(icons);
        ModuleHub.Asset.DropReference(icons);

        Assert.Equal(0, icons.abReferenceCount);
        Assert.Contains(stage.Log.Lines, static l => l.Text.Contains("let go more often than it was held", StringComparison.Ordinal));
    }

    [Fact]
    public void AfterDelAssetTheNextLoadReadsThePackageAgain()
    {
        using var stage = new AssetStage();
        Texture? first = null;
        ModuleHub.Asset.LoadAsset(AssetSubType.UISprite, "icons", "dot", r => first = r.loadedAsset as Texture);
        stage.RunUntilOffThread(() => first != null, "first");

        ModuleHub.Asset.DelAsset(AssetSubType.UISprite, "icons", "dot");
        Texture? second = null;
        ModuleHub.Asset.LoadAsset(AssetSubType.UISprite, "icons", "dot", r => second = r.loadedAsset as Texture);
        // Still null straight after the call. An asset held in memory would have been answered
        // inside it, so this shows that the package has to be read.
        Assert.Null(second);
        stage.RunUntilOffThread(() => second != null, "second");

        // A different object, so a caller still holding the first texture does not see the new
        // one.
        Assert.NotSame(first, second);
    }

    [Fact]
    public void EmptyNamesAreRefusedWithoutACallback()
    {
        using var stage = new AssetStage();
        var called = false;
        ModuleHub.Asset.LoadAsset(AssetSubType.UISprite, string.Empty, "x", _ => called = true);
        ModuleHub.Asset.LoadAsset(AssetSubType.UISprite, "icons", string.Empty, _ => called = true);
        // Gives a late callback time to arrive. A refused request is never answered, so a caller
        // must not wait for it; the error line is the sign it gets.
        stage.RunFrames(10);
        Assert.False(called);
        Assert.Equal(2, stage.Errors().Count(static e => e.Contains("Load Error: Name Is NULL", StringComparison.Ordinal)));
    }

    [Fact]
    public void AMissingAssetIsEnteredEmptyAndLogged()
    {
        using var stage = new AssetStage();
        var answered = 0;
        // Starts with a value that is not null, so the null checked below must have come from the
        // callback.
        object? asset = "unset";
        ModuleHub.Asset.LoadAsset(AssetSubType.UISprite, "icons", "nothing", r => { answered++; asset = r.loadedAsset; });
        stage.RunUntilOffThread(() => answered == 1, "missing asset");

        Assert.Null(asset);
        Assert.Contains(stage.Errors(), static e => e.Contains("holds no asset 'nothing'", StringComparison.Ordinal));
    }

    [Theory]
    [InlineData("missing")]
    [InlineData("truncated")]
    [InlineData("garbage")]
    public void APackageThatCannotBeOpenedAnswersEveryWaitingRequestEmpty(string pDamage)
    {
        // The file is damaged before the first load of icons, so the open itself meets the damage.
        using var stage = new AssetStage();
        var path = stage.ShippedPackage(AssetStage.IconsFile);
        var bytes = File.ReadAllBytes(path);
        switch (pDamage)
        {
            case "missing": File.Delete(path); break;
            case "truncated": File.WriteAllBytes(path, bytes[..(bytes.Length / 2)]); break;
            // A fixed pattern that repeats in each run. The cast keeps the low byte, so the values
            // go 0, 37, 74 and so on, and i = 7 gives 259, stored as 3.
            default: File.WriteAllBytes(path, [.. Enumerable.Range(0, 500).Select(static i => (byte)(i * 37))]); break;
        }

        var answers = new List<object?>();
        // Three requests of two kinds wait on the same open, two for single assets and one for the
        // whole package, and none may be left without an answer.
        ModuleHub.Asset.LoadAsset(AssetSubType.UISprite, "icons", "square", r => answers.Add(r.loadedAsset));
        ModuleHub.Asset.LoadAsset(AssetSubType.UISprite, "icons", "dot", r => answers.Add(r.loadedAsset));
        ModuleHub.Asset.LoadAllAssets(AssetSubType.UISprite, "icons", r => answers.Add(r.loadedAsset));

        stage.RunUntilOffThread(() => answers.Count == 3, "every request answered");

        Assert.All(answers, Assert.Null);
        // One line for three requests: the failure belongs to the open they share and is not
        // logged again for each.
        var line = Assert.Single(stage.Errors(), static e => e.Contains("could not be opened", StringComparison.Ordinal));
        Assert.Contains(AssetStage.IconsFile, line, StringComparison.Ordinal);
        Assert.False(stage.Object(AssetStage.IconsFile).IsOpen);
    }

    /// <summary>A downloaded copy of the icons package, damaged in one of several ways.</summary>
    private static byte[] DamagedIcons(AssetStage pStage, string pDamage)
    {
        var shipped = File.ReadAllBytes(pStage.ShippedPackage(AssetStage.IconsFile));
        switch (pDamage)
        {
            case "cut":
                return shipped[..500];
            case "garbage":
                return [1, 2, 3];
            case "flipped":
                // Pictures are stored as they are: a bit inside one leaves the archive readable.
                var damaged = (byte[])shipped.Clone();
                // The last picture of the package is the square's.
                var png = damaged.AsSpan().LastIndexOf("IDAT"u8);
                // "IDAT" is the four-byte tag of a PNG data chunk, so eight bytes on is the fifth
                // byte of the picture's data. Changing one bit there keeps the length and leaves
                // the tag intact.
                damaged[png + 8] ^= 0x01;
                return damaged;
            // Any other name, such as "current", gets a sound package holding just the square.
            default:
                return AssetPackageWriter.Build([new PackageEntry("square", AssetKind.Texture, Packer.SvgPainter.Paint("square", AssetStage.kSquare))]);
        }
    }

    // Whichever way the downloaded copy is damaged and whichever way it is loaded, it is set
    // aside (kept in the patch temporary folder), the shipped copy answers, and the record of
    // installed packages forgets it so the updater fetches it again.
    [Theory]
    [InlineData("cut", false)]
    [InlineData("cut", true)]
    [InlineData("garbage", false)]
    [InlineData("garbage", true)]
    [InlineData("flipped", false)]
    [InlineData("flipped", true)]
    public void ADamagedDownloadedCopyIsSetAsideAndTheShippedCopyServes(string pDamage, bool pAtOnce)
    {
        using var stage = new AssetStage();
        var patchFolder = GamePath.patchAssetsPath;
        Directory.CreateDirectory(patchFolder);
        File.WriteAllBytes(Path.Combine(patchFolder, AssetStage.IconsFile), DamagedIcons(stage, pDamage));
        // The record names the package without the last three characters of its file name. It is
        // the single entry, so an empty list at the end means that it was taken out.
        var record = new Tessel.Framework.Assets.Update.VersionData { abName = AssetStage.IconsFile[..^3], md5Value = new string('c', 32), size = 500 };
        File.WriteAllText(GamePath.GetPersistDataPath(LoadHelper.VersionFileName), Tessel.Framework.Assets.Update.VersionFileText.Write([record]));
        // Makes the loader look at the patch folder again, as the copy was placed there after the
        // start. The next check proves that the downloaded copy is in use; otherwise the shipped
        // one could answer and the test would prove nothing.
        ModuleHub.Asset.ReLoadFiles();
        Assert.Equal(GamePath.GetPatchPath(AssetStage.IconsFile), stage.Object(AssetStage.IconsFile).abLoadPath);

        Texture? square = null;
        // The two ways of loading, inside the call and over frames, must recover alike.
        if (pAtOnce)
        {
            square = ModuleHub.Asset.LoadAllAssetsNow(AssetSubType.UISprite, "icons").GetAsset<Texture>("square");
        }
        else
        {
            ModuleHub.Asset.LoadAsset(AssetSubType.UISprite, "icons", "square", r => square = r.loadedAsset as Texture);
            stage.RunUntilOffThread(() => square != null, "square from the shipped copy");
        }

        Assert.Equal(new Color(255, 0, 0, 255), square!.GetPixel(3, 3));
        Assert.DoesNotContain(AssetStage.IconsFile, ModuleHub.Asset.PatchFiles);
        Assert.False(File.Exists(Path.Combine(patchFolder, AssetStage.IconsFile)));
        Assert.True(File.Exists(Path.Combine(GamePath.patchTempAssetsPath, AssetStage.IconsFile)));
        // The package points to the shipped file again, so later opens in this run do not look for
        // the copy that was moved.
        Assert.Equal(GamePath.GetInterPath(AssetStage.IconsFile), stage.Object(AssetStage.IconsFile).abLoadPath);
        Assert.Contains(stage.Errors(), static e => e.Contains("it is set aside, the shipped copy serves", StringComparison.Ordinal));
        var left = new Dictionary<string, Tessel.Framework.Assets.Update.VersionData>();
        // Parse fills the dictionary it is given.
        Tessel.Framework.Assets.Update.VersionFileText.Parse(File.ReadAllText(GamePath.GetPersistDataPath(LoadHelper.VersionFileName)), left);
        Assert.Empty(left);

        // A later start finds only the shipped copy.
        ModuleHub.Asset.ReLoadFiles();
        Assert.Empty(ModuleHub.Asset.PatchFiles);
    }

    [Fact]
    public void ADownloadedPackageOfTheFormerFormatIsSetAsideLikeADamagedOne()
    {
        using var stage = new AssetStage();
        var bytes = DamagedIcons(stage, "current");
        // Latin-1 maps each byte to one character and back, so the binary content survives the
        // trip through a string. The replaced text has the same length, so the prefix keeps its
        // size.
        var text = System.Text.Encoding.Latin1.GetString(bytes);
        Directory.CreateDirectory(GamePath.patchAssetsPath);
        // The prefix names the format too; the index is what the reader goes by, so a format-1 index stands in for an old download.
        var old = System.Text.Encoding.Latin1.GetBytes(text.Replace("TESSEL PACKAGE 2", "TESSEL PACKAGE 1", StringComparison.Ordinal));
        File.WriteAllBytes(GamePath.GetPatchPath(AssetStage.IconsFile), RewriteFormat(old, 1));
        ModuleHub.Asset.ReLoadFiles();

        var square = ModuleHub.Asset.LoadAllAssetsNow(AssetSubType.UISprite, "icons").GetAsset<Texture>("square");

        Assert.NotNull(square);
        // The message names the format found in the index, so this is the check that RewriteFormat
        // took effect.
        Assert.Contains(stage.Errors(), static e => e.Contains("has index format 1, this build reads 2", StringComparison.Ordinal));
        Assert.Empty(ModuleHub.Asset.PatchFiles);
    }

    /// <summary>
    /// A package is a prefix of fixed length followed by a zip archive. The archive is copied
    /// without the prefix so that the zip classes can edit it, its index is written anew with
    /// another format number, and the prefix is put back in front.
    /// </summary>
    private static byte[] RewriteFormat(byte[] pPackage, int pFormat)
    {
        using var archive = new MemoryStream();
        archive.Write(pPackage.AsSpan(AssetPackageFormat.kPrefixLength));
        // The archive must be disposed before its bytes are taken, because the zip directory is
        // written then. leaveOpen keeps the memory stream usable afterwards.
        using (var zip = new System.IO.Compression.ZipArchive(archive, System.IO.Compression.ZipArchiveMode.Update, leaveOpen: true))
        {
            var index = zip.GetEntry(AssetPackageFormat.kIndexEntry)!;
            string json;
            // The reader is closed before the entry is deleted; an entry that is still open in
            // update mode cannot be.
            using (var reader = new StreamReader(index.Open()))
            {
                json = reader.ReadToEnd();
            }

            index.Delete();
            using var writer = new StreamWriter(zip.CreateEntry(AssetPackageFormat.kIndexEntry).Open());
            // Matches the number as compact JSON, without a space after the colon. The writer is
            // disposed before the archive, so the text is in the entry when the archive is
            // finished.
            writer.Write(json.Replace("\"format\":2", "\"format\":" + pFormat, StringComparison.Ordinal));
        }

        return [.. pPackage.AsSpan(0, AssetPackageFormat.kPrefixLength), .. archive.ToArray()];
    }

    [Fact]
    public void AnUnreadableManifestMeansNoDependenciesNotACrash()
    {
        // Not started yet, because the manifest has to be spoilt before the start reads it. The
        // two TesselApp calls below then start the app by hand.
        using var stage = new AssetStage(pStart: false);
        File.WriteAllText(stage.ShippedPackage(LoadHelper.ManifestFileName), "not a package");
        TesselApp.OnSceneLoaded();
        TesselApp.Init();

        Assert.Empty(ModuleHub.Asset.Manifest.GetAllDependencies(AssetStage.PanelFile));
        Assert.Contains(stage.Errors(), static e => e.Contains("manifest package could not be read", StringComparison.Ordinal));
        var loaded = false;
        ModuleHub.Asset.LoadBundle(AssetSubType.UIModule, "panel", _ => loaded = true);
        // With no known dependencies the panel opens alone, so a broken manifest does not block
        // the packages themselves.
        stage.RunUntilOffThread(() => loaded, "panel without its dependencies");
    }

    [Fact]
    public void ALoadAtOnceAnswersInsideTheCallAndLaterRequestsComeFromMemory()
    {
        using var stage = new AssetStage();
        var icons = ModuleHub.Asset.LoadAllAssetsNow(AssetSubType.UISprite, "icons");
        Assert.Equal(2, icons.GetAllLoadedAssets().Count);
        Assert.Equal(4, icons.GetAsset<Texture>("dot")!.Width);

        var answered = false;
        ModuleHub.Asset.LoadAsset(AssetSubType.UISprite, "icons", "square", _ => answered = true);
        // No frame has run: the package loaded at once serves ordinary requests from memory as
        // well.
        Assert.True(answered);

        // Deleted before anything has loaded it, so the load at once has no file to read. The
        // result is then an empty response, not null, and can be used without a check.
        File.Delete(stage.ShippedPackage(LoadHelper.GetAbFullName(AssetSubType.MusicBg, "theme")));
        var missing = ModuleHub.Asset.LoadAllAssetsNow(AssetSubType.MusicBg, "theme");
        Assert.Empty(missing.GetAllLoadedAssets());
        Assert.Contains(stage.Errors(), static e => e.Contains("could not be loaded", StringComparison.Ordinal));
    }

    // A screen module's views are built from a package loaded at once; its pictures' packages
    // come with it and stay held while it is loaded, also after the module's own package was
    // unlinked (closed, its views kept), until the module is released.
    [Theory]
    [InlineData("released while open")]
    [InlineData("released after it was unlinked")]
    public void APackageLoadedAtOnceOpensAndHoldsItsDependenciesUntilItIsReleased(string pCase)
    {
        using var stage = new AssetStage();
        var panel = (AssetObject)ModuleHub.Asset.LoadAllAssetsNow(AssetSubType.UIModule, "panel");
        var icons = stage.Object(AssetStage.IconsFile);
        Assert.True(icons.IsOpen);
        Assert.Equal(1, icons.abReferenceCount);

        // Asked for again, it holds them once, not twice.
        ModuleHub.Asset.LoadAllAssetsNow(AssetSubType.UIModule, "panel");
        Assert.Equal(1, icons.abReferenceCount);

        if (pCase == "released after it was unlinked")
        {
            ModuleHub.Asset.UnloadLink(AssetStage.PanelFile);
            stage.RunUntil(() => !panel.IsOpen, "panel unlinked");
            // Twice the disposal delay. Had unlinking let go of icons, they would have closed
            // within it.
            stage.RunFrames(AssetDisposeTask.kDelayFrames * 2);
            Assert.True(icons.IsOpen);
            Assert.Equal(1, icons.abReferenceCount);
        }

        ModuleHub.Asset.DelBundle(AssetSubType.UIModule, "panel");
        // After unlinking the panel is closed already, so in that case the wait is for the count:
        // releasing a closed package must still let go of what it held.
        stage.RunUntil(() => !panel.IsOpen && icons.abReferenceCount == 0, "panel released");
        stage.RunUntil(() => !icons.IsOpen, "icons closed after their last holder");
        Assert.Empty(stage.Errors());
    }

    [Fact]
    public void APackageKeptForTheRunOutlivesThePackagesThatNeedIt()
    {
        using var stage = new AssetStage();
        var kept = ModuleHub.Asset.KeepAllAssetsNow(AssetSubType.UISprite, "icons");
        // Keeping a package twice adds no second hold. The count of two below is one for keeping
        // it and one for the panel.
        ModuleHub.Asset.KeepAllAssetsNow(AssetSubType.UISprite, "icons");
        ModuleHub.Asset.LoadAllAssetsNow(AssetSubType.UIModule, "panel");
        var icons = stage.Object(AssetStage.IconsFile);
        Assert.Equal(2, icons.abReferenceCount);

        ModuleHub.Asset.DelBundle(AssetSubType.UIModule, "panel");
        stage.RunUntil(() => !stage.Object(AssetStage.PanelFile).IsOpen, "panel released");
        // Long enough for icons to close if the panel had been their last holder.
        stage.RunFrames(AssetDisposeTask.kDelayFrames * 2);

        Assert.True(icons.IsOpen);
        // The remaining hold comes from KeepAllAssetsNow, and nothing in this test gives it back.
        Assert.Equal(1, icons.abReferenceCount);
        Assert.Equal(2, kept.GetAllLoadedAssets().Count);
    }

    [Fact]
    public void AnOpenThatEndsAfterAnOpenAtOnceLeavesTheFirstPackageInPlace()
    {
        using var stage = new AssetStage();
        var answered = false;
        var icons = stage.Object(AssetStage.IconsFile);
        object? first;
        // Holding the workers keeps the first open from finishing, so the load at once is sure to
        // overtake it. Without this the order would depend on thread timing. Leaving the block
        // lets the held work go on.
        using (Engine.Workers.Hold())
        {
            ModuleHub.Asset.LoadAsset(AssetSubType.UISprite, "icons", "dot", _ => answered = true);
            // Waits until the open has been handed over, so that two opens of the same package
            // really overlap.
            stage.RunUntil(() => icons.loadStatus == LoadStatus.LoadingBundle, "the open under way");
            Assert.False(icons.IsOpen);

            ModuleHub.Asset.LoadAllAssetsNow(AssetSubType.UISprite, "icons");
            // The package opened by the load at once; it is kept to compare with what is in place
            // after the slower open has ended.
            first = icons.packageHandle;
        }

        stage.RunUntilOffThread(() => answered, "the open ends");

        // The late open must not put its own package over the one in use, whose assets callers may
        // already hold.
        Assert.Same(first, icons.packageHandle);
        Assert.Equal(4, icons.GetAsset<Texture>("dot")!.Width);
    }
}
