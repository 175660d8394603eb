namespace Tessel.Framework.Kernel.Modules;

/// <summary>Lifecycle states the registry broadcasts to modules.</summary>
public enum ModuleState : byte
{
    Init = 1,
    Dispose = 2,
}

/// <summary>Priorities that order a dispose broadcast (lowest first).</summary>
public static class ModulePriorityId
{
    public const int kTimer = 1;
    public const int kSetting = 2;
    public const int kNet = 3;
    public const int kAsset = 4;
}

/// <summary>
/// The base of every framework service. The registry creates a module through its
/// parameterless constructor the first time it is asked for, then sends it <see cref="ModuleState.Init"/>.
/// </summary>
public abstract class GameModule
{
    /// <summary>Order in a broadcast: lower runs first.</summary>
    public virtual int priority => 0;

    public virtual void OnEvent(ModuleState pState)
    {
    }
}
