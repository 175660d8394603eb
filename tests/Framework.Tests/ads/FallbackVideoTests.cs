/*
 * Tests the self-hosted video unit from reading its ad list to paying the reward. WriteList puts
 * media and a JSON list into a temporary source folder; Start builds an AdHost without a network,
 * points customAdUrl at the list and starts the ads. RunUntil, or a loop on real time where a
 * large download is involved, then runs frames until the unit has cached its videos or failed. The
 * checks look at the unit's status, the files in PersistentDataPath and the log. Source folder and
 * cache are separate, so a file found in the cache was put there by the unit or by the test's own
 * preparation.
 */
using Tessel.Framework.Ads;
using Tessel.Framework.Ads.Video;
using Tessel.Platform;
using Tessel.Platform.Video;

namespace Tessel.Framework.Tests.Ads;

/// <summary>
/// The self-hosted video unit on local files: an ad list, videos and icons in a folder of the
/// test's own, fetched through "file" addresses and played by the headless video player (15 s).
/// </summary>
public sealed class FallbackVideoTests : IDisposable
{
    private const string kIcon = """<svg xmlns="http://www.w3.org/2000/svg" viewBox="0 0 8 8" width="8" height="8"><rect x="0" y="0" width="8" height="8" fill="#22c55e"/></svg>""";

    /// <summary>
    /// The test framework makes a new instance for each test case, so each gets its own folder, and
    /// Dispose removes it with all it holds.
    /// </summary>
    private readonly string mSource = Directory.CreateTempSubdirectory("tessel-ad-source-").FullName;

    public void Dispose() => Directory.Delete(mSource, recursive: true);

    [Fact]
    public void WithoutAnAddressTheUnitIsNeverThere()
    {
        using var host = new AdHost(pInstallNetwork: false);
        Assert.DoesNotContain(AdRuntimeBase.kCustomVideoId, host.Runtime.mValideInst.Keys);
    }

    [Fact]
    public void ListedVideosAreFetchedCachedAndPlayedToTheirEndForTheReward()
    {
        var list = WriteList(("promo_a", "a.mp4", "a.svg"), ("promo_b", "b.mp4", "a.svg"));
        using var host = Start(list);
        var unit = (VivivRewardVideoInst)host.Unit(AdRuntimeBase.kCustomVideoId);
        // The number of frames is an upper bound: waiting stops as soon as both entries are
        // cached.
        Assert.True(RunUntil(host, () => unit.Cached.Count == 2, 600), "the videos were never cached");
        Assert.True(RunUntil(host, host.Ads.HasVideo, 60));
        var persistent = Engine.Paths.PersistentDataPath;
        Assert.True(File.Exists(Path.Combine(persistent, "promo_a.mp4")));
        // Both entries name the same icon file: one cached file serves them.
        Assert.Single(Directory.GetFiles(persistent, "*.svg"));

        var answers = new List<AdErrorCode>();
        host.Ads.ShowVideo(answers.Add);
        // The view appears in a later frame than the request, so it is waited for before it is
        // read.
        Assert.True(RunUntil(host, () => unit.view is { Owner.ActiveSelf: true }, 10));
        var view = unit.view!;
        // This is the state before the player has given a length; ten frames later TotalTime holds
        // the length of the headless video, 15.
        Assert.Equal(30, view.ShowTime);
        host.RunFrames(10);
        Assert.Equal((int)HeadlessVideoPlayer.kDefaultLength, view.TotalTime);
        Assert.False(view.IsOver);

        // Half a second more than the video's length, so the end is passed for certain and does
        // not hang on rounding of frame times.
        host.RunSeconds(HeadlessVideoPlayer.kDefaultLength + 0.5);
        Assert.True(view.IsOver);
        // Playing to the end answers nothing yet. The result is given after the view has been
        // closed.
        Assert.Empty(answers);
        view.OnClose();
        host.RunFrames(2);

        Assert.Equal([AdErrorCode.None], answers);
        Assert.Equal(1, host.SuccessShown);
    }

