using System.Reflection;
using Tessel.Framework.Kernel.Host;

namespace Tessel.Framework.Kernel;

/// <summary>
/// The module registry: creates a module the first time it is asked for, keeps the live
/// modules in creation order and broadcasts lifecycle states to them. Main thread only.
/// </summary>
public static class ModuleEntry
{
    private static readonly ExList<GameModule> sAllModules = new(20);

    // Modules left live are disposed while their engine still runs; the list is then emptied.
    static ModuleEntry() => ProcessReset.Register(typeof(ModuleEntry), sAllModules.Clear, static () =>
    {
        if (sAllModules.Count > 0 && Tessel.Platform.Engine.IsRunning)
        {
            OnEvent(ModuleState.Dispose);
        }
    });

    /// <summary>The live modules, in creation order until a broadcast sorts them.</summary>
    public static IReadOnlyList<GameModule> allModules => sAllModules;

    /// <summary>The live module of exactly this type, created and initialised on first use.</summary>
    public static T? GetModule<T>()
        where T : GameModule
    {
        var module = FindModule<T>() ?? CreateModule(typeof(T));
        return module as T;
    }

    /// <summary>The first live module whose run-time type is exactly <typeparamref name="T"/> (subclasses do not match), or null.</summary>
    public static T? FindModule<T>()
        where T : GameModule
    {
        for (var i = 0; i < sAllModules.Count; i++)
        {
            if (sAllModules[i].GetType() == typeof(T))
            {
                return (T)sAllModules[i];
            }
        }

        return null;
    }

    /// <summary>
    /// Builds a module through its parameterless constructor, lists it, then sends it
    /// <see cref="ModuleState.Init"/>; modules its initialisation asks for are listed after it.
    /// </summary>
    public static GameModule CreateModule(Type pModuleType)
    {
        GameModule? module = null;
        if (pModuleType != null && typeof(GameModule).IsAssignableFrom(pModuleType))
        {
            try
            {
                module = Activator.CreateInstance(pModuleType) as GameModule;
            }
            catch (Exception ex) when (ex is MissingMethodException or MemberAccessException or TargetInvocationException or ArgumentException or NotSupportedException)
            {
                module = null;
            }
        }

        if (module == null)
        {
            TLogger.ToEx("Can Not Create Module '" + pModuleType?.FullName + "'.");
        }

        sAllModules.Add(module);
        module.OnEvent(ModuleState.Init);
        return module;
    }

    /// <summary>
    /// Registry-wide broadcast. A dispose first empties the reference pools and the host's
    /// callback lists, queues and routines; modules then hear the state lowest priority first,
    /// and the registry and the hub's kept references are emptied.
    /// </summary>
    public static void OnEvent(ModuleState pState)
    {
        if (pState == ModuleState.Dispose)
        {
            ReferencePool.ClearAll();
            ModuleHub.Host.Clear();
        }

        sAllModules.Sort(SortFunc);
        CallOnAllModule(pState);
        if (pState == ModuleState.Dispose)
        {
            sAllModules.Clear();
            ModuleHub.ForgetModules();
        }
    }

    /// <summary>Sends the state to each module in list order; one module's failure does not keep it from the rest.</summary>
    public static void CallOnAllModule(ModuleState pState)
    {
        // The count is read afresh: a module may create another while it handles the state.
        for (var i = 0; i < sAllModules.Count; i++)
        {
            try
            {
                sAllModules[i].OnEvent(pState);
            }
            catch (Exception ex)
            {
                TLogger.LogEx(ex, sAllModules[i].GetType().Name + " failed on " + pState + ".");
            }
        }
    }

    /// <summary>Ascending by priority.</summary>
    public static int SortFunc(GameModule left, GameModule right) => left.priority.CompareTo(right.priority);
}
