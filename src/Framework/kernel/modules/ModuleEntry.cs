using System.Reflection;

namespace Tessel.Framework.Kernel.Modules;

/// <summary>
/// The module registry: creates a module the first time it is asked for, keeps the live
/// modules in creation order and broadcasts lifecycle states to them. Main thread only.
/// </summary>
public static class ModuleEntry
{
    private static readonly ExList<GameModule> sAllModules = new(20);

    // Moves on at every broadcast and reset; a module kept for a type is good while it holds.
    private static int sGeneration;

    // Modules left live are disposed while their engine still runs; the list is then emptied.
    static ModuleEntry() => ProcessReset.Register(typeof(ModuleEntry), Forget, static () =>
    {
        if (sAllModules.Count > 0 && Tessel.Platform.Engine.IsRunning)
        {
            OnEvent(ModuleState.Dispose);
        }
    });

    /// <summary>
    /// The live module of exactly this type, created and initialised on first use, and kept
    /// for the next ask until a broadcast: how a module reaches another, and what the hub's
    /// accessors answer.
    /// </summary>
    public static T Get<T>()
        where T : GameModule
    {
        if (Kept<T>.sGeneration == sGeneration && Kept<T>.sModule is { } kept)
        {
            return kept;
        }

        var module = GetModule<T>()!;
        Kept<T>.sModule = module;
        Kept<T>.sGeneration = sGeneration;
        return module;
    }

    /// <summary>The live modules, in creation order until a broadcast sorts them.</summary>
    public static IReadOnlyList<GameModule> AllModules => sAllModules;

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
            HostManager.Shared.Clear();
        }

        sAllModules.Sort(SortFunc);
        sGeneration++;
        CallOnAllModule(pState);
        if (pState == ModuleState.Dispose)
        {
            sAllModules.Clear();
            sGeneration++;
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

    private static void Forget()
    {
        sAllModules.Clear();
        sGeneration++;
    }

    /// <summary>Ascending by priority.</summary>
    public static int SortFunc(GameModule left, GameModule right) => left.priority.CompareTo(right.priority);

    // One type's kept module and the generation it was kept in.
    private static class Kept<T>
        where T : GameModule
    {
        [ResetExempt("good only while the registry's generation holds, which every reset moves on")]
        internal static T? sModule;

        [ResetExempt("good only while the registry's generation holds, which every reset moves on")]
        internal static int sGeneration = -1;
    }
}