    [Fact]
    public void EntriesCachedByAnEarlierRunLoadWithoutAnyDownload()
    {
        // The addresses point nowhere: any download would fail and be logged.
        var list = WriteList(("promo_c", "missing.mp4", "missing.svg"));
        using var host = Start(list, pBeforeStart: () =>
        {
            // Cached names follow two rules: the video is stored under the entry's id plus ".mp4",
            // the icon under the file name in its address. Files with other names would not be
            // found, and the unit would try to download.
            File.WriteAllText(Path.Combine(Engine.Paths.PersistentDataPath, "promo_c.mp4"), "video");
            File.WriteAllText(Path.Combine(Engine.Paths.PersistentDataPath, "missing.svg"), kIcon);
        });
        var unit = (VivivRewardVideoInst)host.Unit(AdRuntimeBase.kCustomVideoId);

        Assert.True(RunUntil(host, host.Ads.HasVideo, 600));
        Assert.Single(unit.Cached);
        // With addresses that lead nowhere, an empty error log shows that the cached files were
        // used.
        Assert.Empty(host.Errors());
    }

    [Fact]
    public void AFailedDownloadIsLoggedAndTheLoadFailsToBeTriedAgain()
    {
        var list = WriteList(("promo_d", "missing.mp4", "a.svg"));
        using var host = Start(list);
        var unit = host.Unit(AdRuntimeBase.kCustomVideoId);

        // ReLoad is the status of a unit whose load failed and is to be tried again.
        Assert.True(RunUntil(host, () => unit.mLifeStatus == AdLifeStatus.ReLoad, 600), "the failed load was not retried");
        Assert.Contains(host.Errors(), static e => e.Contains("加载AdURL失败 ", StringComparison.Ordinal));
        Assert.False(host.Ads.HasVideo());
    }

    // A video past the size bound is never written, on disk or over the network, so it never
    // counts as cached; the address of a failed download is logged without its query.
    [Theory]
    [InlineData("file")]
    [InlineData("http")]
    public void AVideoLargerThanTheBoundIsNotKeptAndTheFailureLogsNoQuery(string pScheme)
    {
        var big = Path.Combine(mSource, "big.mp4");
        using (var stream = File.Create(big))
        {
            // Sparse: costs no disk and no time.
            stream.SetLength(VivivRewardVideoInst.kMaxVideoBytes + 1);
        }

        // Used by the "http" case: it answers the big video with a body one byte over the bound
        // and any other path with 404. The icon stays a local file in both cases.
        using var server = new Tessel.Platform.Testing.LoopbackServer(static r => r.Path.StartsWith("/big.mp4", StringComparison.Ordinal)
            ? (200, new byte[VivivRewardVideoInst.kMaxVideoBytes + 1])
            : (404, []));
        var list = WriteList(("promo_big", "big.mp4", "a.svg"));
        if (pScheme == "http")
        {
            // Swaps the video's file address in the finished list for one on the local server,
            // with a query whose text can be searched for in the log.
            File.WriteAllText(list, File.ReadAllText(list).Replace(new Uri(big).AbsoluteUri, server.BaseUrl + "/big.mp4?token=secret-value", StringComparison.Ordinal));
        }

        using var host = Start(list);
        var unit = host.Unit(AdRuntimeBase.kCustomVideoId);

        // A download finishes on a worker in real time, however fast the frames go.
        var watch = System.Diagnostics.Stopwatch.StartNew();
        // The limit is in real time because a count of frames could run out before the worker is
        // done. Yielding gives the worker a chance to run.
        while (unit.mLifeStatus != AdLifeStatus.ReLoad && watch.Elapsed < TimeSpan.FromSeconds(20))
        {
            host.RunFrame();
            Thread.Yield();
        }

        Assert.Equal(AdLifeStatus.ReLoad, unit.mLifeStatus);
        // Neither the finished name nor a temporary file may remain, since a later start would
        // take a file under the finished name as cached.
        Assert.False(File.Exists(Path.Combine(Engine.Paths.PersistentDataPath, "promo_big.mp4")));
        Assert.Empty(Directory.GetFiles(Engine.Paths.PersistentDataPath, "*.tmp"));
        Assert.True(host.Log.Contains("is larger than"));
        Assert.Contains(host.Errors(), static e => e.Contains("加载", StringComparison.Ordinal));
        Assert.DoesNotContain(host.Log.Lines, static l => l.Text.Contains("secret-value", StringComparison.Ordinal));
    }

