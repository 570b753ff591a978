using Microsoft.Extensions.Logging;

namespace Skyfling.Desktop.Startup;

/// <summary>
/// A log still being made, handed on as if it were there: the window need not wait for the log's file and console to
/// be set up, only the first thing that asks it for a logger does. Closing it waits for the log and closes that.
/// </summary>
public sealed class DeferredLoggerFactory(Task<ILoggerFactory> making) : ILoggerFactory
{
    /// <summary>The log, once it is made; throws what making it threw.</summary>
    public ILoggerFactory Log => making.GetAwaiter().GetResult();

    /// <summary>A logger that waits for the log only when it first has something to say.</summary>
    public ILogger CreateDeferredLogger(string categoryName) =>
        new DeferredLogger(making.ContinueWith(t => t.GetAwaiter().GetResult().CreateLogger(categoryName),
            CancellationToken.None, TaskContinuationOptions.ExecuteSynchronously, TaskScheduler.Default));

    public ILogger CreateLogger(string categoryName) => Log.CreateLogger(categoryName);

    public void AddProvider(ILoggerProvider provider) => Log.AddProvider(provider);

    public void Dispose() => Log.Dispose();
}
