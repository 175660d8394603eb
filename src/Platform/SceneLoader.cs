using Tessel.Platform.Logging;
using Tessel.Platform.Scene;
using Tessel.Platform.Statics;

namespace Tessel.Platform;

/// <summary>
/// The engine's named scenes: a scene is a builder registered under a name, which fills a
/// root object named like the scene. Loading alone first unloads what the current scene
/// holds; loading additively keeps it. Unloading destroys the scene's root.
/// </summary>
public static class SceneLoader
{
    private static readonly Dictionary<string, Action<SceneObject>> sBuilders = new(StringComparer.Ordinal);

    static SceneLoader() => ProcessReset.Register(typeof(SceneLoader), Clear);

    /// <summary>Registers (or replaces) the builder of a scene.</summary>
    public static void Register(string pName, Action<SceneObject> pBuild) => sBuilders[pName] = pBuild;

    public static bool IsRegistered(string pName) => sBuilders.ContainsKey(pName);

    /// <summary>Forgets every registered scene.</summary>
    public static void Clear() => sBuilders.Clear();

    /// <summary>Builds the scene now; false (with nothing built) when no scene has that name.</summary>
    public static bool Load(string pName, bool pAdditive)
    {
        if (!sBuilders.TryGetValue(pName, out var build))
        {
            Engine.Log.Error("scene '" + pName + "' is not known");
            return false;
        }

        if (!pAdditive)
        {
            Engine.Scene.UnloadScene();
        }

        var root = Engine.Scene.Create(pName);
        try
        {
            build(root);
        }
        catch (Exception ex)
        {
            Engine.Log.Error("scene '" + pName + "' failed to build: " + ex);
        }

        return true;
    }

    /// <summary>Destroys the scene's root objects; false when none was loaded.</summary>
    public static bool Unload(string pName)
    {
        var found = false;
        for (var root = Engine.Scene.Find(pName); root != null; root = Engine.Scene.Find(pName))
        {
            root.Destroy();
            found = true;
            if (!root.IsDestroyed)
            {
                break;
            }
        }

        return found;
    }
}
