using Microsoft.Data.Sqlite;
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
    /// Makes and drops a log like the real one without its file, writing nothing, so the logging libraries are
    /// loaded and ready by the time the data folder is known; meant for a worker at the very start.
    /// </summary>
    public static void WarmUpLogging()
    {
        using var warm = GameLog.CreateConsoleOnly();
        warm.CreateLogger("Skyfling").IsEnabled(LogLevel.Information);
    }

    /// <summary>
    /// Loads SQLite's native library and opens a database in memory, so opening the real store later finds all of
    /// that done; meant for a worker at the very start, while the settings and the font are read.
    /// </summary>
    public static void WarmUpStore()
    {
        using var connection = new SqliteConnection("Data Source=:memory:");
        connection.Open();
        using var command = connection.CreateCommand();
        command.CommandText = "PRAGMA integrity_check;";
        command.ExecuteScalar();
    }

    /// <summary>
    /// The saved progress in the data folder. Damage is repaired by the store itself; a store that can be read
    /// but not written plays on in memory, with a notice for the window; only a folder or file the game
    /// cannot use at all throws, and the host stops with one line rather than play a session it cannot hold.
    /// </summary>
    /// <exception cref="IOException">The store cannot be used at all.</exception>
    public static StoreOpening OpenStore(string dataDir, ILogger log) => StoreOpening.Open(dataDir, log);
}
