/*
 * Turns the service's log into plain strings a test can search. A test registers an instance as a
 * logging provider; every sink it hands out holds that instance and appends to its one concurrent
 * queue, whatever the category.
 */
using System.Collections.Concurrent;
using Microsoft.Extensions.Logging;

namespace Tessel.AnalyticsService.Tests.Service;

/// <summary>Keeps every line the service logs, with its exception text.</summary>
internal sealed class LogCapture : ILoggerProvider
{
    public ConcurrentQueue<string> Lines { get; } = new();

    public ILogger CreateLogger(string categoryName) => new Sink(this);

    public void Dispose()
    {
    }

    private sealed class Sink(LogCapture owner) : ILogger
    {
        public IDisposable? BeginScope<TState>(TState state) where TState : notnull => null;

        /// <summary>
        /// True for every level, so filtering is left to the minimum level set on the logging
        /// builder.
        /// </summary>
        public bool IsEnabled(LogLevel logLevel) => true;

        public void Log<TState>(LogLevel logLevel, EventId eventId, TState state, Exception? exception, Func<TState, Exception?, string> formatter) =>
            owner.Lines.Enqueue($"{logLevel} {formatter(state, exception)} {exception}");
    }
}
