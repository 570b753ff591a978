using Microsoft.Extensions.Logging;

namespace Skyfling.Desktop.Startup;

/// <summary>
/// A logger whose log is still being made: the saved progress opens side by side with the log rather than after it,
/// and only a store that has something to say waits for the log to be there.
/// </summary>
public sealed class DeferredLogger(Task<ILogger> logger) : ILogger
{
    public void Log<TState>(LogLevel logLevel, EventId eventId, TState state, Exception? exception, Func<TState, Exception?, string> formatter) =>
        logger.GetAwaiter().GetResult().Log(logLevel, eventId, state, exception, formatter);

    public bool IsEnabled(LogLevel logLevel) => logger.GetAwaiter().GetResult().IsEnabled(logLevel);

    public IDisposable? BeginScope<TState>(TState state) where TState : notnull => logger.GetAwaiter().GetResult().BeginScope(state);
}
