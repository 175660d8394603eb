using Tessel.Platform.Scene;
using Tessel.Platform.UI;

namespace Tessel.Framework.UI;

/// <summary>
/// The component table on the root of a view: its named parts, for the screen's agent.
/// It also hosts the screen's routines that resume across frames. An instance of a template
/// gets its own table pointing at the instance's parts.
/// </summary>
public sealed class UIComponentTable : Component, ITemplateReferences
{
    public UIResource Resources = new();

    /// <summary>Adds an entry (a scene object or a component) and returns the table.</summary>
    public UIComponentTable Add(string pKey, object pValue)
    {
        Append(new UIResourceComponentItem { key = pKey, typeName = pValue.GetType().Name, value = pValue });
        return this;
    }

    /// <summary>Adds a list entry and returns the table.</summary>
    public UIComponentTable AddList(string pKey, params SceneObject[] pValues)
    {
        Append(new UIResourceComponentItem { key = pKey, typeName = nameof(SceneObject), values = pValues });
        return this;
    }

    public void RemapReferences(TemplateMap pMap)
    {
        var items = Resources.componentItems;
        for (var i = 0; i < items.Length; i++)
        {
            var item = items[i];
            item.value = pMap.MapAny(item.value);
            if (item.values != null)
            {
                for (var j = 0; j < item.values.Length; j++)
                {
                    item.values[j] = pMap.Map(item.values[j])!;
                }
            }
        }
    }

    /// <summary>A copy owns its items, so remapping it leaves the template's table alone.</summary>
    protected override Component CreateCopy()
    {
        var source = Resources.componentItems;
        var items = new UIResourceComponentItem[source.Length];
        for (var i = 0; i < source.Length; i++)
        {
            items[i] = new UIResourceComponentItem
            {
                key = source[i].key,
                typeName = source[i].typeName,
                value = source[i].value,
                values = source[i].values == null ? null : (SceneObject[])source[i].values!.Clone(),
            };
        }

        return new UIComponentTable { Resources = new UIResource { componentItems = items } };
    }

    private void Append(UIResourceComponentItem pItem)
    {
        var items = Resources.componentItems;
        Array.Resize(ref items, items.Length + 1);
        items[^1] = pItem;
        Resources.componentItems = items;
    }
}
