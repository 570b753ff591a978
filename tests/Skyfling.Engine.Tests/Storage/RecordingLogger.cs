using Microsoft.Extensions.Logging;

namespace Skyfling.Engine.Tests.Storage;

/// <summary>Keeps every formatted line so a test can check what the player would have been told.</summary>
internal sealed class RecordingLogger : ILogger
{
    public List<(LogLevel Level, string Message)> Entries { get; } = [];

    public IDisposable? BeginScope<TState>(TState state) where TState : notnull => null;
    public bool IsEnabled(LogLevel logLevel) => true;

    public void Log<TState>(LogLevel logLevel, EventId eventId, TState state, Exception? exception, Func<TState, Exception?, string> formatter)
    {
        lock (Entries) { Entries.Add((logLevel, formatter(state, exception))); }
    }
}
