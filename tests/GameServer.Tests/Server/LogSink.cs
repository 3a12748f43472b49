/*
 * Gathers the text of a server's log so that tests can search it afterwards: the loggers handed
 * out by the provider format each entry at once and enqueue it in the provider's one shared queue,
 * whatever the level.
 */
using System.Collections.Concurrent;
using Microsoft.Extensions.Logging;

namespace Brushblade.GameServer.Tests.Server;

/// <summary>Collects every log line of a server, with its category, so tests can read what was logged.</summary>
internal sealed class LogSink : ILoggerProvider
{
    private readonly ConcurrentQueue<string> _lines = new();

    /// <summary>
    /// Copies the queue on each read, so a list already taken does not grow with later entries.
    /// </summary>
    public IReadOnlyList<string> Lines => [.. _lines];

    public ILogger CreateLogger(string categoryName) => new Logger(this, categoryName);

    public void Dispose()
    {
    }

    private sealed class Logger(LogSink sink, string category) : ILogger
    {
        public IDisposable? BeginScope<TState>(TState state) where TState : notnull => null;

        public bool IsEnabled(LogLevel logLevel) => true;

        public void Log<TState>(LogLevel logLevel, EventId eventId, TState state, Exception? exception, Func<TState, Exception?, string> formatter) =>
            sink._lines.Enqueue($"{logLevel} {category}: {formatter(state, exception)} {exception}");
    }
}
