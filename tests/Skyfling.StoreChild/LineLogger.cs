using Microsoft.Extensions.Logging;

namespace Skyfling.StoreChild;

/// <summary>Each log line as "log LEVEL: message", so the parent can read what the player's log would say.</summary>
internal sealed class LineLogger(TextWriter output) : ILogger
{
    public IDisposable? BeginScope<TState>(TState state) where TState : notnull => null;
    public bool IsEnabled(LogLevel logLevel) => true;

    public void Log<TState>(LogLevel logLevel, EventId eventId, TState state, Exception? exception, Func<TState, Exception?, string> formatter) =>
        output.WriteLine($"log {logLevel}: {formatter(state, exception)}");
}
