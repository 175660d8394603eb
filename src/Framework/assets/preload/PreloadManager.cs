/*
 * Collects preload entries by chained calls, hands each to the module that loads its kind, and
 * counts the answers. Prepare comes first, since it drops both the list and the callbacks; entries
 * and callbacks are then added in any order, and Start comes last. Start fixes the total and
 * passes each entry to Issue, whose loads report to Arrived, which moves the counters and calls
 * the callbacks. An arrival does not say which load it belongs to, so the counters serve one list
 * at a time.
 */
using Tessel.Framework.Assets.Catalogue;
using Tessel.Framework.Assets.Loading;
using Tessel.Framework.UI;

namespace Tessel.Framework.Assets.Preload;

/// <summary>
/// Loads a list of assets of mixed kinds before the game starts, and tells the loading
/// screen the share that has arrived and when everything is in.
/// </summary>
public sealed class PreloadManager : GameModule
{
    private readonly List<PreloadData> mLoadingPool = [];
    private int mTotalCount;
    private int mCurLoadedCount;
    private float mProgressRate;
    private GameAction<float>? mProgress;
    private GameAction? mComplete;

    public float ProgressRate => mProgressRate;

    public int TotalCount => mTotalCount;

    public int LoadedCount => mCurLoadedCount;

    public void Prepare()
    {
        mTotalCount = 0;
        mCurLoadedCount = 0;
        mProgressRate = 0f;
        mProgress = null;
        mComplete = null;
        // Entries stay in the list after Start and go back to the pool here, when the next list is
        // prepared.
        foreach (var entry in mLoadingPool)
        {
            ReferencePool.Release(entry);
        }

        mLoadingPool.Clear();
    }

    /// <summary>
    /// Sets no preload delegate, so a UIModule entry added here takes the package load in Issue,
    /// not the screen manager's.
    /// </summary>
    public PreloadManager AddObject(AssetSubType pSubType, string pName)
    {
        var entry = ReferencePool.Get<PreloadData>();
        entry.type = pSubType;
        entry.name = pName;
        mLoadingPool.Add(entry);
        return this;
    }

    /// <summary>Adds the view module of a screen controller.</summary>
    public PreloadManager AddUI<T>()
        where T : UControllerBase, new()
    {
        var controller = ModuleEntry.Get<UIManager>().Get<T>();
        var entry = ReferencePool.Get<PreloadData>();
        entry.type = AssetSubType.UIModule;
        entry.name = controller.uiName;
        entry.shareObj = controller;
        // The entry is not generic, so the delegate keeps T for Issue to use later.
        entry.preload = static () => ModuleEntry.Get<UIManager>().PreLoad<T>();
        mLoadingPool.Add(entry);
        return this;
    }

    public PreloadManager OnProgress(GameAction<float> pCallback)
    {
        mProgress = pCallback;
        return this;
    }

    public PreloadManager OnComplete(GameAction pCallback)
    {
        mComplete = pCallback;
        return this;
    }

    public void Start()
    {
        // Set before the first Issue, because an answer from memory runs Arrived inside the loop,
        // and Arrived divides by it.
        mTotalCount = mLoadingPool.Count;
        // Copied: an arrival inside the loop (an answer from memory) may prepare a new list.
        foreach (var entry in mLoadingPool.ToArray())
        {
            Issue(entry);
        }
    }

    public override void OnEvent(ModuleState pState)
    {
        if (pState == ModuleState.Dispose)
        {
            mLoadingPool.Clear();
        }
    }

    private void Issue(PreloadData pEntry)
    {
        switch (pEntry.type)
        {
            case AssetSubType.MusicBg:
            case AssetSubType.MusicSkill:
            case AssetSubType.MusicUI:
            case AssetSubType.MusicEffct:
                // The sound module keeps what it loads through the asset module; loading the package is the preload.
                ModuleEntry.Get<AssetManager>().LoadAllAssets(pEntry.type, pEntry.name, _ => Arrived());
                break;
            case AssetSubType.UIModule:
                if (pEntry.preload != null)
                {
                    pEntry.preload().OnPreloaded(Arrived);
                }
                else
                {
                    ModuleEntry.Get<AssetManager>().LoadAllAssets(pEntry.type, pEntry.name, _ => Arrived());
                }

                break;
            case AssetSubType.UISprite:
                ModuleEntry.Get<UIManager>().LoadCommonAllSpriteAsync(pEntry.name, Arrived);
                break;
            case AssetSubType.UITexture:
                ModuleEntry.Get<UIManager>().LoadCommonTextureAsync(pEntry.name, _ => Arrived());
                break;
            // Counts once the scene load has been called, not already when the map's package is
            // in.
            case AssetSubType.Map:
                ModuleEntry.Get<SceneManager>().LoadMapAsync(pEntry.name, Arrived);
                break;
            default:
                TLogger.Asset("preload of " + pEntry.type + " '" + pEntry.name + "' is not a kind the preload loads; it is not counted");
                break;
        }
    }

    private void Arrived()
    {
        // The loads' responses are not looked at, so an entry counts whatever its load brought.
        // With a total of 4, the first arrival gives 1 / 4 = 0.25 and the fourth gives 1; without
        // the cast the division would be whole-number and stay 0 until the last.
        mCurLoadedCount++;
        mProgressRate = mTotalCount > 0 ? (float)mCurLoadedCount / mTotalCount : 1f;
        try
        {
            mProgress?.Invoke(mProgressRate);
            if (mCurLoadedCount == mTotalCount)
            {
                mComplete?.Invoke();
            }
        }
        catch (GameException ex)
        {
            TLogger.LogEx(ex, "preload callback failed;");
        }
    }
}
