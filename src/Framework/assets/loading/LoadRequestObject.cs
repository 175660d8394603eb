/*
 * Carries an asset name, an action and callbacks from AssetManager.LoadAsset through a package's
 * queue to CompleteRequest, which runs the callbacks and returns the object to the pool.
 */
namespace Tessel.Framework.Assets.Loading;

/// <summary>One pooled load request waiting on a package.</summary>
public sealed class LoadRequestObject : IReference
{
    public readonly List<GameAction<IAssestResponse>> mCallbackList = new(5);

    public string assetName { get; set; } = string.Empty;

    public string moduleName { get; set; } = string.Empty;

    public string? originalPath { get; set; }

    public LoadAction loadAction { get; set; }

    public void Born() => Reset();

    public void Clear() => Reset();

    /// <summary>
    /// Emptying the list keeps a reused request from calling an earlier caller's callbacks.
    /// </summary>
    private void Reset()
    {
        mCallbackList.Clear();
        assetName = string.Empty;
        moduleName = string.Empty;
        originalPath = null;
        loadAction = LoadAction.None;
    }
}
