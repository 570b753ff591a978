using Microsoft.Extensions.Logging;

namespace Skyfling.Engine.Storage;

/// <summary>
/// The saved progress a session plays with: the file store when it can be written, otherwise an in-memory
/// store holding whatever could still be read from the file, with a short notice for the player.
/// </summary>
public sealed class StoreOpening : IDisposable
{
    private StoreOpening(IKeyValueStore store, string? notice)
    {
        Store = store;
        Notice = notice;
    }

    public IKeyValueStore Store { get; }

    /// <summary>One line to show the player when progress will not be kept, or null when all is well.</summary>
    public string? Notice { get; }

    /// <summary>Opens (or creates, or repairs) the progress in <paramref name="dataFolder"/>.</summary>
    /// <exception cref="IOException">The store cannot be used at all, for reasons that are not the file's own.</exception>
    public static StoreOpening Open(string dataFolder, ILogger logger, TimeProvider? clock = null)
    {
        try
        {
            return new StoreOpening(new SqliteKeyValueStore(dataFolder, logger, clock), null);
        }
        catch (StoreNotWritableException e)
        {
            var readable = StoreSalvage.Read(e.DatabasePath, WalIsOurs(e.DatabasePath));
            var memory = new MemoryKeyValueStore();
            foreach (var (key, value) in readable.Values) { memory.SetInt(key, value); }
            logger.LogError("Progress cannot be saved: {Reason}. Playing on with the {Count} keys read from '{Path}'; nothing from this session will be kept.",
                e.Reason, readable.Values.Count, e.DatabasePath);
            return new StoreOpening(memory, $"Progress cannot be saved: {e.Reason}.");
        }
    }

    private static bool WalIsOurs(string databasePath)
    {
        try
        {
            StoreFileCheck.Problem(databasePath, out var walIsOurs, out _);
            return walIsOurs;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return false;
        }
    }

    public void Dispose() => (Store as IDisposable)?.Dispose();
}
