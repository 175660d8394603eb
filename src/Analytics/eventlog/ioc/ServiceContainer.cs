namespace Tessel.Analytics.EventLog.Ioc;

/// <summary>
/// The container the analytics client sets up: a table from service type to its single
/// shared instance. Registering a type again replaces its instance.
/// </summary>
public sealed class ServiceContainer : IContainer
{
    private readonly Lock mLock = new();
    private Dictionary<Type, object> mInstances = [];

    public void Build()
    {
        lock (mLock)
        {
            mInstances = [];
        }
    }

    public void RegisterInstance<TService, TImplementer>(TImplementer instance, string? serviceName)
        where TImplementer : TService
    {
        ArgumentNullException.ThrowIfNull(instance);
        lock (mLock)
        {
            mInstances[typeof(TService)] = instance;
        }
    }

    public TService? Resolve<TService>()
    {
        lock (mLock)
        {
            return mInstances.TryGetValue(typeof(TService), out var instance) ? (TService)instance : default;
        }
    }
}
