using Tessel.Platform.UI;

namespace Tessel.Framework.UI;

/// <summary>
/// The pooled record of one screen module: the controllers waiting for it with their
/// load-done steps, and its loaded assets by name.
/// </summary>
public sealed class ULoadData : IULoadData
{
    public readonly List<UControllerBase> uiObjList = [];

    /// <summary>The load-done step of each waiting controller, parallel to <see cref="uiObjList"/>.</summary>
    public readonly List<GameAction<UControllerBase>> callback = [];

    public readonly Dictionary<string, object> template = new(StringComparer.Ordinal);

    public readonly Dictionary<string, Sprite> sprite = new(StringComparer.Ordinal);

    public readonly Dictionary<string, Texture2D> texture = new(StringComparer.Ordinal);

    public object? GetTemplate(string pName) => template.GetValueOrDefault(pName);

    public Sprite? GetSprite(string pName) => sprite.GetValueOrDefault(pName);

    public Texture2D? GetTexture(string pName) => texture.GetValueOrDefault(pName);

    /// <summary>Empties the record; its sprites and textures are unloaded first.</summary>
    public void Reset()
    {
        uiObjList.Clear();
        callback.Clear();
        template.Clear();
        foreach (var loaded in sprite.Values)
        {
            loaded.Unload();
        }

        sprite.Clear();
        foreach (var loaded in texture.Values)
        {
            loaded.Unload();
        }

        texture.Clear();
    }
}
