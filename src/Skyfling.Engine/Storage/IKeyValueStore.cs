namespace Skyfling.Engine.Storage;

/// <summary>The saved progress: 32-bit integers under text keys. An absent key reads as 0.</summary>
public interface IKeyValueStore
{
    int GetInt(string key);
    /// <summary>Writes the value; it is on disk when this returns.</summary>
    void SetInt(string key, int value);
    bool HasKey(string key);
    void DeleteAll();
    /// <summary>Pushes anything pending to disk; every write is already durable, so this is a checkpoint.</summary>
    void Save();
}
