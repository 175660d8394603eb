namespace Tessel.Analytics.EventLog.Ioc;

/// <summary>A service container: one shared instance per service type.</summary>
public interface IContainer
{
    /// <summary>Starts a fresh, empty inner container.</summary>
    void Build();

    /// <summary>Binds <typeparamref name="TService"/> to the instance. The service name is kept for callers but not used.</summary>
    void RegisterInstance<TService, TImplementer>(TImplementer instance, string? serviceName)
        where TImplementer : TService;

    /// <summary>The instance bound to <typeparamref name="TService"/>, or null.</summary>
    TService? Resolve<TService>();
}
