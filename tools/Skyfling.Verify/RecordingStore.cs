using Skyfling.Engine.Storage;

namespace Skyfling.Verify;

/// <summary>
/// A store in memory that remembers what the game wrote, in order, so a worker can hand the keys a win
/// saved to the run that owns the real store.
/// </summary>
public sealed class RecordingStore : IKeyValueStore
{
    private readonly MemoryKeyValueStore _values = new();

    public List<(string Key, int Value)> Writes { get; } = [];

    public int GetInt(string key) => _values.GetInt(key);

    public void SetInt(string key, int value)
    {
        _values.SetInt(key, value);
        Writes.Add((key, value));
    }

    public bool HasKey(string key) => _values.HasKey(key);
    public void DeleteAll() => _values.DeleteAll();
    public void Save() { }
}
