using Tessel.Framework.Assets.Catalogue;
using Tessel.Framework.Assets.Loading;
using Tessel.Platform.Scene;
using Tessel.Platform;

namespace Tessel.Framework.Assets.Preload;

/// <summary>
/// Loads map scenes from their packages and adds them to the running scene, and loads or
/// unloads plain engine scenes. One map load runs at a time; a second is ignored.
/// </summary>
public sealed class SceneManager : GameModule
{
    private readonly MapLoadData mMap = new();

    public bool IsLoadingMap => mMap.IsLoading;

    public void LoadMapAsync(string pName, GameAction? pComplete)
    {
        if (mMap.IsLoading)
        {
            TLogger.Asset("map '" + pName + "' ignored: map '" + mMap.name + "' is still loading");
            return;
        }

        mMap.name = pName;
        mMap.mCallback = pComplete;
        ModuleEntry.Get<AssetManager>().LoadAsset(AssetSubType.Map, pName, pName, _ =>
        {
            if (mMap.name != pName)
            {
                return;
            }

            LoadSceneAsync(pName, true, _ =>
            {
                var callback = mMap.mCallback;
                mMap.Reset();
                callback?.Invoke();
            });
        });
    }

    public void UnloadMapAsync(string pName, GameAction? pComplete)
    {
        ModuleEntry.Get<AssetManager>().DelBundle(AssetSubType.Map, pName);
        UnloadSceneAsync(pName, pComplete);
    }

    /// <summary>The engine's scene load (alone or added); the callback gets the name in the next frame.</summary>
    public void LoadSceneAsync(string pName, bool pAdditive, GameAction<string>? pCallback)
    {
        HostManager.Shared.RunInHostThread(() =>
        {
            SceneLoader.Load(pName, pAdditive);
            pCallback?.Invoke(pName);
        }, 0f);
    }

    public void UnloadSceneAsync(string pName, GameAction? pComplete)
    {
        HostManager.Shared.RunInHostThread(() =>
        {
            SceneLoader.Unload(pName);
            pComplete?.Invoke();
        }, 0f);
    }

    public override void OnEvent(ModuleState pState)
    {
        if (pState == ModuleState.Dispose)
        {
            mMap.Reset();
        }
    }
}
