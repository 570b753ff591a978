using Microsoft.Extensions.Logging;
using Skyfling.Engine.Diagnostics;
using Skyfling.Engine.Storage;

namespace Skyfling.Desktop.Startup;

/// <summary>The host's choices of log and saved-progress store, in one place so they are easy to swap.</summary>
public static class HostServices
{
    /// <summary>The console plus skyfling.log in the data folder.</summary>
    public static ILoggerFactory CreateLogging(string dataDir) => GameLog.Create(dataDir);

    /// <summary>
    /// The saved progress in the data folder. A damaged file is moved aside by the store itself; a folder
    /// the game cannot write to throws, and the host stops rather than play a session it cannot save.
    /// </summary>
    public static SqliteKeyValueStore OpenStore(string dataDir, ILogger log) => new(dataDir, log);
}
