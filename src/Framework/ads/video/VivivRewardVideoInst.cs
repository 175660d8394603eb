using System.Text;
using System.Text.Json;
using Tessel.Platform;
using Tessel.Platform.UI;
using Tessel.Platform.Web;

namespace Tessel.Framework.Ads.Video;

/// <summary>
/// The self-hosted rewarded unit: it fetches the ad list from <see cref="AdAssistData.customAdUrl"/>,
/// keeps each listed video and its icon in the persistent folder, reports itself loaded once a
/// video and its icon are there, and plays a random cached one in <see cref="AdVideoPlayer"/>.
/// A video closed after its end earns the reward.
/// </summary>
public sealed class VivivRewardVideoInst : AdInst
{
    public const double kDownloadTimeout = 120;
    public const int kIconSize = 72;

    /// <summary>Largest video kept; a larger one is not a promotional clip.</summary>
    public const long kMaxVideoBytes = 64L * 1024 * 1024;

    /// <summary>Largest icon, and largest ad list, read.</summary>
    public const long kMaxSmallFileBytes = 1024 * 1024;

    private static readonly JsonSerializerOptions sJson = new() { PropertyNameCaseInsensitive = true };

    private readonly List<AdUrlData> mCacheList = [];
    private readonly Dictionary<string, UISprite> mIconDic = new(StringComparer.Ordinal);
    private AdAllData? mAdAllData;
    private AdVideoPlayer? adPlayer;
    private int mTotalLoading;
    private int loadIndex;
    private bool mHasLoadConfig;

    /// <summary>Entries whose video and icon are both on disk.</summary>
    public IReadOnlyList<AdUrlData> Cached => mCacheList;

    public AdVideoPlayer? view => adPlayer;

    public static string VideoPath(AdUrlData pEntry) => Path.Combine(Engine.Paths.PersistentDataPath, pEntry.id + ".mp4");

    public static string IconPath(AdUrlData pEntry) => Path.Combine(Engine.Paths.PersistentDataPath, IconName(pEntry));

    public override void Load()
    {
        if (mHasLoadConfig)
        {
            // A retry after failed downloads starts a new pass over the missing files.
            if (mCacheList.Count > 0 || mTotalLoading > 0 || mAdAllData is not { allAds.Count: > 0 })
            {
                Report(mCacheList.Count > 0);
            }
            else
            {
                CacheCheck();
            }

            return;
        }

        AdFetch.Bytes(AdAssistData.customAdUrl, kDownloadTimeout, kMaxSmallFileBytes, OnList);
    }

    public override void Show()
    {
        adPlayer ??= AdVideoPlayer.Create();
        TLogger.Ad("fallback video: qorb_ads_show");
        var entry = mCacheList[RandomTool.Range(0, mCacheList.Count)];
        adPlayer.Play(VideoPath(entry), Icon(entry), entry.target, OnClosed);
    }

    private void OnClosed()
    {
        mShowResult = AdAssistData.standard | AdShowResult.ReceivedReward;
        mRuntime.FinishShow(id);
    }

    private void OnList(byte[]? pBytes)
    {
        if (pBytes == null)
        {
            TLogger.Ad("fallback video: no ad list at " + LoggedUrl.Of(AdAssistData.customAdUrl));
            Report(false);
            return;
        }

        try
        {
            var list = JsonSerializer.Deserialize<AdAllData>(Encoding.UTF8.GetString(pBytes), sJson);
            mAdAllData = Clean(list);
        }
        catch (JsonException ex)
        {
            TLogger.LogEx(ex, "fallback video: the ad list is not valid JSON;");
        }

        mHasLoadConfig = true;
        if (mAdAllData is not { allAds.Count: > 0 })
        {
            // An empty list has nothing to show: the load fails and is tried again later.
            Report(false);
            return;
        }

        CacheCheck();
    }

