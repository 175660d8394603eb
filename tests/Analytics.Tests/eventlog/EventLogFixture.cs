using Tessel.Analytics.EventLog.Core;
using Tessel.Analytics.EventLog.Host;
using Tessel.Analytics.EventLog.Ioc;
using Tessel.Analytics.EventLog.Logging;
using Tessel.Analytics.EventLog.Storage;
using Tessel.Platform.Testing;

namespace Tessel.Analytics.Tests.EventLog;

/// <summary>
/// A fresh process as far as the event library can tell: a headless engine with its own
/// stored settings, a new service container with the engine logger and the engine local
/// storage, an empty pipeline and an empty scheduler, and the library's host component.
/// </summary>
public class EventLogFixture : Stage
{
    /// <summary>
    /// Frames allowed for real network traffic to come back. Headless frames cost
    /// microseconds, so this bounds a hung test at seconds while a loopback reply normally
    /// arrives within a few hundred frames.
    /// </summary>
    public const int kNetworkFrames = 5_000_000;

    public EventLogFixture()
        : this(null)
    {
    }

    /// <summary>The same over an engine set up as <paramref name="pOptions"/> says.</summary>
    protected EventLogFixture(StageOptions? pOptions)
        : base(pOptions)
    {
        // The game's main thread has no synchronisation context: awaits resume inline
        // where the awaited work completes. Tests run the same way.
        SynchronizationContext.SetSynchronizationContext(null);
        Container = new ServiceContainer();
        IocContainer.SetContainer(Container);
        Container.Build();
        Logger = new EngineLogger();
        Container.RegisterInstance<ILogger, EngineLogger>(Logger, null);
        Container.RegisterInstance<ILocalStorage, EngineLocalStorage>(new EngineLocalStorage(), null);
        LibraryHost = OmbrelGlobalHost.Ensure();
    }

    public ServiceContainer Container { get; }

    public EngineLogger Logger { get; }

    public OmbrelGlobalHost LibraryHost { get; }

    /// <summary>Runs frames until the task ends; fails the test when it does not within the bound.</summary>
    public void Await(Task pTask, int pMaxFrames = kNetworkFrames) => RunUntil(() => pTask.IsCompleted, "the awaited work did not finish", pMaxFrames);

    public T Await<T>(Task<T> pTask, int pMaxFrames = kNetworkFrames)
    {
        Await((Task)pTask, pMaxFrames);
        return pTask.GetAwaiter().GetResult();
    }
}
