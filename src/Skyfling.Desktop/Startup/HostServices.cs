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
    /// The saved progress in the data folder. Damage is repaired by the store itself; a store that can be read
    /// but not written plays on in memory, with a notice for the window; only a folder or file the game
    /// cannot use at all throws, and the host stops with one line rather than play a session it cannot hold.
    /// </summary>
    /// <exception cref="IOException">The store cannot be used at all.</exception>
    public static StoreOpening OpenStore(string dataDir, ILogger log) => StoreOpening.Open(dataDir, log);
}
