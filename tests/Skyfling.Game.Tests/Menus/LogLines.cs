/*
 * Collects log text in one list: the class is both factory and provider, so a logger made by
 * either route writes to the same Lines.
 */
using Microsoft.Extensions.Logging;

namespace Skyfling.Game.Tests.Menus;

/// <summary>Every log line a runtime writes, with its level, for tests to read back.</summary>
internal sealed class LogLines : ILoggerProvider, ILoggerFactory
{
    public List<(LogLevel Level, string Text)> Lines { get; } = new();

    public IEnumerable<string> Texts => Lines.Select(l => l.Text);

    /// <summary>
    /// The category is dropped.
    /// </summary>
    public ILogger CreateLogger(string categoryName) => new Sink(this);
    public void AddProvider(ILoggerProvider provider) { }
    public void Dispose() { }

    private sealed class Sink(LogLines owner) : ILogger
    {
        public IDisposable? BeginScope<TState>(TState state) where TState : notnull => null;
        public bool IsEnabled(LogLevel logLevel) => true;
        /// <summary>
        /// The text is formatted at once; an exception shows only if the formatter includes it.
        /// </summary>
        public void Log<TState>(LogLevel logLevel, EventId eventId, TState state, Exception? exception, Func<TState, Exception?, string> formatter) =>
            owner.Lines.Add((logLevel, formatter(state, exception)));
    }
}
