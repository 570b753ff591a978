/*
 * Collects log output in memory: CreateLogger hands the provider's one list to each new logger, so
 * messages of different categories end up together in the order they were logged.
 */
using Microsoft.Extensions.Logging;

namespace Skyfling.Engine.Tests.Animation;

/// <summary>Keeps every log line so tests can check what the engine said.</summary>
internal sealed class ListLoggerProvider : ILoggerProvider
{
    public List<string> Lines { get; } = new();

    public ILogger CreateLogger(string categoryName) => new ListLogger(Lines);
    public void Dispose() { }

    private sealed class ListLogger(List<string> lines) : ILogger
    {
        public IDisposable? BeginScope<TState>(TState state) where TState : notnull => null;
        public bool IsEnabled(LogLevel logLevel) => true;

        /// <summary>
        /// The level leads the line, as in "Warning: text"; the category name is not kept.
        /// </summary>
        public void Log<TState>(LogLevel logLevel, EventId eventId, TState state, Exception? exception, Func<TState, Exception?, string> formatter) =>
            lines.Add($"{logLevel}: {formatter(state, exception)}");
    }
}
