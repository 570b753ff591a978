namespace Skyfling.Engine.Storage;

/// <summary>A store that forgets on exit; for tools and tests that must not touch a player's saves.</summary>
public sealed class MemoryKeyValueStore : IKeyValueStore
{
    private readonly Dictionary<string, int> _values = new(StringComparer.Ordinal);

    public int GetInt(string key) => _values.GetValueOrDefault(key);
    public void SetInt(string key, int value) => _values[key] = value;
    public bool HasKey(string key) => _values.ContainsKey(key);
    public void DeleteAll() => _values.Clear();
    public void Save() { }
}