    /// <summary>
    /// The id and the icon's file name both become names in the cache. The first two rows misuse
    /// the id, with a step upwards and with a subfolder; the third misuses the icon's address.
    /// </summary>
    [Theory]
    [InlineData("../escape", "a.svg")]
    [InlineData("sub/dir", "a.svg")]
    [InlineData("promo_e", "..")]
    public void AnEntryThatWouldWriteOutsideTheCacheIsSkipped(string pId, string pIcon)
    {
        var list = WriteList((pId, "a.mp4", pIcon));
        using var host = Start(list);
        var unit = host.Unit(AdRuntimeBase.kCustomVideoId);

        // The list holds this entry alone, so skipping it leaves nothing to load and the load
        // fails.
        Assert.True(RunUntil(host, () => unit.mLifeStatus == AdLifeStatus.ReLoad, 600));
        Assert.True(host.Log.Contains("unusable id or address"));
        // Looks in the parent of the cache folder, because that is where "../escape" would have
        // landed.
        Assert.Empty(Directory.GetFiles(Path.GetDirectoryName(Engine.Paths.PersistentDataPath)!, "escape*"));
    }

    [Theory]
    [InlineData("not json")]
    [InlineData("{\"allAds\":[]}")]
    public void AnUnreadableOrEmptyListGivesAFailedLoad(string pList)
    {
        var path = Path.Combine(mSource, "list.json");
        File.WriteAllText(path, pList);
        using var host = Start(path);
        var unit = host.Unit(AdRuntimeBase.kCustomVideoId);

        // Text that is no JSON and a valid list without entries end the same way, as a failed load
        // to be tried again.
        Assert.True(RunUntil(host, () => unit.mLifeStatus == AdLifeStatus.ReLoad, 600));
        Assert.False(host.Ads.HasVideo());
    }

    /// <summary>
    /// The order matters: pBeforeStart needs the host's PersistentDataPath and must place its files
    /// before loading begins, and the address has to be set before StartInit. The caller disposes
    /// the host.
    /// </summary>
    private AdHost Start(string pList, Action? pBeforeStart = null)
    {
        var host = new AdHost(pInstallNetwork: false, pStart: false);
        pBeforeStart?.Invoke();
        AdAssistData.customAdUrl = new Uri(pList).AbsoluteUri;
        host.Ads.StartInit();
        return host;
    }

    /// <summary>
    /// Writes the same three media files each time; an entry may name a file that is not among
    /// them, such as "missing.mp4", to make its download fail. The ".." icon is given as a raw
    /// address because Uri would resolve the dots away.
    /// </summary>
    private string WriteList(params (string Id, string Video, string Icon)[] pEntries)
    {
        File.WriteAllText(Path.Combine(mSource, "a.mp4"), "not really a video");
        File.WriteAllText(Path.Combine(mSource, "b.mp4"), "not really a video either");
        File.WriteAllText(Path.Combine(mSource, "a.svg"), kIcon);
        var entries = pEntries.Select(e => new AdUrlData
        {
            id = e.Id,
            url = new Uri(Path.Combine(mSource, e.Video)).AbsoluteUri,
            icon = e.Icon == ".." ? "file:///x/.." : new Uri(Path.Combine(mSource, e.Icon)).AbsoluteUri,
            target = "https://example.org/tessel",
        }).ToList();
        var path = Path.Combine(mSource, "list.json");
        File.WriteAllText(path, System.Text.Json.JsonSerializer.Serialize(new AdAllData { allAds = entries }));
        return path;
    }

    // Local files answer on a later frame through the main-thread queue.
    private static bool RunUntil(AdHost pHost, Func<bool> pCondition, int pFrames)
    {
        // The condition is tested before each frame and once more after the last, so a change made
        // by the final frame still counts. Running out of frames returns false, and the caller
        // decides whether that is a failure.
        for (var i = 0; i < pFrames; i++)
        {
            if (pCondition())
            {
                return true;
            }

            pHost.RunFrame();
        }

        return pCondition();
    }
}
