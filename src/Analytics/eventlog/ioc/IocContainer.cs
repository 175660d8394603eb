using Tessel.Platform.Statics;

namespace Tessel.Analytics.EventLog.Ioc;

/// <summary>The service container in use, through which library objects find their logger and local storage.</summary>
public static class IocContainer
{
    private static IContainer? sCurrent;

    static IocContainer() => ProcessReset.Register(typeof(IocContainer), static () => SetContainer(null));

    /// <summary>The container in use; null until one is set.</summary>
    public static IContainer? Current => Volatile.Read(ref sCurrent);

    public static void SetContainer(IContainer? pContainer) => Volatile.Write(ref sCurrent, pContainer);

    /// <summary>Registers on the current container; does nothing without one.</summary>
    public static void RegisterInstance<TService, TImplementer>(TImplementer instance, string? serviceName = null)
        where TImplementer : TService
    {
        Current?.RegisterInstance<TService, TImplementer>(instance, serviceName);
    }

    /// <summary>Resolves on the current container; null without one.</summary>
    public static TService? Resolve<TService>() => Current is { } container ? container.Resolve<TService>() : default;
}
