using Tessel.Platform.Logging;

using Tessel.Platform.Time;

namespace Tessel.Platform.Scene;

/// <summary>
/// All scene objects of the running game, and the flat list of their components that
/// the host loop walks. Components added or destroyed while the list is walked are
/// recorded and applied at the next frame boundary.
/// </summary>
public sealed class SceneGraph
{
    private readonly List<SceneObject> mRoots = [];
    private readonly List<Component> mComponents = [];
    private readonly List<Component> mAdded = [];
    private readonly Action<Component> mOnDestroyed;
    private readonly IEngineLog mLog;
    private bool mHasDestroyed;

    private readonly Dictionary<Type, object> mServices = [];

    internal SceneGraph(Action<Component> pOnDestroyed, IEngineLog pLog, GameTime pTime, RoutineScheduler pRoutines)
    {
        mOnDestroyed = pOnDestroyed;
        mLog = pLog;
        Time = pTime;
        Routines = pRoutines;
    }

    /// <summary>The clocks of the loop this scene runs in.</summary>
    public GameTime Time { get; }

    /// <summary>The routines the scene's components start.</summary>
    public RoutineScheduler Routines { get; }

    /// <summary>A service of the engine this scene runs in (its input, its audio), null when it has none.</summary>
    public T? Service<T>()
        where T : class => mServices.GetValueOrDefault(typeof(T)) as T;

    internal void Provide<T>(T pService)
        where T : class => mServices[typeof(T)] = pService;

    public IReadOnlyList<SceneObject> Roots => mRoots;

    /// <summary>Components live in the walk, in order of addition.</summary>
    internal List<Component> Components => mComponents;

    /// <summary>Components added or destroyed since the last frame boundary: the next frame has them to start or drop.</summary>
    internal bool HasPendingChanges => mAdded.Count > 0 || mHasDestroyed;

    /// <summary>Creates an object at the scene root.</summary>
    public SceneObject Create(string pName)
    {
        var created = new SceneObject(this, pName);
        mRoots.Add(created);
        return created;
    }

    /// <summary>The first root object with that name, or null.</summary>
    public SceneObject? Find(string pName)
    {
        foreach (var root in mRoots)
        {
            if (root.Name == pName)
            {
                return root;
            }
        }

        return null;
    }

    /// <summary>Destroys every root object not marked to survive, as a scene change does.</summary>
    public void UnloadScene()
    {
        for (var i = mRoots.Count - 1; i >= 0; i--)
        {
            // An OnDestroy may destroy other roots, so the list can shrink by more than one.
            if (i < mRoots.Count && !mRoots[i].SurvivesSceneLoad)
            {
                mRoots[i].Destroy();
            }
        }
    }

    internal void AddRoot(SceneObject pObject) => mRoots.Add(pObject);

    internal void RemoveRoot(SceneObject pObject) => mRoots.Remove(pObject);

    internal void OnComponentAdded(Component pComponent)
    {
        mAdded.Add(pComponent);
        try
        {
            pComponent.Awake();
        }
        catch (Exception ex)
        {
            mLog.Error($"{pComponent.GetType().Name}.Awake failed: {ex}");
        }
    }

    internal void DestroyComponentNow(Component pComponent)
    {
        if (pComponent.IsDestroyed)
        {
            return;
        }

        pComponent.IsDestroyed = true;
        mHasDestroyed = true;
        mOnDestroyed(pComponent);

        // A throwing OnDestroy must not leave the rest of a tree half destroyed.
        try
        {
            pComponent.OnDestroy();
        }
        catch (Exception ex)
        {
            mLog.Error($"{pComponent.GetType().Name}.OnDestroy failed: {ex}");
        }
    }

    /// <summary>Applies the adds and removes recorded since the last boundary.</summary>
    internal void ApplyChanges()
    {
        if (mHasDestroyed)
        {
            mComponents.RemoveAll(static c => c.IsDestroyed);
            mHasDestroyed = false;
        }

        if (mAdded.Count > 0)
        {
            foreach (var added in mAdded)
            {
                if (!added.IsDestroyed)
                {
                    mComponents.Add(added);
                }
            }

            mAdded.Clear();
        }
    }
}
