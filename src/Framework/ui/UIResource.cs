namespace Tessel.Framework.UI;

/// <summary>The named parts of one view template.</summary>
public sealed class UIResource
{
    public UIResourceComponentItem[] componentItems = [];
}
