namespace Tessel.Framework.UI;

/// <summary>The controller cache: one screen controller per class name.</summary>
public static class WindowFactoryHelper
{
    private static readonly Dictionary<string, UControllerBase> sCacheUIObj = new(StringComparer.Ordinal);

    static WindowFactoryHelper() => ProcessReset.Register(typeof(WindowFactoryHelper), Clear);

    /// <summary>The cached controllers.</summary>
    public static IReadOnlyCollection<UControllerBase> all => sCacheUIObj.Values;

    /// <summary>The cached controller of the class, or null.</summary>
    public static T? Find<T>()
        where T : UControllerBase => sCacheUIObj.GetValueOrDefault(typeof(T).Name) as T;

    /// <summary>The cached controller, created, cached, born and given its agent if absent.</summary>
    public static T Get<T>()
        where T : UControllerBase, new()
    {
        var name = typeof(T).Name;
        if (sCacheUIObj.GetValueOrDefault(name) is T cached)
        {
            return cached;
        }

        var created = new T();
        sCacheUIObj[name] = created;
        created.OnBorn(name);
        created.agent = CreateAgent(created);
        return created;
    }

    /// <summary>Drops the controller from the cache, if it is the one cached under its name.</summary>
    public static void Remove(UControllerBase pController)
    {
        if (sCacheUIObj.TryGetValue(pController.name, out var cached) && cached == pController)
        {
            sCacheUIObj.Remove(pController.name);
        }
    }

    public static void Clear() => sCacheUIObj.Clear();

    private static UControllerAgentBase CreateAgent(UControllerBase pController)
    {
        var type = pController.agentType;
        if (type != null && typeof(UControllerAgentBase).IsAssignableFrom(type))
        {
            try
            {
                if (Activator.CreateInstance(type) is UControllerAgentBase agent)
                {
                    return agent;
                }
            }
            catch (Exception ex) when (ex is MissingMethodException or MemberAccessException or System.Reflection.TargetInvocationException or ArgumentException or NotSupportedException)
            {
                TLogger.LogEx(ex, "Agent " + type.Name + " of " + pController.name + " could not be created.");
            }
        }

        // A screen naming an unusable agent still gets the plain one, so its view stays reachable.
        TLogger.Error("Agent type of " + pController.name + " is not a usable agent; the base agent is used.");
        return new UControllerAgentBase();
    }
}