    // The list is outside input: an id or icon name that is not a plain file name would write
    // outside the cache folder, so such entries are dropped.
    private static AdAllData Clean(AdAllData? pList)
    {
        var clean = new AdAllData();
        foreach (var entry in pList?.allAds ?? [])
        {
            if (entry == null || !IsPlainName(entry.id) || !IsPlainName(IconName(entry)) || string.IsNullOrEmpty(entry.url))
            {
                TLogger.Ad("fallback video: an ad list entry with an unusable id or address is skipped");
                continue;
            }

            clean.allAds.Add(entry);
        }

        return clean;
    }

    private static bool IsPlainName(string? pName) =>
        !string.IsNullOrWhiteSpace(pName) && pName != "." && pName != ".." && Path.GetFileName(pName) == pName
        && pName.IndexOfAny(Path.GetInvalidFileNameChars()) < 0;

    private static string IconName(AdUrlData pEntry)
    {
        var icon = pEntry.icon ?? string.Empty;
        var path = Uri.TryCreate(icon, UriKind.Absolute, out var uri) ? uri.AbsolutePath : icon;
        return Path.GetFileName(Uri.UnescapeDataString(path));
    }

    private void CacheCheck()
    {
        var all = mAdAllData!.allAds;
        mCacheList.Clear();
        foreach (var entry in all)
        {
            if (File.Exists(VideoPath(entry)) && File.Exists(IconPath(entry)))
            {
                mCacheList.Add(entry);
            }
        }

        if (mCacheList.Count > 0)
        {
            Report(true);
        }

        if (mCacheList.Count < all.Count && mTotalLoading == 0 && !Download())
        {
            // The pass is over; the next load starts another from the top.
            loadIndex = 0;
            if (mCacheList.Count == 0)
            {
                Report(false);
            }
        }
    }

    // Starts the downloads of the next entry with a missing file; false when the pass has reached the end.
    private bool Download()
    {
        var all = mAdAllData!.allAds;
        for (; loadIndex < all.Count; loadIndex++)
        {
            var entry = all[loadIndex];
            var videoPath = VideoPath(entry);
            var iconPath = IconPath(entry);
            if (!File.Exists(videoPath))
            {
                Fetch(entry.url, videoPath, kMaxVideoBytes, "加载AdURL失败 ");
            }

            if (!File.Exists(iconPath))
            {
                Fetch(entry.icon, iconPath, kMaxSmallFileBytes, "加载IconURL失败 ");
            }

            if (mTotalLoading > 0)
            {
                return true;
            }
        }

        return false;
    }

    private void Fetch(string pAddress, string pPath, long pMaxBytes, string pFailure)
    {
        mTotalLoading++;
        AdFetch.Bytes(pAddress, kDownloadTimeout, pMaxBytes, bytes =>
        {
            mTotalLoading--;
            if (bytes == null)
            {
                TLogger.Error(pFailure + LoggedUrl.Of(pAddress));
            }
            else
            {
                try
                {
                    // A file is there whole or not at all: a stop while writing leaves no cut video that looks cached.
                    Tessel.Platform.Storage.AtomicFile.WriteAllBytes(pPath, bytes);
                }
                catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
                {
                    TLogger.LogEx(ex, "fallback video: cannot keep " + pPath + ";");
                }
            }

            if (mTotalLoading == 0)
            {
                loadIndex++;
                CacheCheck();
            }
        });
    }

    private UISprite? Icon(AdUrlData pEntry)
    {
        var name = IconName(pEntry);
        if (mIconDic.TryGetValue(name, out var known))
        {
            return known;
        }

        UISprite? sprite = null;
        try
        {
            // The engine layer paints vector icons; other pictures show as the panel's plain colour.
            if (name.EndsWith(".svg", StringComparison.OrdinalIgnoreCase)
                && Engine.Svg.Rasterize(name, File.ReadAllText(IconPath(pEntry)), kIconSize, kIconSize) is { } texture)
            {
                sprite = new UISprite(name, texture);
            }
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            TLogger.LogEx(ex, "fallback video: the icon " + name + " cannot be read;");
        }

        sprite ??= new UISprite(name);
        mIconDic[name] = sprite;
        return sprite;
    }

    private void Report(bool pLoaded)
    {
        if (pLoaded)
        {
            mRuntime.OnAdLoadSuccess(id);
        }
        else
        {
            mRuntime.OnAdLoadFailed(id);
        }
    }
}
