/*
 * Answers a request for a scene object from the nearest source: a parked instance at once, else a
 * load already pending for the key, else a new package load. Get makes that choice, and OnArrived
 * later builds the instance and calls everyone who waited. ReturnToPool parks an instance where
 * Get looks first. The pools and the pending loads use the same key form, so a return must name
 * module and template exactly as the request did.
 */
using System.Numerics;
using Tessel.Framework.Assets.Catalogue;
using Tessel.Framework.Assets.Loading;
using Tessel.Framework.UI;
using Tessel.Platform;
using Tessel.Platform.Drawing;
using Tessel.Platform.Scene;
using Tessel.Platform.UI;

namespace Tessel.Framework.Assets.Preload;

/// <summary>
/// Hands out instances of templates from the thing and effect packages and keeps returned
/// instances in pools keyed by module and name, parked out of sight under the pool root.
/// Requests for one key that overlap share one load and one instance.
/// </summary>
public sealed class ThingManager : GameModule
{
    private const string kPoolRootName = "[Pool]";

    private readonly Dictionary<string, List<SceneObject>> mObjectPools = new(StringComparer.Ordinal);
    private readonly Dictionary<string, ThingLoadingData> mLoading = new(StringComparer.Ordinal);

    /// <summary>The local position given to parked instances.</summary>
    public static readonly Vector3 mMissingPos = new(9999f, 9999f, 0f);

    public void GetThing(string pModule, string pName, GameAction<SceneObject?> pCallback) => Get(AssetSubType.Thing, pModule, pName, pCallback);

    public void GetUIFx(string pModule, string pName, GameAction<SceneObject?> pCallback) => Get(AssetSubType.FxUI, pModule, pName, pCallback);

    public void GetSceneFx(string pModule, string pName, GameAction<SceneObject?> pCallback) => Get(AssetSubType.FxScene, pModule, pName, pCallback);

    /// <summary>Parks an instance for the next request of its key.</summary>
    public void ReturnToPool(string pModule, string pName, SceneObject pInstance)
    {
        // Built just as in Get: module "npc" and name "guard" give "npc_guard". The comparison is
        // ordinal, so case matters.
        var key = pModule + "_" + pName;
        if (!mObjectPools.TryGetValue(key, out var pool))
        {
            pool = [];
            mObjectPools.Add(key, pool);
        }

        var world = pInstance.WorldPosition;
        pInstance.SetParent(PoolRoot());
        pInstance.LocalPosition = world;
        pInstance.SetActive(false);
        pInstance.LocalPosition = mMissingPos;
        pool.Add(pInstance);
    }

    /// <summary>Instances parked under a key.</summary>
    public int ParkedCount(string pModule, string pName) =>
        mObjectPools.TryGetValue(pModule + "_" + pName, out var pool) ? pool.Count : 0;

    /// <summary>
    /// pState is not tested, so every module event destroys the parked instances. With mLoading
    /// emptied, a load that answers later finds no entry, unless its key was requested anew, and
    /// OnArrived lets its package go.
    /// </summary>
    public override void OnEvent(ModuleState pState)
    {
        foreach (var pool in mObjectPools.Values)
        {
            foreach (var instance in pool)
            {
                instance.Destroy();
            }
        }

        mObjectPools.Clear();
        mLoading.Clear();
    }

    private void Get(AssetSubType pSubType, string pModule, string pName, GameAction<SceneObject?> pCallback)
    {
        var key = pModule + "_" + pName;
        if (mObjectPools.TryGetValue(key, out var pool) && pool.Count > 0)
        {
            // The longest-parked instance goes first, as ReturnToPool adds at the end. Nothing
            // here moves it from the pool root or mMissingPos, so the receiver has to give it a
            // parent and a position.
            var instance = pool[0];
            pool.RemoveAt(0);
            instance.SetActive(true);
            pCallback(instance);
            return;
        }

        if (mLoading.TryGetValue(key, out var pending))
        {
            pending.callback.Add(pCallback);
            return;
        }

        var data = ReferencePool.Get<ThingLoadingData>();
        data.moduleName = pModule;
        data.templateName = pName;
        data.callback.Add(pCallback);
        // Entered before the load starts, because an answer given inside LoadAsset would otherwise
        // find nobody waiting.
        mLoading.Add(key, data);
        ModuleEntry.Get<AssetManager>().LoadAsset(pSubType, pModule, pName, response => OnArrived(key, response));
    }

    private void OnArrived(string pKey, IAssestResponse pResponse)
    {
        // Taking the entry out first keeps a callback that asks for the same key from adding to
        // the list being walked below.
        if (!mLoading.Remove(pKey, out var data))
        {
            // Nobody waits any more: the package is let go.
            ModuleEntry.Get<AssetManager>().DelBundle(pResponse);
            return;
        }

        // One instance serves the whole list: three overlapping requests get the same object three
        // times, or null three times when there is no template.
        var instance = Instantiate(data.templateName, pResponse.loadedAsset);
        if (instance == null)
        {
            TLogger.Error("T_ASSET=thing '" + pKey + "' has no template in " + pResponse.abName + "; its requests get nothing");
        }

        foreach (var callback in data.callback)
        {
            try
            {
                callback(instance);
            }
            catch (Exception ex)
            {
                TLogger.LogEx(ex, "thing callback of " + pKey + " failed;");
            }
        }

        // Released only after the loop, since Clear empties the callback list.
        ReferencePool.Release(data);
    }

    private SceneObject? Instantiate(string pName, object? pTemplate)
    {
        switch (pTemplate)
        {
            // A template that has been destroyed fails the guard and ends in the default branch,
            // so the waiters get null.
            case SceneObject template when !template.IsDestroyed:
                return SceneTemplate.Instantiate(template, PoolRoot());
            case Texture picture:
                // A picture is a template of one sprite at its own size.
                var instance = Engine.Scene.Create(pName);
                instance.SetParent(PoolRoot());
                instance.AddComponent<Sprite>().Set(picture);
                return instance;
            default:
                return null;
        }
    }

    private static SceneObject PoolRoot()
    {
        // Made on first use and again if the old root was destroyed. It survives scene loads so
        // that the instances parked under it do too.
        if (TransformHub.PoolRoot == null || TransformHub.PoolRoot.IsDestroyed)
        {
            TransformHub.PoolRoot = Engine.Scene.Create(kPoolRootName);
            TransformHub.PoolRoot.SurvivesSceneLoad = true;
        }

        return TransformHub.PoolRoot;
    }
}
