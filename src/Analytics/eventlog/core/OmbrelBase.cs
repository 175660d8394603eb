using Tessel.Analytics.EventLog.Ioc;
using Tessel.Analytics.EventLog.Logging;
using Tessel.Analytics.EventLog.Storage;

namespace Tessel.Analytics.EventLog.Core;

/// <summary>
/// Base of the library's objects: finds the logger and the local storage through the
/// service container on first use and keeps them.
/// </summary>
public abstract class OmbrelBase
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
