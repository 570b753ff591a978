using Microsoft.Extensions.Logging;
using Skyfling.Engine.Storage;

namespace Skyfling.Desktop.Startup;

/// <summary>The host's choices of log and saved-progress store, in one place so they are easy to swap.</summary>
public static class HostServices
{
    public static ILoggerFactory CreateLogging(string dataDir) =>
        LoggerFactory.Create(b => b
            .SetMinimumLevel(LogLevel.Information)
            .AddSimpleConsole(o =>
            {
                o.SingleLine = true;
                o.TimestampFormat = "HH:mm:ss ";
            }));

    public static IKeyValueStore OpenStore(string dataDir, ILogger log) => new MemoryKeyValueStore();
}
