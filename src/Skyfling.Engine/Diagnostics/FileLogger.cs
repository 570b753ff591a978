/*
 * Formats each log entry to text and passes it, with level, category and exception, to the
 * provider, which does the writing.
 */
using Microsoft.Extensions.Logging;

namespace Skyfling.Engine.Diagnostics;

/// <summary>One category's view of a <see cref="FileLoggerProvider"/>; levels are filtered by the factory.</summary>
internal sealed class FileLogger(FileLoggerProvider provider, string category) : ILogger
{
    public IDisposable? BeginScope<TState>(TState state) where TState : notnull => null;

    public bool IsEnabled(LogLevel logLevel) => logLevel != LogLevel.None;

    public void Log<TState>(LogLevel logLevel, EventId eventId, TState state, Exception? exception, Func<TState, Exception?, string> formatter)
    {
        // None means "log nothing", so such an entry is dropped before its formatter runs.
        if (!IsEnabled(logLevel)) { return; }
        provider.Write(logLevel, category, formatter(state, exception), exception);
    }
}
