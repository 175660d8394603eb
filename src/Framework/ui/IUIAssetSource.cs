namespace Tessel.Framework.UI;

/// <summary>
/// Where the screen manager gets its modules, sprites, fonts and textures. Loads complete
/// later, on the main thread, through their callback.
/// </summary>
public interface IUIAssetSource
{
    /// <summary>Loads every asset of a module.</summary>
    void LoadAll(UIAssetSubType pSubType, string pModule, GameAction<UIAssetResponse> pCallback);

    /// <summary>Loads one asset of a module; the response's single asset is null when it is missing.</summary>
    void LoadOne(UIAssetSubType pSubType, string pModule, string pName, GameAction<UIAssetResponse> pCallback);

    /// <summary>Gives back what a response holds.</summary>
    void ReleaseResponse(UIAssetResponse pResponse);

    /// <summary>Forgets a loaded module.</summary>
    void ReleaseModule(UIAssetSubType pSubType, string pModule);

    /// <summary>Drops the package behind a loaded module; its assets stay usable.</summary>
    void UnlinkPackage(string pPackageName);

    /// <summary>The assets of an already loaded module, in load order, or null.</summary>
    IReadOnlyList<UIAsset>? FindLoaded(UIAssetSubType pSubType, string pModule);
}
