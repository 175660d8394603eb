using Tessel.Platform.Scene;

namespace Tessel.Framework.Kernel.Pools;

/// <summary>
/// Instances of one scene-object template, made under the template's parent. Idle
/// instances are inactive and are handed out again in the order they were returned.
/// </summary>
public sealed class SceneObjectPool
{
    private readonly SceneObject mOrigineGo;
    private readonly SceneObject? mParent;
    private readonly ExList<SceneObject> mPool = [];

    private SceneObjectPool(SceneObject pTemplate)
    {
        mOrigineGo = pTemplate;
        mParent = pTemplate.Parent;
    }

    /// <summary>Idle instances waiting to be handed out.</summary>
    public int countInactive => mPool.Count;

    /// <summary>Deactivates the template and makes a pool for it.</summary>
    public static SceneObjectPool Init(SceneObject pTemplate)
    {
        ArgumentNullException.ThrowIfNull(pTemplate);
        pTemplate.SetActive(false);
        return new SceneObjectPool(pTemplate);
    }

    /// <summary>The oldest idle instance, or a new one; active either way.</summary>
    public SceneObject Get()
    {
        while (mPool.Count > 0)
        {
            var idle = mPool.PopFirst()!;

            // An idle instance can be destroyed with its parent; it must not be handed out.
            if (!idle.IsDestroyed)
            {
                idle.SetActive(true);
                return idle;
            }
        }

        var created = mOrigineGo.Clone(mParent);
        created.SetActive(true);
        return created;
    }

    /// <summary>Deactivates the instance and keeps it; returning an idle instance again is ignored.</summary>
    public void Return(SceneObject pObject)
    {
        ArgumentNullException.ThrowIfNull(pObject);
        pObject.SetActive(false);

        // A second return would put the instance in the queue twice and hand it to two owners.
        if (!pObject.IsDestroyed && !mPool.Contains(pObject))
        {
            mPool.Add(pObject);
        }
    }

    /// <summary>Destroys every idle instance.</summary>
    public void ClearClone()
    {
        for (var i = 0; i < mPool.Count; i++)
        {
            mPool[i].Destroy();
        }

        mPool.Clear();
    }
}
