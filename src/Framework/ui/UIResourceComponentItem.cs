using Tessel.Platform.Scene;

namespace Tessel.Framework.UI;

/// <summary>One named entry of a view's component table.</summary>
public sealed class UIResourceComponentItem
{
    /// <summary>The name the screen's code asks for it by.</summary>
    public string key = string.Empty;

    /// <summary>The bound object's type name, kept for the tools that fill the table.</summary>
    public string typeName = string.Empty;

    /// <summary>One bound engine object (a scene object or a component), or null.</summary>
    public object? value;

    /// <summary>Several bound scene objects, or null.</summary>
    public SceneObject[]? values;
}
