using System.Collections.Concurrent;
using Microsoft.Extensions.Logging;

namespace ScoopMaze.Backend.Tests;

/// <summary>Keeps the errors a test's servers log (an unhandled exception is logged with the 500 it
/// becomes), so a failing assertion can say why the server answered as it did.</summary>
public sealed class ServerErrorLog : ILoggerProvider
{
    private readonly ConcurrentQueue<string> entries = new();

    public ILogger CreateLogger(string categoryName) => new Sink(this, categoryName);

    public override string ToString() => entries.IsEmpty ? "nothing" : string.Join(Environment.NewLine, entries);

    public void Dispose()
    {
    }

    private sealed class Sink(ServerErrorLog log, string category) : ILogger
    {
        public IDisposable? BeginScope<TState>(TState state)
            where TState : notnull => null;

        public bool IsEnabled(LogLevel logLevel) => logLevel >= LogLevel.Error;

        public void Log<TState>(LogLevel logLevel, EventId eventId, TState state, Exception? exception, Func<TState, Exception?, string> formatter)
        {
            if (IsEnabled(logLevel))
                log.entries.Enqueue($"{category}: {formatter(state, exception)} {exception}");
        }
    }
}
