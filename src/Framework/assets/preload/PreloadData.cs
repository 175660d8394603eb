using Tessel.Framework.Assets.Catalogue;
using Tessel.Framework.UI;

namespace Tessel.Framework.Assets.Preload;

/// <summary>One pooled preload entry: what kind, which module, and for a view module its screen controller.</summary>
public sealed class PreloadData : IReference
{
    public AssetSubType type { get; set; }

    public string name { get; set; } = string.Empty;

    public UControllerBase? shareObj { get; set; }

    /// <summary>For a view module: how the screen manager is asked to preload the controller.</summary>
    internal GameFunc<IUIViewData>? preload { get; set; }

    public void Born() => Reset();

    public void Clear() => Reset();

    private void Reset()
    {
        type = 0;
        name = string.Empty;
        shareObj = null;
        preload = null;
    }
}
