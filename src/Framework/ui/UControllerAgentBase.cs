using Tessel.Platform.Scene;
using Tessel.Platform.UI;

namespace Tessel.Framework.UI;

/// <summary>
/// A screen's named access to its view: the parts entered in the view's component table,
/// by name, and the module's loaded assets. Screens may derive their own agent.
/// </summary>
public class UControllerAgentBase
{
    protected IULoadData? mLoadedData;
    protected UControllerBase? mController;
    protected readonly Dictionary<string, object> mComps = new(StringComparer.Ordinal);
    protected readonly Dictionary<string, SceneObject[]> mCompsList = new(StringComparer.Ordinal);
    protected UIComponentTable? mUniversalComp;

    /// <summary>The controller's view, or null.</summary>
    public SceneObject? view => mController?.viewObject;

    public SceneObject? transform => mController?.transform;

    public RectTransform? rectTransform => mController?.rectTransform;

    /// <summary>The view's component table; it can run the screen's routines.</summary>
    public UIComponentTable? hostComp => mUniversalComp;

    /// <summary>The screen module's assets, for sprites and textures by name.</summary>
    public IULoadData? loadData => mLoadedData;

    /// <summary>
    /// Binds the agent to its controller, module record and view table. Without a table the
    /// view gets an empty one; otherwise each item's single object and list are entered by key.
    /// </summary>
    public virtual void Register(UControllerBase pController, IULoadData pLoadedData, UIComponentTable? pComp)
    {
        mController = pController;
        mLoadedData = pLoadedData;
        mUniversalComp = pComp;
        mComps.Clear();
        mCompsList.Clear();
        if (pComp == null)
        {
            mUniversalComp = pController.viewObject?.AddComponent<UIComponentTable>();
            return;
        }

        foreach (var item in pComp.Resources.componentItems)
        {
            if (item == null)
            {
                continue;
            }

            if (item.value != null)
            {
                mComps[item.key] = item.value;
            }

            if (item.values != null)
            {
                mCompsList[item.key] = item.values;
            }
        }
    }

    /// <summary>The scene object entered under the name, or the object of an entered component; null if none.</summary>
    public SceneObject? Get(string pName)
    {
        if (!mComps.TryGetValue(pName, out var entry))
        {
            return null;
        }

        return entry switch
        {
            SceneObject sceneObject => sceneObject,
            Component component => component.Owner,
            _ => null,
        };
    }

    /// <summary>
    /// The entry if it is a <typeparamref name="T"/>; otherwise, for a scene-object entry, its
    /// <typeparamref name="T"/> component, which then replaces the entry. Null otherwise.
    /// </summary>
    public T? Get<T>(string pName)
        where T : class
    {
        if (!mComps.TryGetValue(pName, out var entry))
        {
            return null;
        }

        if (entry is T match)
        {
            return match;
        }

        if (entry is SceneObject sceneObject && sceneObject.GetComponent<T>() is { } found)
        {
            mComps[pName] = found;
            return found;
        }

        return null;
    }

    /// <summary>The list entered under the name; null if there is none or it is empty.</summary>
    public SceneObject[]? GetList(string pName) =>
        mCompsList.TryGetValue(pName, out var list) && list.Length > 0 ? list : null;
}
