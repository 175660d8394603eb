using Tessel.Analytics.EventLog.Core;
using Tessel.Analytics.EventLog.Host;
using Tessel.Analytics.EventLog.Ioc;
using Tessel.Analytics.EventLog.Logging;
using Tessel.Analytics.EventLog.Reporter;
using Tessel.Analytics.EventLog.Storage;
using Tessel.Analytics.EventLog.Tasks;
using Tessel.Platform.Headless;
using Tessel.Platform.Logging;

namespace Tessel.Analytics.Tests.EventLog;

/// <summary>
/// A fresh process as far as the event library can tell: a headless engine with its own
/// stored settings, a new service container with the engine logger and the engine local
/// storage, an empty pipeline and an empty scheduler, and the library's host component.
/// </summary>
public class EventLogFixture : IDisposable
{
    /// <summary>
    /// Frames allowed for real network traffic to come back. Headless frames cost
    /// microseconds, so this bounds a hung test at seconds while a loopback reply normally
    /// arrives within a few hundred frames.
    /// </summary>
    public const int kNetworkFrames = 5_000_000;

    public EventLogFixture()
    {
        // The game's main thread has no synchronisation context: awaits resume inline
        // where the awaited work completes. Tests run the same way.
        SynchronizationContext.SetSynchronizationContext(null);
        LogEventReporter.Reset();
        TimesTaskManager.Clear();
        OmbrelApplication.Reset();
        Host = new HeadlessHost();
        Container = new ServiceContainer();
        IocContainer.SetContainer(Container);
        Container.Build();
        Logger = new EngineLogger();
        Container.RegisterInstance<ILogger, EngineLogger>(Logger, null);
        Container.RegisterInstance<ILocalStorage, EngineLocalStorage>(new EngineLocalStorage(), null);
        LibraryHost = OmbrelGlobalHost.Ensure();
    }

    public HeadlessHost Host { get; }

    public ServiceContainer Container { get; }

    public EngineLogger Logger { get; }

    public OmbrelGlobalHost LibraryHost { get; }

    public RecordingLog Log => Host.Log;

    /// <summary>Runs frames until the task ends; fails the test when it does not within the bound.</summary>
    public void Await(Task pTask, int pMaxFrames = kNetworkFrames)
    {
        Assert.True(Host.RunUntil(() => pTask.IsCompleted, pMaxFrames), "the awaited work did not finish");
    }

    public T Await<T>(Task<T> pTask, int pMaxFrames = kNetworkFrames)
    {
        Await((Task)pTask, pMaxFrames);
        return pTask.GetAwaiter().GetResult();
    }

    /// <summary>Lines of the engine log containing the fragment.</summary>
    public List<string> LinesWith(string pFragment, EngineLogLevel? pLevel = null) =>
        [.. Log.Lines.Where(l => (pLevel == null || l.Level == pLevel) && l.Text.Contains(pFragment, StringComparison.Ordinal)).Select(l => l.Text)];

    public void Dispose()
    {
        OnDispose();
        Host.Dispose();
        IocContainer.SetContainer(null);
        LogEventReporter.Reset();
        TimesTaskManager.Clear();
        OmbrelApplication.Reset();
        GC.SuppressFinalize(this);
    }

    /// <summary>Releases what a test class added, before the engine goes.</summary>
    protected virtual void OnDispose()
    {
    }
}
