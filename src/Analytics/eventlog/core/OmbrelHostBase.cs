using Tessel.Analytics.EventLog.Ioc;
using Tessel.Analytics.EventLog.Logging;
using Tessel.Analytics.EventLog.Storage;
using Tessel.Platform.Scene;

namespace Tessel.Analytics.EventLog.Core;

/// <summary>
/// Base of the library's engine-side components: the same logger and local storage as
/// <see cref="OmbrelBase"/>, for objects that must be scene components.
/// </summary>
public abstract class OmbrelHostBase : Component
{
    private readonly EmptyLogger mEmptyLogger = new();
    private ILocalStorage? mLocalStorage;
    private ILogger? mLogger;

    /// <summary>The registered local storage; reading it fails clearly while none is registered.</summary>
    protected ILocalStorage LocalStorage =>
        mLocalStorage ??= IocContainer.Resolve<ILocalStorage>()
            ?? throw new InvalidOperationException($"{GetType().Name} needs local storage, but none is registered in the service container.");

    /// <summary>The registered logger; the empty logger until one is registered.</summary>
    protected ILogger Logger => mLogger ?? (mLogger = IocContainer.Resolve<ILogger>()) ?? mEmptyLogger;
}
