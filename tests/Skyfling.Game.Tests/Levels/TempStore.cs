/*
 * Names each folder with a new GUID under the system's temp path, so tests running side by side do
 * not share a database.
 */
using Microsoft.Extensions.Logging.Abstractions;
using Skyfling.Engine.Storage;

namespace Skyfling.Game.Tests.Levels;

/// <summary>A real saved-progress store in a folder of its own, removed afterwards.</summary>
internal sealed class TempStore : IDisposable
{
    public TempStore()
    {
        Folder = Path.Combine(Path.GetTempPath(), "skyfling-test-" + Guid.NewGuid().ToString("N"));
        Store = new SqliteKeyValueStore(Folder, NullLogger.Instance);
    }

    public string Folder { get; }
    public SqliteKeyValueStore Store { get; }

    public void Dispose()
    {
        // The store closes first to let go of its files; a folder that still cannot be deleted is
        // left behind.
        Store.Dispose();
        try { Directory.Delete(Folder, recursive: true); } catch (IOException) { }
    }
}
