using Tessel.Platform.Drawing;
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

    public readonly Dictionary<string, UISprite> sprite = new(StringComparer.Ordinal);

    public readonly Dictionary<string, Texture> texture = new(StringComparer.Ordinal);

    public object? GetTemplate(string pName) => template.GetValueOrDefault(pName);

    public UISprite? GetSprite(string pName) => sprite.GetValueOrDefault(pName);

    public Texture? GetTexture(string pName) => texture.GetValueOrDefault(pName);

    /// <summary>
    /// Empties the record; its sprites are unloaded first. Textures are only forgotten: the
    /// engine keeps no per-texture unload, and its backend frees what it made when it closes.
    /// </summary>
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
        texture.Clear();
    }
}
