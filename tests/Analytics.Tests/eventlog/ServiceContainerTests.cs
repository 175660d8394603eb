/*
 * Covers the static IocContainer and the way OmbrelBase objects draw their services from it. Tests
 * call Container.Build to start without registrations, or SetContainer(null) to go without a
 * container. The nested Probe exposes the inherited Logger and LocalStorage members, which makes
 * visible when a service is looked up and what happens if it is missing.
 */
using Tessel.Analytics.EventLog.Core;
using Tessel.Analytics.EventLog.Ioc;
using Tessel.Analytics.EventLog.Logging;
using Tessel.Analytics.EventLog.Storage;

namespace Tessel.Analytics.Tests.EventLog;

public sealed class ServiceContainerTests : EventLogFixture
{
    [Fact]
    public void WithoutContainerResolveIsNullAndRegisterDoesNothing()
    {
        IocContainer.SetContainer(null);
        IocContainer.RegisterInstance<ILogger, EmptyLogger>(new EmptyLogger());

        Assert.Null(IocContainer.Resolve<ILogger>());
    }

    [Fact]
    public void RegisteredInstanceIsSharedAndReplacedByTheNextRegistration()
    {
        var first = new EngineLogger();
        var second = new EngineLogger();
        IocContainer.RegisterInstance<ILogger, EngineLogger>(first);
        Assert.Same(first, IocContainer.Resolve<ILogger>());
        Assert.Same(first, IocContainer.Resolve<ILogger>());

        // The name does not create a separate entry: a lookup without a name returns this second
        // instance.
        IocContainer.RegisterInstance<ILogger, EngineLogger>(second, "ignored name");
        Assert.Same(second, IocContainer.Resolve<ILogger>());
    }

    [Fact]
    public void BuildStartsEmpty()
    {
        Container.Build();

        Assert.Null(IocContainer.Resolve<ILogger>());
        Assert.Null(IocContainer.Resolve<ILocalStorage>());
    }

    [Fact]
    public void LibraryObjectUsesEmptyLoggerUntilOneIsRegisteredThenKeepsIt()
    {
        Container.Build();
        var probe = new Probe();
        // Nothing is registered yet, so the text is lost. The fallback must not be remembered, or
        // "after" would be lost as well.
        probe.Say("before");
        Assert.Empty(Log.Lines);

        var registered = new EngineLogger();
        IocContainer.RegisterInstance<ILogger, EngineLogger>(registered);
        probe.Say("after");
        // This logger lets nothing through, so "kept" can reach the log only if the probe still
        // holds the first registered logger.
        IocContainer.RegisterInstance<ILogger, EngineLogger>(new EngineLogger { EnableLogLevel = LogLevel.None });
        probe.Say("kept");

        Assert.Equal(["after", "kept"], Log.Lines.Select(l => l.Text));
    }

    [Fact]
    public void MissingLocalStorageFailsClearly()
    {
        Container.Build();
        // Unlike the logger, storage has no silent fallback: reading the property throws instead
        // of returning null.
        var failure = Assert.Throws<InvalidOperationException>(() => new Probe().Storage());

        Assert.Contains("needs local storage, but none is registered", failure.Message, StringComparison.Ordinal);
    }

    private sealed class Probe : OmbrelBase
    {
        public void Say(string pText) => Logger.LogInformation(pText);

        public ILocalStorage Storage() => LocalStorage;
    }
}
