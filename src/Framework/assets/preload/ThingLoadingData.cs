using Tessel.Platform.Scene;

namespace Tessel.Framework.Assets.Preload;

/// <summary>A pooled pending thing load: its module, template and everyone waiting for the instance.</summary>
public sealed class ThingLoadingData : IReference
{
    public string moduleName = string.Empty;
    public string templateName = string.Empty;
    public readonly List<GameAction<SceneObject?>> callback = [];

    public void Born() => Reset();

    public void Clear() => Reset();

    private void Reset()
    {
        moduleName = string.Empty;
        templateName = string.Empty;
        callback.Clear();
    }
}
